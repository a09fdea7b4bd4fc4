using System.Text;

namespace Tilora;

/// <summary>Record types of the binary remoting format that our saved files use.</summary>
public enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ArraySingleObject = 16,
}

/// <summary>How a class member's type is described in a class record.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
}

/// <summary>Primitive type codes; only the one our files carry.</summary>
public enum NrbfPrimitiveType : byte
{
    Int32 = 8,
}

/// <summary>One member of a class record: its name and type; <see cref="Primitive"/> only for primitive members.</summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = NrbfPrimitiveType.Int32);

/// <summary>
/// Writes binary remoting records one after another, exactly as the caller orders them. We write the few records
/// our files need ourselves rather than pull in a general serializer: the files stay byte-for-byte predictable, and
/// nothing here ever turns bytes back into live objects (reading goes through the safe decoder, see NrbfReading).
/// Integers are little-endian; strings are a 7-bit-encoded byte count followed by UTF-8.
/// </summary>
public sealed class NrbfWriter
{
    readonly MemoryStream stream = new();
    readonly BinaryWriter writer;

    public NrbfWriter()
    {
        // BinaryWriter's string form is the format's LengthPrefixedString: 7-bit byte count, then UTF-8.
        writer = new BinaryWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
    }

    public NrbfWriter SerializedStreamHeader(int rootId, int headerId = -1, int majorVersion = 1, int minorVersion = 0)
    {
        writer.Write((byte)NrbfRecordType.SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(headerId);
        writer.Write(majorVersion);
        writer.Write(minorVersion);
        return this;
    }

    public NrbfWriter BinaryLibrary(int libraryId, string libraryName)
    {
        writer.Write((byte)NrbfRecordType.BinaryLibrary);
        writer.Write(libraryId);
        writer.Write(libraryName);
        return this;
    }

    /// <summary>The class's metadata; its member values must follow, in member order.</summary>
    public NrbfWriter ClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        writer.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
        writer.Write(objectId);
        writer.Write(className);
        writer.Write(members.Count);
        foreach (var m in members) writer.Write(m.Name);
        foreach (var m in members) writer.Write((byte)m.Type);
        foreach (var m in members)
            if (m.Type == NrbfBinaryType.Primitive) writer.Write((byte)m.Primitive);
        writer.Write(libraryId);
        return this;
    }

    /// <summary>Another object of a class already described by the record <paramref name="metadataId"/>.</summary>
    public NrbfWriter ClassWithId(int objectId, int metadataId)
    {
        writer.Write((byte)NrbfRecordType.ClassWithId);
        writer.Write(objectId);
        writer.Write(metadataId);
        return this;
    }

    public NrbfWriter BinaryObjectString(int objectId, string value)
    {
        writer.Write((byte)NrbfRecordType.BinaryObjectString);
        writer.Write(objectId);
        writer.Write(value);
        return this;
    }

    /// <summary>A string member: its string record, or the null record.</summary>
    public NrbfWriter StringOrNull(int objectId, string? value) =>
        value == null ? ObjectNull() : BinaryObjectString(objectId, value);

    /// <summary>The value of a primitive Int32 member, written bare inside its class record.</summary>
    public NrbfWriter Int32Value(int value)
    {
        writer.Write(value);
        return this;
    }

    public NrbfWriter ObjectNull()
    {
        writer.Write((byte)NrbfRecordType.ObjectNull);
        return this;
    }

    /// <summary>An array of objects; its <paramref name="length"/> element records must follow.</summary>
    public NrbfWriter ArraySingleObject(int objectId, int length)
    {
        writer.Write((byte)NrbfRecordType.ArraySingleObject);
        writer.Write(objectId);
        writer.Write(length);
        return this;
    }

    public NrbfWriter MessageEnd()
    {
        writer.Write((byte)NrbfRecordType.MessageEnd);
        return this;
    }

    public byte[] ToArray()
    {
        writer.Flush();
        return stream.ToArray();
    }
}
