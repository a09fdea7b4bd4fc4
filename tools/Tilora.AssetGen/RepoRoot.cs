namespace Tilora.AssetGen;

public static class RepoRoot
{
    /// <summary>The nearest folder at or above <paramref name="start"/> that holds Tilora.slnx.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tilora.slnx")))
                return dir.FullName;
        return null;
    }
}
