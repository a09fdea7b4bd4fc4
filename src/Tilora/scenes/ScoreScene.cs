namespace Tilora;

/// <summary>The score tables' scene; until the tables are built it is a page saying they are coming.</summary>
public static class ScoreScene
{
    public const string Name = MyAnqi.ScoreSceneName;

    public static void Build(Scene scene) => SecondaryScene.BuildComingSoonPage(Name, "Score", "icon_score");
}
