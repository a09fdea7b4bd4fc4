using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Tilora.Services;

/// <summary>
/// The operating system's random numbers, for guest names and secrets. On Linux .NET's own generator goes through
/// OpenSSL, whose first draw loads and initialises megabytes of library in a game that needs a few dozen bytes; the
/// kernel's generator, which OpenSSL itself draws from, is one read away. Elsewhere, or when that read fails, .NET's
/// generator serves.
/// </summary>
public static class SystemRandom
{
    const string KernelGenerator = "/dev/urandom";

    public static void Fill(Span<byte> bytes)
    {
        if (bytes.IsEmpty) return;
        if (OperatingSystem.IsLinux() && TryReadKernel(bytes)) return;
        FillFromRuntime(bytes);
    }

    public static byte[] GetBytes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var bytes = new byte[count];
        Fill(bytes);
        return bytes;
    }

    /// <summary>An integer from <paramref name="fromInclusive"/> up to, not including, <paramref name="toExclusive"/>, each equally likely.</summary>
    public static int GetInt32(int fromInclusive, int toExclusive)
    {
        if (fromInclusive >= toExclusive) throw new ArgumentOutOfRangeException(nameof(toExclusive), "the range is empty");
        ulong range = (ulong)((long)toExclusive - fromInclusive);
        // Draws at or above the last whole multiple of the range are drawn again, so the remainder favours no value.
        ulong accepted = (1UL << 32) / range * range;
        Span<byte> four = stackalloc byte[4];
        while (true)
        {
            Fill(four);
            ulong draw = BitConverter.ToUInt32(four);
            if (draw < accepted) return (int)(fromInclusive + (long)(draw % range));
        }
    }

    static bool TryReadKernel(Span<byte> bytes)
    {
        try
        {
            using var source = new FileStream(KernelGenerator, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            source.ReadExactly(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    // Apart, so that the cryptography library is not brought in with the method that may never need it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void FillFromRuntime(Span<byte> bytes) => RandomNumberGenerator.Fill(bytes);
}
