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
    /// <summary>Room for a request line far beyond any real one, so an oversized query still gets the protocol's answer.</summary>
    internal const int MaxRequestLine = 2 * 1024 * 1024;

    /// <summary>Builds and starts the host on the given URLs (e.g. "http://127.0.0.1:0"); returns the started app.</summary>
    public static async Task<RunningServer> StartAsync(ServerSettings settings, params string[] urls)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        var app = Build(builder, settings, urls.Length > 0 ? urls : SplitUrls(settings.Urls), out var service);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            service.Dispose();
            throw;
        }
        return new RunningServer(app, service);
    }

    /// <summary>Runs the host until it is stopped (Ctrl+C), as the program does.</summary>
    internal static async Task RunAsync(WebApplicationBuilder builder, ServerSettings settings)
    {
        var app = Build(builder, settings, SplitUrls(settings.Urls), out var service);
        try
        {
            await app.RunAsync();
        }
        finally
        {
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

    private static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings, string[] urls, out TiloraService service)
    {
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
            k.Limits.MaxRequestLineSize = MaxRequestLine;
            k.Limits.MaxRequestHeadersTotalSize = MaxRequestLine + 64 * 1024;
            k.Limits.MaxRequestBufferSize = MaxRequestLine + 128 * 1024;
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
        };
        var built = builder.Build();
        var log = built.Logger;
        options = options with { Log = line => log.LogInformation("{Line}", line) };
        var svc = TiloraService.Open(options);
        service = svc;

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

        built.MapGet("/{**path}", async (HttpContext context, string? path) =>
        {
            string script = path is null ? "" : path[(path.LastIndexOf('/') + 1)..];
            string query = context.Request.QueryString.HasValue ? context.Request.QueryString.Value![1..] : "";
            var answer = await svc.HandleAsync(script, query, context.Connection.RemoteIpAddress?.ToString());
            return Results.Text(answer.Body, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, answer.StatusCode);
        });
        return built;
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
    private readonly TiloraService service;

    internal RunningServer(WebApplication app, TiloraService service)
    {
        this.app = app;
        this.service = service;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        BaseAddress = addresses.First().TrimEnd('/') + "/";
    }

    /// <summary>The first address served, ending in "/", e.g. "http://127.0.0.1:43123/"; script names follow it directly.</summary>
    public string BaseAddress { get; }

    /// <summary>The service behind the host, for tests that look at it directly.</summary>
    public TiloraService Service => service;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        service.Dispose();
    }
}
