using OpenTelemetry.Metrics;
using Tilora.Services;

namespace Tilora.Server;

/// <summary>
/// What operators and load balancers ask: /healthz (the process answers), /readyz (and its database does, with the
/// schema this build writes), and on the operators' own addresses only, /metrics in the Prometheus text format.
/// </summary>
internal static class OperatorsEndpoints
{
    /// <summary>A database that does not answer within this is as good as unreachable to a probe.</summary>
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(3);

    public static void MapHealth(WebApplication app, TiloraService service)
    {
        app.MapGet("/healthz", () => Results.Text("ok\n", "text/plain; charset=utf-8"));
        app.MapGet("/readyz", async () =>
        {
            (bool Ready, string Detail) state;
            try
            {
                state = await service.CheckReadyAsync().AsTask().WaitAsync(ReadyTimeout);
            }
            catch (TimeoutException)
            {
                state = (false, "database did not answer in time");
            }
            return Results.Text(state.Detail + "\n", "text/plain; charset=utf-8", null,
                state.Ready ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
    }

    /// <summary>A second small host on the operators' addresses, so the public addresses never show the metrics.</summary>
    public static WebApplication Build(TiloraService service, ServerSettings settings, string[] urls)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            ServerApp.LimitConnections(k, settings.Connections with { MaxConnections = 64 });
        });
        builder.WebHost.UseUrls(urls);
        builder.Services.AddOpenTelemetry().WithMetrics(m => m
            .AddMeter(ServiceMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel",
                "Microsoft.AspNetCore.RateLimiting", "System.Runtime")
            .AddPrometheusExporter());
        var app = builder.Build();
        MapHealth(app, service);
        app.MapPrometheusScrapingEndpoint("/metrics");
        return app;
    }
}
