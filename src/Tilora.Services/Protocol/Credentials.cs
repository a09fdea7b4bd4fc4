using System.Security.Cryptography;
using System.Text;
using Tilora.Services.Store;

namespace Tilora.Services.Protocol;

/// <summary>Password hashing, one-time codes and session tokens.</summary>
internal static class Credentials
{
    public const int MinIterations = 600_000;
    private const int SaltBytes = 16, HashBytes = 32;

    public static PasswordHash HashPassword(string password, int iterations)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(Derive(password, salt, iterations), salt, iterations);
    }

    public static bool Verify(string password, PasswordHash stored) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, stored.Salt, stored.Iterations), stored.Hash);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    /// <summary>
    /// Letters and digits that cannot be mistaken for each other when read from a mail (no 0/O, 1/I/L, U/V).
    /// Ten of them give about 2^49 codes: an activation request names no account, so the code alone must be unguessable.
    /// </summary>
    private const string CodeAlphabet = "ABCDEFGHJKMNPQRSTWXYZ23456789";
    public const int CodeLength = 10;

    public static string NewCode()
    {
        var chars = new char[CodeLength];
        for (int i = 0; i < chars.Length; i++) chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(chars);
    }

    /// <summary>A typed code in its stored form: blanks and dashes a reader may add are dropped, letters upper-cased.</summary>
    public static byte[]? CodeDigest(string? typed)
    {
        if (typed is null || typed.Length > 64) return null;
        var sb = new StringBuilder();
        foreach (char c in typed)
        {
            if (c is ' ' or '-') continue;
            char u = char.ToUpperInvariant(c);
            if (!CodeAlphabet.Contains(u)) return null;
            sb.Append(u);
        }
        return sb.Length == CodeLength ? SHA256.HashData(Encoding.ASCII.GetBytes(sb.ToString())) : null;
    }

    /// <summary>A session token: 32 random bytes, URL-safe Base64, so it passes through a query unescaped.</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[]? TokenDigest(string? token) =>
        token is { Length: 43 } && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? SHA256.HashData(Encoding.ASCII.GetBytes(token))
            : null;
}
