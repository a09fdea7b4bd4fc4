using System.Diagnostics.Metrics;
using Tilora.Services;

namespace Tilora.Server;

/// <summary>
/// Requests and their latency per script, and the state of the password hashing, as instruments that the operators'
/// endpoint exports. The script label holds only the service's own script names, so a caller who asks for made-up
/// paths cannot grow the number of series.
/// </summary>
internal sealed class ServiceMetrics : IDisposable
{
    public const string MeterName = "Tilora.Service";

    private static readonly double[] Seconds = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.02, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    private readonly Meter meter = new(MeterName);
    private readonly Counter<long> requests;
    private readonly Histogram<double> duration;
    private readonly HashSet<string> scripts;

    public ServiceMetrics(TiloraService service)
    {
        scripts = [.. service.Scripts, "rankings"];
        requests = meter.CreateCounter<long>("tilora.requests", "{request}", "Requests answered, by script and outcome");
        duration = meter.CreateHistogram<double>("tilora.request.duration", "s", "Time to answer a request, by script",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = Seconds });
        meter.CreateObservableGauge("tilora.hashing.queued", () => service.Hashing.Queued, "{hash}", "Password hashes waiting for a thread");
        meter.CreateObservableGauge("tilora.hashing.running", () => service.Hashing.Running, "{hash}", "Password hashes running");
        meter.CreateObservableCounter("tilora.hashing.refused", () => service.Hashing.Refused, "{hash}",
            "Password hashes refused because none could start in time");
    }

    /// <summary>One answered request; "failed" is the protocol's failure answer.</summary>
    public void Record(string script, ServiceAnswer answer, TimeSpan took)
    {
        var label = new KeyValuePair<string, object?>("script", scripts.Contains(script) ? script : "other");
        string outcome = answer.StatusCode != 200 ? "not_found" : answer.Body.StartsWith("Failed", StringComparison.Ordinal) ? "failed" : "ok";
        requests.Add(1, label, new KeyValuePair<string, object?>("outcome", outcome));
        duration.Record(took.TotalSeconds, label);
    }

    public void Dispose() => meter.Dispose();
}
