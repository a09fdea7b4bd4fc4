using System.Diagnostics;

namespace Tilora.Packaging.Tests;

[CollectionDefinition(Name)]
public sealed class BuildsCollection : ICollectionFixture<Builds>
{
    public const string Name = "builds";
}

/// <summary>
/// The builds the scripts make, each made once per test run and shared by every test that looks at it (a
/// self-contained publish takes a minute), in a folder of the run's own that goes when the run ends.
/// </summary>
public sealed class Builds : IDisposable
{
    readonly Dictionary<string, string> archives = new();

    public string Root { get; } = Repo.Root;
    public string Out { get; } = Path.Combine(Path.GetTempPath(), "tilora-builds-" + Guid.NewGuid().ToString("N"));
    public string Version { get; } = Run("bash", "tools/version.sh").Trim();

    public Builds() => Directory.CreateDirectory(Out);

    /// <summary>The archive tools/publish.sh made for the system; its unpacked build is in Out/RID.</summary>
    public string Archive(string rid)
    {
        lock (archives)
        {
            if (!archives.TryGetValue(rid, out var archive))
            {
                archive = Run("bash", "tools/publish.sh", rid, "--out", Out).Trim().Split('\n')[^1];
                archives[rid] = archive;
            }
            return archive;
        }
    }

    string? deb;

    /// <summary>The Debian package, made from the linux-x64 build that the layout test looks at too.</summary>
    public string Deb()
    {
        Archive("linux-x64");
        lock (archives)
            return deb ??= Run("bash", "tools/package-deb.sh", "--from", Path.Combine(Out, "linux-x64"), "--out", Out).Trim().Split('\n')[^1];
    }

    /// <summary>Runs a command in the repository and gives its output; fails with what it said when it fails.</summary>
    public static string Run(string file, params string[] args) => RunIn(Repo.Root, file, args);

    public static string RunIn(string folder, string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); Assert.Fail($"{file} {string.Join(' ', args)} did not finish in 10 minutes"); }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)} failed ({p.ExitCode}):\n{output.Result}\n{error.Result}");
        return output.Result;
    }

    /// <summary>A command's exit code and everything it said, for the validators whose verdict is the point.</summary>
    public static (int Code, string Said) Try(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = Repo.Root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Out, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

static class Repo
{
    public static readonly string Root = Find();

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tilora.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Tilora.slnx was not found above the tests' folder");
    }

    /// <summary>The fonts' licence files as the repository has them now: whatever fonts are there, the builds carry.</summary>
    public static IReadOnlyList<string> FontLicences =>
        Directory.GetFiles(Path.Combine(Root, "src", "Tilora", "assets", "fonts"), "LICENSE-*.txt").Select(Path.GetFileName).OrderBy(n => n).ToList()!;

    public static IReadOnlyList<string> Fonts =>
        Directory.GetFiles(Path.Combine(Root, "src", "Tilora", "assets", "fonts"), "*.tt?").Select(Path.GetFileName).OrderBy(n => n).ToList()!;
}

/// <summary>Programs a test needs that the machine may lack; such a test is skipped, naming them and the line that installs them.</summary>
static class Tools
{
    public static string? SkipReason(string[] tools)
    {
        var missing = tools.Where(t => !OnPath(t)).ToList();
        return missing.Count == 0 ? null
            : $"needs {string.Join(", ", missing)}: apt-get install lintian desktop-file-utils appstream dpkg-dev zip (test.sh installs them)";
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}

public sealed class NeedsToolsFactAttribute : FactAttribute
{
    public NeedsToolsFactAttribute(params string[] tools) => Skip = Tools.SkipReason(tools);
}

public sealed class NeedsToolsTheoryAttribute : TheoryAttribute
{
    public NeedsToolsTheoryAttribute(params string[] tools) => Skip = Tools.SkipReason(tools);
}
