/*
 * Opens the archive built for each system in memory and checks names, permissions and the headers
 * of the binary files inside. Each test gets its archive from `builds.Archive` with a runtime
 * identifier, collects the entry names, then reads chosen entries as bytes. Zip entries go through
 * `Read`, and `AssertLicences` makes the same font and licence check for all three layouts, told
 * apart by a path prefix. Binary formats are read at fixed offsets, so byte order matters:
 * little-endian for .ico and Mach-O, big-endian for .icns.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace Tilora.Packaging.Tests;

/// <summary>What each system's build holds, read from the archive a player downloads.</summary>
[Collection(BuildsCollection.Name)]
public class PublishLayoutTests(Builds builds)
{
    const int UnixExecutable = 0b001_001_001; // the x bits of a mode

    [NeedsToolsFact("zip")]
    public void The_Windows_zip_holds_a_gui_program_with_the_games_icon_and_the_licences()
    {
        var archive = builds.Archive("win-x64");
        Assert.Equal($"tilora-{builds.Version}-win-x64.zip", Path.GetFileName(archive));
        using var zip = ZipFile.OpenRead(archive);
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        // Everything lies under one top folder, so unpacking does not scatter files.
        Assert.All(zip.Entries, e => Assert.StartsWith("Tilora/", e.FullName));
        foreach (var file in new[] { "Tilora.exe", "Tilora.dll", "SDL2.dll", "openal.dll", "e_sqlite3.dll", "coreclr.dll", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "settings.json", "assets/icon.png" })
            Assert.Contains("Tilora/" + file, names);
        AssertLicences(names, "Tilora/");
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal));

        // The program is held as an array because it is used twice: parsed as a PE file, then
        // searched for the icon pictures.
        var exe = Read(zip.GetEntry("Tilora/Tilora.exe")!);
        using (var pe = new PEReader(new MemoryStream(exe)))
        {
            Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem); // no console window behind the game
            Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
        }
        // The icon's pictures are copied into the program's resources as they are in the .ico file.
        foreach (var (size, png) in IcoPictures(File.ReadAllBytes(Path.Combine(builds.Root, "src/Tilora/assets/icons/tilora.ico"))))
            Assert.True(exe.AsSpan().IndexOf(png) >= 0, $"Tilora.exe does not carry the {size} px icon");
    }

    [NeedsToolsTheory("zip")]
    [InlineData("osx-arm64", 0x0100000Cu)] // CPU_TYPE_ARM64
    [InlineData("osx-x64", 0x01000007u)] // CPU_TYPE_X86_64
    public void The_macOS_zip_holds_an_app_bundle_with_its_plist_icon_and_licences(string rid, uint cpu)
    {
        var archive = builds.Archive(rid);
        Assert.Equal($"tilora-{builds.Version}-{rid}.zip", Path.GetFileName(archive));
        using var zip = ZipFile.OpenRead(archive);
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.All(zip.Entries, e => Assert.StartsWith("Tilora.app/", e.FullName));

        var plist = XDocument.Parse(System.Text.Encoding.UTF8.GetString(Read(zip.GetEntry("Tilora.app/Contents/Info.plist")!)));
        // A plist dict is a flat run of elements: key, value, key, value.
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        // The value is the element after its key. For a missing key FindIndex gives -1, so this
        // returns the text of the first element instead of throwing, and the comparison that
        // follows has to catch it.
        string Value(string key) => (string)dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal(builds.Version, Value("CFBundleShortVersionString"));
        Assert.Contains("MIT", Value("NSHumanReadableCopyright"));

        var executable = zip.GetEntry($"Tilora.app/Contents/MacOS/{Value("CFBundleExecutable")}")!;
        Assert.NotNull(executable);
        // The upper 16 bits of the attributes hold the Unix mode. Mode 755 masked with 111 (octal)
        // gives 111, so owner, group and others may all run the program.
        Assert.True(((executable.ExternalAttributes >> 16) & UnixExecutable) == UnixExecutable, "the program in the bundle is not executable");
        var macho = Read(executable);
        // The number is stored as the bytes CF FA ED FE. A universal binary starts differently and
        // would fail here, so each archive must hold a program for one processor.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(macho)); // 64-bit Mach-O
        Assert.Equal(cpu, BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(4)));
        foreach (var file in new[] { "Tilora.dll", "libSDL2-2.0.0.dylib", "libopenal.dylib", "libe_sqlite3.dylib", "settings.json", "assets/icon.png" })
            Assert.Contains("Tilora.app/Contents/MacOS/" + file, names);
        AssertLicences(names, "Tilora.app/Contents/MacOS/");
        Assert.Contains("Tilora.app/Contents/Resources/LICENSE.txt", names);
        Assert.Contains("Tilora.app/Contents/Resources/THIRD-PARTY-NOTICES.txt", names);

        // The plist value is used as the file name as it stands, so it must include the extension.
        var icns = Read(zip.GetEntry($"Tilora.app/Contents/Resources/{Value("CFBundleIconFile")}")!);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // After the four letters comes the length of the whole file, header included.
        Assert.Equal((uint)icns.Length, BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Entries start after the 8-byte header. Each has a 4-byte type and a 4-byte length that
        // counts those 8 bytes too, so an entry of length 100 at 8 is followed by one at 108.
        for (int at = 8; at < icns.Length; at += (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // The picture starts after the entry's own 8 bytes, and 0x89 is the first byte of the
            // PNG signature.
            Assert.Equal(0x89, icns[at + 8]); // each entry a PNG
        }
        Assert.Contains("ic08", types); // 256 px, what Finder and the Dock show
    }

    [Fact]
    public void The_Linux_tarball_holds_the_program_executable_and_the_licences()
    {
        var archive = builds.Archive("linux-x64");
        Assert.Equal($"tilora-{builds.Version}-linux-x64.tar.gz", Path.GetFileName(archive));
        using var file = File.OpenRead(archive);
        using var reader = new TarReader(new GZipStream(file, CompressionMode.Decompress));
        // Leading dots and slashes are cut from the names, so "./Tilora/Tilora" and
        // "Tilora/Tilora" give the same key.
        var modes = new Dictionary<string, UnixFileMode>();
        while (reader.GetNextEntry() is { } entry) modes[entry.Name.TrimStart('.', '/')] = entry.Mode;
        // HasFlag with two flags joined asks for both of them.
        Assert.True(modes.TryGetValue("Tilora/Tilora", out var mode) && mode.HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute),
            "Tilora/Tilora is missing or not executable");
        foreach (var name in new[] { "Tilora/libSDL2-2.0.so.0", "Tilora/libopenal.so", "Tilora/LICENSE.txt", "Tilora/THIRD-PARTY-NOTICES.txt", "Tilora/assets/icon.png" })
            Assert.Contains(name, modes.Keys);
        AssertLicences(modes.Keys.ToHashSet(), "Tilora/");
    }

    /// <summary>Every font in the repository is in the build, and with it every font licence file.</summary>
    static void AssertLicences(ISet<string> names, string prefix)
    {
        // The prefix must end in a slash, since the path is joined on as it is.
        foreach (var f in Repo.Fonts.Concat(Repo.FontLicences))
            Assert.True(names.Contains($"{prefix}assets/fonts/{f}"), $"the build has no assets/fonts/{f}");
    }

    /// <summary>
    /// Copies the entry to its end, as a single read may return only part of it. Callers silence
    /// the null warning, so an entry missing from the archive shows up as a NullReferenceException
    /// here.
    /// </summary>
    static byte[] Read(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>
    /// An .ico file has a 6-byte header with the picture count at offset 4, then one 16-byte record
    /// for each picture.
    /// </summary>
    static IEnumerable<(int Size, byte[] Png)> IcoPictures(byte[] ico)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The first record is at 6, the second at 22.
            var entry = ico.AsSpan(6 + 16 * i);
            // A byte cannot hold 256, so the format writes that width as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            // The offset counts from the start of the file, not from the record.
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // The bytes are copied because a span cannot be an element of a tuple.
            yield return (size, ico.AsSpan(offset, length).ToArray());
        }
    }
}
