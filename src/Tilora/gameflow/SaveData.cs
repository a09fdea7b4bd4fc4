using System.Formats.Nrbf;

namespace Tilora;

/// <summary>
/// The one record of the saved-game file: a value class whose only member is the game text. In the file it is
/// header, library, class record, the text as a string record, message end; nothing else.
/// </summary>
public sealed class SaveData
{
    public const string ClassName = "SaveData";
    public const string MemberName = "strGameSaveData";
    public const string LibraryName = "Tilora";

    public const int RootId = 1;
    public const int LibraryId = 2;
    public const int TextId = 3;

    public string strGameSaveData;

    public SaveData(string strGameSaveData) => this.strGameSaveData = strGameSaveData;

    public byte[] ToNrbf() => new NrbfWriter()
        .SerializedStreamHeader(RootId)
        .BinaryLibrary(LibraryId, LibraryName)
        .ClassWithMembersAndTypes(RootId, ClassName, [new NrbfMember(MemberName, NrbfBinaryType.String)], LibraryId)
        .BinaryObjectString(TextId, strGameSaveData)
        .MessageEnd()
        .ToArray();

    /// <summary>
    /// The record in <paramref name="bytes"/>, whatever library name and object ids its writer chose; null when the
    /// bytes hold no SaveData record with a text.
    /// </summary>
    public static SaveData? FromNrbf(ReadOnlySpan<byte> bytes) => NrbfReading.Decode(bytes, root =>
        NrbfReading.IsClass(root, ClassName) && ((ClassRecord)root).GetString(MemberName) is { } text
            ? new SaveData(text)
            : null);
}
