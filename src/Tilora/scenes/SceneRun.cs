namespace Tilora;

/// <summary>The scenes' share of a run (<see cref="GameRun"/>).</summary>
public sealed class SceneRun
{
    public static SceneRun Current => GameRun.Current.Of<SceneRun>();

    // The components that exist once per run, as each registered itself when it woke.
    public MyAnqi? Controller;
    public ScoreSceneController? ScoreScene;
    public MyScoreCenterTableViewController? ScoreTables;

    // The game scene's objects that its layout rearranges when the screen turns.
    public MahjongScene.Parts GameScene = new();
}
