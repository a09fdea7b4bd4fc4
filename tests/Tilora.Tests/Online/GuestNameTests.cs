/*
 * Checks how the guest-name lookup treats different answers, using a routed address instead of a
 * service. Game installs a handler that records each URL and gives a fixed status and answer, then
 * starts a game whose settings point at that address. GetGuestUserName returns a stored name or
 * starts a request and returns null, with bCreatingGuestName up while the request is out, so the
 * tests wait on that flag.
 */
using Tilora.Engine;
using Tilora.Tests.GameFlow;
using Tilora.Tests.Support;
using static Tilora.Tests.Online.OwnServiceGameTests;

namespace Tilora.Tests.Online;

/// <summary>What the guest-name request keeps of its answer, and that only one is out at a time.</summary>
public sealed class GuestNameTests : IDisposable
{
    /// <summary>
    /// A fresh address for each test keeps its route apart from those of other tests.
    /// </summary>
    readonly string accounts = "http://accounts-" + Guid.NewGuid().ToString("N") + ".test/";
    readonly List<string> asked = new();
    static MyScoreCenter Center => MyScoreCenter.instance!;

    public void Dispose() => WebRequest.Route(accounts, null);

    ScoringGame Game(int status, string answer, bool online = true)
    {
        // The route must stand before the game starts, because the start itself may ask for a
        // name.
        WebRequest.Route(accounts, (url, _) =>
        {
            lock (asked) asked.Add(url);
            return Task.FromResult((status, answer));
        });
        var g = new ScoringGame(beforeStart: () => File.WriteAllText(Path.Combine(Application.PersistentDataPath, Settings.FileName),
            $$"""{ "scoreServiceBaseAddress": "{{TestGame.SilentService}}", "accountServiceBaseAddress": "{{accounts}}", "accountAccessValue": " a&b " }"""),
            scoreService: TestGame.SilentService, online: online);
        App.bIsInternetConnected = online;
        return g;
    }

    /// <summary>
    /// "guest" needs something after it to count as a name. A refused text is dropped silently,
    /// while an empty answer or a status of 503, even with a well-formed name, is reported as a
    /// communication error.
    /// </summary>
    [Theory]
    [InlineData(200, "guest12", "guest12", false)]
    [InlineData(200, "guest", null, false)]
    [InlineData(200, "visitor12345", null, false)]
    [InlineData(200, "Failed: guest names are closed", null, false)]
    [InlineData(200, "", null, true)]
    [InlineData(503, "guest12345", null, true)]
    public void A_guest_answer_is_kept_only_when_it_is_a_guest_name_and_no_answer_is_a_communication_error(
        int status, string answer, string? kept, bool communicationError)
    {
        using var g = Game(status, answer);
        var controller = MainCameraController.instance;
        // The start may have asked already: from a clean state, one lookup at a time.
        Assert.True(WaitFor(g, () => !controller.bCreatingGuestName));
        PlayerPrefs.DeleteKey(MainCameraController.GuestUserNameKey);
        // With the welcome not yet shown and an earlier start on record, a kept name must produce
        // "Welcome back".
        Center.bShownWelcomeMessage = false;
        Center.bStartedBefore = true;
        g.ForgetMessages();
        lock (asked) asked.Clear();
        Assert.Null(controller.GetGuestUserName());
        // The second lookup falls while the first request is out, so just one URL may be recorded.
        Assert.Null(controller.GetGuestUserName());
        Assert.True(WaitFor(g, () => !controller.bCreatingGuestName));

        Assert.Equal(kept, MyScoreCenter.StoredGuestUserName());
        Assert.Equal(communicationError, g.Messages.Contains("Communication error"));
        // The access value " a&b " from the settings goes out trimmed and escaped, as a%26b.
        Assert.Equal([accounts + "register_guestuser.php?platform=Android&secure=a%26b&app=Tilora"], asked);
        if (kept != null) Assert.Contains("Welcome back " + kept, g.Messages);

        // Without a name kept, the next lookup asks again.
        Assert.Equal(kept, controller.GetGuestUserName());
        Assert.Equal(kept == null, controller.bCreatingGuestName);
    }

    [Fact]
    public void Offline_no_guest_request_is_made()
    {
        using var g = Game(200, "guest12345", online: false);
        Assert.Null(MainCameraController.instance.GetGuestUserName());
        // The condition never holds, so this simply runs the game for 0.2 real seconds, giving an
        // unwanted request time to show up.
        WaitFor(g, () => false, realSeconds: 0.2);
        Assert.Empty(asked);
        Assert.False(MainCameraController.instance.bCreatingGuestName);
    }
}
