/*
 * Pins down the binary format of a saved game and how strictly it is read. ExpectedFile builds the
 * bytes independently of the game's writer, so a mistake shared by writer and reader still shows
 * up. The other tests send texts through both directions, vary the names and ids a reader must
 * tolerate, and damage valid files in ways that must yield null.
 */
using System.Buffers.Binary;
using System.Text;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>The saved-game file as bytes: its record layout, and what the reader accepts and refuses.</summary>
public class SavedGameFileTests
{
    /// <summary>The file's bytes built straight from the record layout, without the game's writer.</summary>
    internal static byte[] ExpectedFile(string text, string library = "Tilora", int rootId = 1, int libraryId = 2, int textId = 3)
    {
        // Records are appended in file order. The library id is repeated in the class record and
        // the text id names the string record, so the parameters change all uses together.
        var b = new List<byte>();
        void I32(int v) { var s = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(s, v); b.AddRange(s); }
        void Str(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            uint n = (uint)utf8.Length;
            // The length is counted in UTF-8 bytes and written seven bits at a time, lowest first,
            // with the high bit set while more follows. The long sample text has 716 bytes: 716 is
            // 5 * 128 + 76, so the prefix is CC 05.
            while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
            b.Add((byte)n);
            b.AddRange(utf8);
        }

        b.Add(0); I32(rootId); I32(-1); I32(1); I32(0);             // stream header: root, header id, version 1.0
        b.Add(12); I32(libraryId); Str(library);                    // binary library
        b.Add(5); I32(rootId); Str("SaveData"); I32(1);             // class with members and types, one member
        Str("strGameSaveData"); b.Add(1); I32(libraryId);           //   its name, binary type String, library
        b.Add(6); I32(textId); Str(text);                           // the member value: a string record
        b.Add(11);                                                  // message end
        return b.ToArray();
    }

    public static TheoryData<string> Texts => new()
    {
        "",
        "0\t3\t",
        // Long enough for a two-byte length prefix, as every real game text is.
        string.Concat(Enumerable.Range(0, 313).Select(i => (i % 7 - 2) + "\t")),
        "ü\té\t",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Record_is_written_byte_for_byte_as_laid_out(string text)
    {
        Assert.Equal(ExpectedFile(text), new SaveData(text).ToNrbf());
    }

    [Fact]
    public void Header_starts_with_the_standard_bytes()
    {
        var bytes = new SaveData("1\t").ToNrbf();
        // These 17 bytes are the record type and four 4-byte integers, lowest byte first; -1
        // appears as FFFFFFFF.
        Assert.Equal(Convert.FromHexString("0001000000FFFFFFFF0100000000000000"), bytes[..17]);
        Assert.Equal(0x0B, bytes[^1]);
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_comes_back_unchanged(string text)
    {
        Assert.Equal(text, SaveData.FromNrbf(new SaveData(text).ToNrbf())?.strGameSaveData);
    }

    [Fact]
    public void Reader_takes_any_library_name_and_object_ids()
    {
        // The ids differ from the writer's 1, 2 and 3, so a reader that expected fixed numbers
        // would fail here.
        var bytes = ExpectedFile("7\t8\t", library: "Another.Library, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null",
            rootId: 9, libraryId: 40, textId: 77);
        Assert.Equal("7\t8\t", SaveData.FromNrbf(bytes)?.strGameSaveData);
    }

    public static TheoryData<string, byte[]> ForeignFiles()
    {
        var valid = new SaveData("0\t3\t1.5\t").ToNrbf();
        var otherClass = ExpectedFile("x");
        var renamed = Encoding.UTF8.GetBytes("SaveData");
        // The first match is the class name, because the member name that also contains these
        // letters comes later. Changing one letter keeps the lengths valid, so only the name can
        // cause the refusal.
        int at = IndexOf(otherClass, renamed);
        otherClass[at] = (byte)'X';                                      // "XaveData"
        var otherMember = ExpectedFile("x");
        otherMember[IndexOf(otherMember, Encoding.UTF8.GetBytes("strGameSaveData"))] = (byte)'S';
        var nullText = valid.ToList();
        // Record type 6 followed by the text id 3, lowest byte first, marks where the string
        // record begins.
        int textRecord = IndexOf(valid, [6, 3, 0, 0, 0]);
        // Removes the whole string record but keeps the last byte, the message end, so the file
        // remains complete apart from its null member.
        nullText.RemoveRange(textRecord, valid.Length - 1 - textRecord);
        nullText.Insert(textRecord, 10);                                 // ObjectNull instead of the string
        // The cuts fall in different records. The header takes 17 bytes and the library record 12,
        // so 40 bytes end inside the class name; dropping the last 4 removes the message end and
        // three characters of the text.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "json", Encoding.UTF8.GetBytes("{\"strGameSaveData\":\"0\\t3\\t\"}") },
            { "text", Encoding.UTF8.GetBytes("0\t3\t1.5\t0\t") },
            { "header only", valid[..17] },
            { "cut in the class record", valid[..40] },
            { "cut in the text", valid[..^4] },
            { "no message end", valid[..^1] },
            { "another class", otherClass },
            { "another member name", otherMember },
            { "null text", nullText.ToArray() },
            { "high-score list", HighScores.ToNrbf([new HighScoreRecord("a", 1, "d")]) },
        };
    }

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void Anything_but_a_SaveData_record_holds_no_game(string what, byte[] bytes)
    {
        Assert.True(SaveData.FromNrbf(bytes) == null, what);
    }

    [Fact]
    public void Oversized_file_is_not_read()
    {
        using var data = new TempDataDir();
        var path = data.File("big");
        // One byte over the limit is the smallest size that must be refused. A missing file gives
        // the same null and no exception.
        File.WriteAllBytes(path, new byte[NrbfReading.MaxFileBytes + 1]);
        Assert.Null(NrbfReading.ReadFileBytes(path));
        Assert.Null(NrbfReading.ReadFileBytes(data.File("missing")));
    }

    /// <summary>
    /// Returns the first match, including one that ends on the last byte. It throws when there is
    /// none, so bad test data stops the test instead of altering the wrong byte.
    /// </summary>
    internal static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("not found");
    }
}
