using System.Diagnostics;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Tilora.Services;

namespace Tilora.Server;

/// <summary>The HTTP host of the service: every GET whose path ends in a script name goes to that script.</summary>
public static class ServerApp
{
    /// <summary>
    /// The longest query a script reads, and room for the path and a little more: a query just past that length still
    /// reaches the script and gets the protocol's failure answer; a much longer line is refused by the host before
    /// it is held in memory (200 connections each sending a 2 MiB line once took 400 MB that was never given back).
    /// </summary>
    internal const int MaxRequestLine = Services.Protocol.Query.MaxRawLength + 4 * 1024;

    /// <summary>Every header together; the game sends none of its own.</summary>
    internal const int MaxRequestHeaders = 32 * 1024;

    /// <summary>Builds and starts the host on the given URLs (e.g. "http://127.0.0.1:0"); returns the started app.</summary>
    public static async Task<RunningServer> StartAsync(ServerSettings settings, params string[] urls)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        var app = Build(builder, settings, urls.Length > 0 ? urls : SplitUrls(settings.Urls), out var service, out var operators);
        try
        {
            await app.StartAsync();
            if (operators is not null) await operators.StartAsync();
        }
        catch
        {
            if (operators is not null) await operators.DisposeAsync();
            await app.DisposeAsync();
            service.Dispose();
            throw;
        }
        return new RunningServer(app, operators, service);
    }

    /// <summary>Runs the host until it is stopped (Ctrl+C), as the program does.</summary>
    internal static async Task RunAsync(WebApplicationBuilder builder, ServerSettings settings)
    {
        var app = Build(builder, settings, SplitUrls(settings.Urls), out var service, out var operators);
        try
        {
            if (operators is not null) await operators.StartAsync();
            await app.RunAsync();
        }
        finally
        {
            if (operators is not null)
            {
                await operators.StopAsync();
                await operators.DisposeAsync();
            }
            await app.DisposeAsync();
            service.Dispose();
        }
    }

    /// <summary>appsettings.json, then "TILORA_SERVER_" environment variables, then the command line: the last one wins.</summary>
    internal static ServerSettings ReadSettings(WebApplicationBuilder builder, string[] args)
    {
        builder.Configuration.AddEnvironmentVariables("TILORA_SERVER_");
        builder.Configuration.AddCommandLine(args);
        return builder.Configuration.Get<ServerSettings>() ?? new ServerSettings();
    }

    internal static string[] SplitUrls(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The script a path names: its last segment ("scores/uGetScore.php" names "uGetScore.php").</summary>
    internal static string ScriptOf(string? path) => path is null ? "" : path[(path.LastIndexOf('/') + 1)..];

    private static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings, string[] urls, out TiloraService service,
        out WebApplication? operators)
    {
        if (string.Equals(settings.LogFormat, "json", StringComparison.OrdinalIgnoreCase))
        {
            builder.Logging.ClearProviders();
            // Scopes stay out: the hosting layer's scope carries the request path, and a line needs no more than the
            // service's own words.
            builder.Logging.AddJsonConsole(o =>
            {
                o.IncludeScopes = false;
                o.UseUtcTimestamp = true;
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        if (settings.ExtraLogger is not null)
        {
            // A test that reads the log sees everything the most talkative configuration would write.
            builder.Logging.AddProvider(settings.ExtraLogger);
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
            builder.Logging.AddFilter("Microsoft", LogLevel.Trace);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Trace);
        }
        // The hosting layer logs every request line at Information, and a login's line holds its password.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Warning);

        X509Certificate2? certificate = settings.CertificatePath.Length > 0
            ? X509CertificateLoader.LoadPkcs12FromFile(settings.CertificatePath,
                settings.CertificatePassword.Length > 0 ? settings.CertificatePassword : null)
            : null;
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            LimitConnections(k, settings.Connections);
            if (certificate is not null) k.ConfigureHttpsDefaults(h => h.ServerCertificate = certificate);
        });
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(urls);

        var options = new ServiceOptions
        {
            DatabasePath = settings.DatabasePath,
            PostgresConnection = settings.PostgresConnection.Length > 0 ? settings.PostgresConnection : null,
            SigningSecret = settings.SigningSecret,
            SecurePassword = settings.SecurePassword,
            SecureKey = settings.SecureKey,
            OutboxFolder = settings.OutboxFolder.Length > 0 ? settings.OutboxFolder : null,
            Time = settings.Time ?? TimeProvider.System,
            Smtp = settings.Smtp.Host.Length > 0 ? settings.Smtp : null,
            BanListPath = settings.BanListPath.Length > 0 ? settings.BanListPath : null,
            PasswordIterations = settings.PasswordIterations ?? Services.Protocol.Credentials.MinIterations,
            HashingConcurrency = settings.Hashing.Concurrency,
            HashingQueueLimit = settings.Hashing.QueueLimit,
            HashingWait = TimeSpan.FromSeconds(Math.Max(0, settings.Hashing.WaitSeconds)),
        };
        CallerLimits.AddAccountRateLimits(builder.Services, settings.RateLimits);
        var built = builder.Build();
        var log = built.Logger;
        options = options with { Log = line => log.LogInformation("{Line}", line) };
        var svc = TiloraService.Open(options);
        service = svc;
        var metrics = new ServiceMetrics(svc);
        built.Lifetime.ApplicationStopped.Register(metrics.Dispose);

        built.Lifetime.ApplicationStarted.Register(() => WarnAboutPlainAddresses(built, certificate is not null));

        built.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.Response.HasStarted)
            {
                log.LogError("Request failed: {Type}", e.GetType().Name);
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync("Failed: service error");
            }
        });

        CallerLimits.UseForwardedHeadersFromKnownProxies(built, settings);
        built.UseRateLimiter();

        OperatorsEndpoints.MapHealth(built, svc);
        built.MapGet("/", (Delegate)RankingsPage);
        built.MapGet("/rankings", (Delegate)RankingsPage);
        async Task<IResult> RankingsPage(HttpContext context)
        {
            long start = Stopwatch.GetTimestamp();
            string html = await svc.RankingsPageAsync(QueryOf(context));
            metrics.Record("rankings", new ServiceAnswer(200, ""), Stopwatch.GetElapsedTime(start));
            // The page runs no script and loads nothing: a policy that allows nothing else costs nothing.
            context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'";
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return Results.Content(html, "text/html; charset=utf-8", System.Text.Encoding.UTF8);
        }

        built.MapGet("/{**path}", async (HttpContext context, string? path) =>
        {
            long start = Stopwatch.GetTimestamp();
            string script = ScriptOf(path);
            var answer = await svc.HandleAsync(script, QueryOf(context), context.Connection.RemoteIpAddress?.ToString());
            metrics.Record(script.TrimEnd('?'), answer, Stopwatch.GetElapsedTime(start));
            return Results.Text(answer.Body, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, answer.StatusCode);
        });

        var operatorUrls = SplitUrls(settings.OperatorsUrls);
        operators = operatorUrls.Length > 0 ? OperatorsEndpoints.Build(svc, settings, operatorUrls) : null;
        return built;
    }

    private static string QueryOf(HttpContext context) =>
        context.Request.QueryString.HasValue ? context.Request.QueryString.Value![1..] : "";

    /// <summary>
    /// What one connection may hold: a request line and headers no longer than a script reads, and its headers
    /// within a few seconds; and how many connections there may be. So many slow callers take bounded memory.
    /// </summary>
    internal static void LimitConnections(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions k, ConnectionSettings connections)
    {
        k.Limits.MaxRequestLineSize = MaxRequestLine;
        k.Limits.MaxRequestHeadersTotalSize = MaxRequestHeaders;
        k.Limits.MaxRequestBufferSize = MaxRequestLine + MaxRequestHeaders;
        // Over HTTP/2 the path is a header field of its own.
        k.Limits.Http2.MaxRequestHeaderFieldSize = MaxRequestLine;
        if (connections.MaxConnections > 0) k.Limits.MaxConcurrentConnections = connections.MaxConnections;
        if (connections.RequestHeadersTimeoutSeconds > 0)
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(connections.RequestHeadersTimeoutSeconds);
        if (connections.KeepAliveTimeoutSeconds > 0) k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(connections.KeepAliveTimeoutSeconds);
    }

    private static void WarnAboutPlainAddresses(WebApplication app, bool https)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        foreach (var address in addresses.Where(IsPlainAndReachableFromOutside))
            app.Logger.LogWarning(
                "Serving {Address} without HTTPS: passwords and codes cross the network in clear. Set CertificatePath.", address);
        app.Logger.LogInformation("Tilora service listening on {Addresses}{Https}", string.Join(", ", addresses),
            https ? " (HTTPS)" : "");
    }

    /// <summary>An http:// address that other machines can reach: anything but a loopback host.</summary>
    internal static bool IsPlainAndReachableFromOutside(string address)
    {
        string normal = address.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0");
        if (!Uri.TryCreate(normal, UriKind.Absolute, out var uri)) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        return !(uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));
    }
}

/// <summary>A started host; disposing stops it and closes the database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly WebApplication? operators;
    private readonly TiloraService service;

    internal RunningServer(WebApplication app, WebApplication? operators, TiloraService service)
    {
        this.app = app;
        this.operators = operators;
        this.service = service;
        BaseAddress = FirstAddress(app)!;
        OperatorsAddress = operators is null ? null : FirstAddress(operators);
    }

    private static string? FirstAddress(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";

    /// <summary>Where /metrics is served, ending in "/"; none without OperatorsUrls.</summary>
    public string? OperatorsAddress { get; }

    /// <summary>The first address served, ending in "/", e.g. "http://127.0.0.1:43123/"; script names follow it directly.</summary>
    public string BaseAddress { get; }

    /// <summary>The service behind the host, for tests that look at it directly.</summary>
    public TiloraService Service => service;

    public async ValueTask DisposeAsync()
    {
        if (operators is not null)
        {
            await operators.StopAsync();
            await operators.DisposeAsync();
        }
        await app.StopAsync();
        await app.DisposeAsync();
        service.Dispose();
    }
}
