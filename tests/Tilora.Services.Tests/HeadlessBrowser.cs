using System.Diagnostics;

namespace Tilora.Services.Tests;

/// <summary>Marks a test class that drives a real browser: without one its tests are skipped, not failed.</summary>
public interface INeedsBrowser;

/// <summary>Debian's Chromium, headless, with a profile of its own that is thrown away afterwards.</summary>
public static class HeadlessBrowser
{
    private static readonly Lazy<string?> Found = new(() =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists));

    /// <summary>Why the browser tests do not run here; null when they do. Under CI they always run.</summary>
    public static string? SkipReason =>
        Found.Value is not null || Environment.GetEnvironmentVariable("CI") is { Length: > 0 }
            ? null
            : "no headless browser: chromium is not installed (bash test.sh installs it)";

    /// <summary>The page's DOM after it has loaded, as the browser serialises it.</summary>
    public static string DumpDom(string url, int width, int height) => Run(url, width, height, "--dump-dom");

    /// <summary>Takes a screenshot of the page at that window size into the PNG file.</summary>
    public static void Screenshot(string url, int width, int height, string png) => Run(url, width, height, "--screenshot=" + png);

    private static string Run(string url, int width, int height, string what)
    {
        string browser = Found.Value ?? throw new InvalidOperationException(SkipReason ?? "chromium is not installed");
        string profile = Path.Combine(Path.GetTempPath(), "tilora-browser-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(browser)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
                     "--disable-sync", "--hide-scrollbars", "--user-data-dir=" + profile, $"--window-size={width},{height}", what, url,
                 })
            start.ArgumentList.Add(a);
        // Chromium refuses to run as root with its sandbox on.
        if (Environment.UserName == "root") start.ArgumentList.Insert(0, "--no-sandbox");
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish: " + errors.Result);
            }
            if (process.ExitCode != 0) throw new InvalidOperationException($"chromium exited with {process.ExitCode}: {errors.Result}");
            return output.Result;
        }
        finally
        {
            try { Directory.Delete(profile, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
