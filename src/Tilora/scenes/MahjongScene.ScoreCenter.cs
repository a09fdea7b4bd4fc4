namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>The score client, kept for the whole run, with the busy indicator its ranked pages show.</summary>
    static MyScoreCenter BuildScoreCenter()
    {
        // Kept from an earlier load of this scene: it holds the run's unreported results.
        if (EngineRuntime.FindObjectOfType<MyScoreCenter>() is { } kept) return kept;
        var centerObject = new GameObject("MyScoreCenter");
        centerObject.SetActive(false);
        var center = centerObject.AddComponent<MyScoreCenter>();
        center.myActivityIndicator = centerObject.AddComponent<ActivityIndicator>();
        center.Screen = new MyAnqi.ScoreCenterScreen();
        centerObject.SetActive(true);
        return center;
    }
}
