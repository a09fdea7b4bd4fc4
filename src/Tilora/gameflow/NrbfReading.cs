using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tilora;

/// <summary>
/// Reads our saved files back through the framework's decoder, which never loads types and never trusts a length
/// it has not seen bytes for. A saved file may be damaged, cut short, or somebody else's file: every way the
/// decoder (or our own mapping of its records) can fail comes back as null, never as an exception.
/// </summary>
public static class NrbfReading
{
    /// <summary>Our files are a few kilobytes; anything far larger is not ours and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    // Our class and library names are single plain names; a file asking for deep generic type names is not ours.
    static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 4 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>The file's bytes; null when it is missing, unreadable or too large to be one of ours.</summary>
    public static byte[]? ReadFileBytes(string path, int maxBytes = MaxFileBytes)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > maxBytes)
            {
                Debug.LogWarning($"{Path.GetFileName(path)}: {fs.Length} bytes, too large to be a saved file");
                return null;
            }
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning($"{Path.GetFileName(path)}: cannot be read ({e.GetType().Name})");
            return null;
        }
    }

    /// <summary>
    /// Decodes <paramref name="bytes"/> and maps the root record with <paramref name="map"/>; null when the bytes are
    /// not a well-formed stream or <paramref name="map"/> finds records of another shape (it may simply throw: the
    /// decoder's accessors throw on a missing member or a member of another type).
    /// </summary>
    public static T? Decode<T>(ReadOnlySpan<byte> bytes, Func<SerializationRecord, T?> map) where T : class
    {
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(stream)) return null;
            var root = NrbfDecoder.Decode(stream, Options, leaveOpen: false);
            return map(root);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Documented: SerializationException, NotSupportedException, EndOfStreamException, DecoderFallbackException,
            // ArgumentException, OverflowException, IOException; from the accessors InvalidCastException,
            // KeyNotFoundException, InvalidOperationException, FormatException. Anything else the decoder meets on
            // hostile bytes means the same to us: not one of our files.
            Debug.LogWarning($"saved file not readable: {e.GetType().Name}");
            return null;
        }
    }

    /// <summary>The class record's plain class name, whatever library it names.</summary>
    public static bool IsClass(SerializationRecord record, string className) =>
        record is ClassRecord c && c.TypeName.FullName == className;
}
