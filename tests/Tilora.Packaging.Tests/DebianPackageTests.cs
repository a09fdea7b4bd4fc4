/*
 * Puts the built Debian package through command line tools and compares what they print with what
 * the package must hold. Each test takes the package from `builds.Deb()`. `Builds.Run` returns a
 * tool's output, while `Builds.Try` also hands back the exit code, for tools whose failure is
 * itself a result. Three tests unpack the package, each into a folder of its own under
 * `builds.Out`, so their files do not mix. Expected fonts, licences and the version come from
 * `Repo` and `builds`, not from lists kept here.
 */
using System.Text.RegularExpressions;

namespace Tilora.Packaging.Tests;

/// <summary>The Debian package: what it holds, what it asks the system for, and what Debian's own checkers say of it.</summary>
[Collection(BuildsCollection.Name)]
public class DebianPackageTests(Builds builds)
{
    /// <summary>
    /// dpkg-deb lists paths with a leading "./", and the closing slash lets file names be joined on
    /// directly.
    /// </summary>
    const string Lib = "./usr/lib/tilora/";

    [NeedsToolsFact("dpkg-deb")]
    public void The_package_holds_the_build_the_command_the_menu_entry_icons_metadata_manual_and_copyright()
    {
        var deb = builds.Deb();
        Assert.Equal($"tilora_{builds.Version}_amd64.deb", Path.GetFileName(deb));
        var listing = Builds.Run("dpkg-deb", "--contents", deb);
        // The groups are mode, path and, for a symbolic link, the target after " -> "; for a plain
        // file the target is an empty string. A path with a space in it does not match, and a path
        // listed twice makes ToDictionary throw.
        var entries = Regex.Matches(listing, @"^(\S+)\s+\S+\s+\d+\s+\S+\s+\S+\s+(\S+)(?: -> (\S+))?$", RegexOptions.Multiline)
            .ToDictionary(m => m.Groups[2].Value, m => (Mode: m.Groups[1].Value, Target: m.Groups[3].Value));
        // Owners are read with a looser pattern of their own, so lines that the pattern above
        // passes over are checked too.
        Assert.All(Regex.Matches(listing, @"^\S+\s+(\S+)", RegexOptions.Multiline), m => Assert.Equal("root/root", m.Groups[1].Value));

        Assert.StartsWith("-rwxr-xr-x", entries[Lib + "Tilora"].Mode);
        // The target is relative to the link's folder: from usr/games, ../lib/tilora/Tilora leads
        // to usr/lib/tilora/Tilora.
        Assert.Equal("../lib/tilora/Tilora", entries["./usr/games/tilora"].Target);
        foreach (var path in new[]
        {
            Lib + "Tilora.dll", Lib + "libSDL2-2.0.so.0", Lib + "libopenal.so", Lib + "settings.json", Lib + "assets/icon.png",
            "./usr/share/applications/org.tilora.Tilora.desktop", "./usr/share/metainfo/org.tilora.Tilora.metainfo.xml",
            "./usr/share/icons/hicolor/48x48/apps/tilora.png", "./usr/share/icons/hicolor/256x256/apps/tilora.png",
            "./usr/share/man/man6/tilora.6.gz", "./usr/share/doc/tilora/copyright", "./usr/share/doc/tilora/changelog.gz",
            "./usr/share/doc/tilora/THIRD-PARTY-NOTICES.txt.gz",
        })
            Assert.True(entries.ContainsKey(path), $"the package has no {path}");
        foreach (var f in Repo.Fonts.Concat(Repo.FontLicences))
            Assert.True(entries.ContainsKey(Lib + "assets/fonts/" + f), $"the package has no font file {f}");
        Assert.DoesNotContain(entries.Keys, k => k.EndsWith(".pdb", StringComparison.Ordinal));

        var control = Builds.Run("dpkg-deb", "--field", deb);
        // (?m) lets ^ and $ match at each line of the control data, and Escape keeps the dots of
        // the version from matching any character.
        Assert.Matches($"(?m)^Version: {Regex.Escape(builds.Version)}$", control);
        Assert.Matches("(?m)^Architecture: amd64$", control);
        Assert.Matches("(?m)^Section: games$", control);
    }

