using System.Security.Cryptography;
using System.Text.Json;

namespace Tilora.Server;

/// <summary>
/// A service started with no secret makes its own rather than run with a known one: random values, kept in
/// "service-secrets.json" beside the database (readable by its owner only), reused at every later start.
/// The game's settings must then carry the same values.
/// </summary>
internal static class SecretsFile
{
    public const string FileName = "service-secrets.json";

    private sealed record Stored(string SigningSecret, string SecurePassword, string SecureKey);

    public static ServerSettings Complete(ServerSettings settings, Action<string> log)
    {
        if (settings.SigningSecret.Length > 0 && settings.SecurePassword.Length > 0 && settings.SecureKey.Length > 0)
            return settings;
        // A file on one machine cannot keep several instances alike, and each must accept what the others signed.
        if (settings.PostgresConnection.Length > 0)
            throw new InvalidOperationException(
                "On PostgreSQL set SigningSecret, SecurePassword and SecureKey, the same on every instance of the service.");
        string folder = Path.GetDirectoryName(Path.GetFullPath(settings.DatabasePath))!;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        Stored? stored = null;
        if (File.Exists(path))
        {
            try { stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path)); }
            catch (JsonException) { throw new InvalidOperationException($"{path} is not readable; remove it or set the secrets."); }
        }
        if (stored is null || stored.SigningSecret is not { Length: > 0 } || stored.SecurePassword is not { Length: > 0 }
            || stored.SecureKey is not { Length: > 0 })
        {
            stored = new Stored(Make(), Make(), Make());
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(path, options))
                JsonSerializer.Serialize(stream, stored);
            log($"No signing secret or access value was set: new ones were made and kept in {path}.");
        }
        return settings with
        {
            SigningSecret = settings.SigningSecret.Length > 0 ? settings.SigningSecret : stored.SigningSecret,
            SecurePassword = settings.SecurePassword.Length > 0 ? settings.SecurePassword : stored.SecurePassword,
            SecureKey = settings.SecureKey.Length > 0 ? settings.SecureKey : stored.SecureKey,
        };
    }

    private static string Make() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
}
