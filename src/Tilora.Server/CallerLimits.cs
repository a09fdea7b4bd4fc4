using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Tilora.Services.Protocol;
using Tilora.Protocol;

namespace Tilora.Server;

/// <summary>
/// Who is calling, and how often they may: the caller's address (from a named proxy's X-Forwarded-For, else the
/// connection's own), and a token bucket per address for each account script that costs a hash or a mail.
/// </summary>
internal static class CallerLimits
{
    /// <summary>The scripts that are limited, and the setting that limits each.</summary>
    private static RateLimit? LimitOf(string script, RateLimitSettings limits) => script switch
    {
        AccountScripts.Login => limits.Login,
        AccountScripts.Register => limits.Register,
        AccountScripts.SendResetCode or AccountScripts.ResetPassword => limits.Reset,
        AccountScripts.ResendCode => limits.Resend,
        _ => null,
    };

    /// <summary>
    /// Takes X-Forwarded-For only from the proxies named in the settings. Nothing is trusted by default (ASP.NET Core
    /// would trust loopback), so that a caller on this machine cannot name itself someone else.
    /// </summary>
    public static void UseForwardedHeadersFromKnownProxies(WebApplication app, ServerSettings settings)
    {
        if (settings.KnownProxies.Length == 0 && settings.KnownNetworks.Length == 0) return;
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = null };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in settings.KnownProxies)
            options.KnownProxies.Add(IPAddress.TryParse(proxy.Trim(), out var ip)
                ? ip
                : throw new InvalidOperationException($"KnownProxies: \"{proxy}\" is not an IP address."));
        foreach (var network in settings.KnownNetworks)
            options.KnownIPNetworks.Add(System.Net.IPNetwork.TryParse(network.Trim(), out var net)
                ? net
                : throw new InvalidOperationException($"KnownNetworks: \"{network}\" is not a network such as 10.0.0.0/8."));
        app.UseForwardedHeaders(options);
    }

    public static void AddAccountRateLimits(IServiceCollection services, RateLimitSettings limits)
    {
        services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            {
                string script = ServerApp.ScriptOf(context.Request.Path.Value);
                if (LimitOf(script, limits) is not { } limit || limit.Burst <= 0 || limit.PerMinute <= 0)
                    return RateLimitPartition.GetNoLimiter("");
                // Login failures are counted per the same source, so both keep an IPv6 network together.
                string key = script switch { AccountScripts.SendResetCode or AccountScripts.ResetPassword => "reset", _ => script } + " "
                             + LoginSource.Of(context.Connection.RemoteIpAddress?.ToString());
                return RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = limit.Burst,
                    TokensPerPeriod = 1,
                    ReplenishmentPeriod = TimeSpan.FromMinutes(1) / limit.PerMinute,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
            });
            o.OnRejected = async (context, token) =>
            {
                // An answer the game shows the player, as the scripts' own refusals are; a status other than 200
                // would reach the player as a bare transport error.
                var response = context.HttpContext.Response;
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentType = "text/plain; charset=utf-8";
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                bool login = ServerApp.ScriptOf(context.HttpContext.Request.Path.Value) == AccountScripts.Login;
                await response.WriteAsync(login ? AccountTexts.TooManyLogins : AccountTexts.TooManyRequests, token);
            };
        });
    }
}
