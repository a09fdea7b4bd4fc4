using System.Globalization;

namespace Tilora.Services.Protocol;

/// <summary>"register_guestuser.php": a fresh guest name, answered as the bare name.</summary>
internal sealed class GuestHandler(ServiceContext context) : AsyncScriptHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.GuestUser;

    public override async ValueTask<ServiceAnswer> HandleAsync(Query q, string? remoteAddress)
    {
        if (!Checks.IsWord(q["platform"], 32)) return Refuse("bad platform");
        if (!Checks.AccessMatches(q["secure"], Context.Options.SecurePassword)) return Refuse("access denied");
        if (!Checks.IsWord(q["app"])) return Refuse("bad app");

        // Eight random digits give a hundred million names; a clash is rare and simply drawn again.
        for (int attempt = 0; attempt < 16; attempt++)
        {
            string name = "guest" + SystemRandom.GetInt32(10_000_000, 100_000_000).ToString(CultureInfo.InvariantCulture);
            if (await Store.TryAddGuestAsync(name, q["platform"]!, Context.Now)) return Answers.Ok(name);
        }
        return Refuse("no free guest name");
    }
}