    [NeedsToolsFact("dpkg-deb", "dpkg", "objdump")]
    public void Every_library_the_build_links_or_opens_is_provided_by_a_package_it_depends_on()
    {
        var deb = builds.Deb();
        var depends = Builds.Run("dpkg-deb", "--field", deb, "Depends").Replace("\n", " ");
        // This takes every word that could be a package name. "libc6 (>= 2.34)" gives libc6 and
        // also 2.34, which does no harm because owners are compared as whole names. Both sides of
        // an "a | b" choice count as named.
        var named = Regex.Matches(depends, @"[a-z0-9][a-z0-9+.-]+").Select(m => m.Value).ToHashSet();
        var unpacked = Path.Combine(builds.Out, "unpacked");
        Builds.Run("dpkg-deb", "--extract", deb, unpacked);
        var lib = Path.Combine(unpacked, "usr/lib/tilora");
        var shipped = Directory.GetFiles(lib).Select(f => Path.GetFileName(f)).ToHashSet();

        // What the dynamic linker loads, from every ELF file in the build ...
        var needed = new SortedSet<string>();
        foreach (var file in Directory.GetFiles(lib))
        {
            var head = new byte[4];
            using (var s = File.OpenRead(file)) s.ReadExactly(head);
            if (!head.AsSpan().SequenceEqual("\x7fELF"u8)) continue;
            foreach (Match m in Regex.Matches(Builds.Run("objdump", "-p", file), @"NEEDED\s+(\S+)")) needed.Add(m.Groups[1].Value);
        }
        // ... and what SDL and the runtime open by name once running: X11 and GL for the window, ICU for text.
        foreach (var opened in new[] { "libX11.so.6", "libXext.so.6", "libXrandr.so.2", "libXi.so.6", "libXcursor.so.1", "libXfixes.so.3", "libXss.so.1", "libGL.so.1", "libssl.so.3" })
            needed.Add(opened);
        // A library lying in the package's own folder needs no other package to bring it.
        needed.ExceptWith(shipped);

        var unprovided = new List<string>();
        foreach (var soname in needed)
        {
            // dpkg -S searches the packages installed on the machine running the test, so a
            // library that is not installed there counts as unprovided. It exits with an error
            // when nothing matches, hence Try.
            var (code, said) = Builds.Try("dpkg", "-S", "*/" + soname);
            // A line such as "libx11-6:amd64: /usr/lib/..." gives libx11-6, without the
            // architecture. Where several packages share a path, only the first on the line is
            // taken.
            var owners = code == 0 ? Regex.Matches(said, @"^([a-z0-9][a-z0-9+.-]+)(?::\w+)?[,:]", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList() : [];
            // One owner named in Depends is enough. Misses are collected, so that a single run
            // reports them together.
            if (!owners.Any(named.Contains)) unprovided.Add($"{soname} (from {(owners.Count == 0 ? "no installed package" : string.Join(", ", owners))})");
        }
        Assert.True(unprovided.Count == 0, "Depends names no package for: " + string.Join("; ", unprovided) + $"\nDepends: {depends}");
        // ICU package names carry a version number, so only their beginning is asked for.
        Assert.Contains(named, n => n.StartsWith("libicu", StringComparison.Ordinal));
    }

    [NeedsToolsFact("dpkg-deb", "lintian", "desktop-file-validate", "appstreamcli")]
    public void Debians_checkers_find_no_error_in_the_package_its_menu_entry_or_its_metadata()
    {
        var deb = builds.Deb();
        // --no-cfg keeps the machine's own lintian settings out of the result; warnings do not
        // fail the test.
        var (code, said) = Builds.Try("lintian", "--no-cfg", "--fail-on", "error", deb);
        Assert.True(code == 0 && !Regex.IsMatch(said, "(?m)^E: "), $"lintian:\n{said}");

        var unpacked = Path.Combine(builds.Out, "checked");
        Builds.Run("dpkg-deb", "--extract", deb, unpacked);
        var desktop = Builds.Try("desktop-file-validate", Path.Combine(unpacked, "usr/share/applications/org.tilora.Tilora.desktop"));
        // The validator can print warnings and still exit with 0, so its output has to be empty as
        // well.
        Assert.True(desktop.Code == 0 && desktop.Said.Trim().Length == 0, $"desktop-file-validate:\n{desktop.Said}");
        var metainfo = Path.Combine(unpacked, "usr/share/metainfo/org.tilora.Tilora.metainfo.xml");
        // --no-net leaves out checks of web links, so the result does not hang on the network.
        var appstream = Builds.Try("appstreamcli", "validate", "--no-net", metainfo);
        Assert.True(appstream.Code == 0, $"appstreamcli validate:\n{appstream.Said}");
        Assert.Contains("<project_license>MIT</project_license>", File.ReadAllText(metainfo));
        Assert.Matches($"<release version=\"{Regex.Escape(builds.Version)}\"", File.ReadAllText(metainfo));
    }

    [NeedsToolsFact("dpkg-deb")]
    public void The_copyright_file_gives_the_games_licence_and_a_licence_for_every_font_and_library_it_carries()
    {
        var deb = builds.Deb();
        var unpacked = Path.Combine(builds.Out, "copyright");
        Builds.Run("dpkg-deb", "--extract", deb, unpacked);
        var copyright = File.ReadAllText(Path.Combine(unpacked, "usr/share/doc/tilora/copyright"));
        Assert.StartsWith("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/", copyright);
        Assert.Contains("Files: *\nCopyright: 2026 The Tilora developers\nLicense: Expat", copyright);
        // The leading space matters: text that continues a field in this format is indented.
        Assert.Contains(" Permission is hereby granted, free of charge", copyright);

        // Each file of the build falls under a Files paragraph more particular than the game's own "*".
        var patterns = Regex.Matches(copyright, @"^Files: (.+(?:\n .+)*)", RegexOptions.Multiline)
            .SelectMany(m => m.Groups[1].Value.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            .Where(p => p != "*")
            .Select(p => new Regex("^" + Regex.Escape(p).Replace(@"\*", ".*") + "$"))
            .ToList();
        var lib = Path.Combine(unpacked, "usr/lib/tilora");
        // These fall under the "*" paragraph. Any other file directly in the folder, the program
        // Tilora included, needs a more particular pattern, so a new assembly of the game's own
        // has to be added here.
        var ours = new[] { "Tilora.dll", "Tilora.Engine.dll", "Tilora.Engine.Desktop.dll", "Tilora.Services.dll", "Tilora.Protocol.dll", "Tilora.deps.json", "Tilora.runtimeconfig.json", "settings.json" };
        var uncovered = Directory.GetFiles(lib).Select(Path.GetFileName).Where(f => !ours.Contains(f))
            .Where(f => !patterns.Any(p => p.IsMatch("usr/lib/tilora/" + f))).ToList();
        Assert.True(uncovered.Count == 0, "no licence named for: " + string.Join(", ", uncovered));
        foreach (var font in Repo.Fonts)
            Assert.True(patterns.Any(p => p.IsMatch("usr/lib/tilora/assets/fonts/" + font)), $"no licence named for the font {font}");
        foreach (var licence in Repo.FontLicences)
        {
            // The first line with text stands for the whole licence. Trim does not take off a byte
            // order mark, so that is done separately below.
            var first = File.ReadLines(Path.Combine(Repo.Root, "src/Tilora/assets/fonts", licence)).First(l => l.Trim().Length > 0).Trim();
            Assert.Contains(" " + first.TrimStart('\uFEFF'), copyright);
        }
        // The MIT licence everywhere it is named: the README says so too.
        Assert.Contains("MIT", File.ReadAllText(Path.Combine(Repo.Root, "README.md")));
    }
}
