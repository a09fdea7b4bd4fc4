namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>
    /// Empties the board as soon as a game is under way, so the end display can be watched or caught in a
    /// screenshot: TILORA_DEMO_FINISH=1 (or "demo") finishes it as a demonstration, reporting and keeping nothing;
    /// "game" as a real game. Empty in normal play.
    /// </summary>
    public const string DemoFinishVariable = StartupSwitches.DemoFinishVariable;

    /// <summary>The burst where a removed tile stood, and the holders of the end display's tiles.</summary>
    static GameObject BuildEndDisplay(MyAnqi anqi)
    {
        Resources.RegisterPrefab(MyAnqi.FireBombResource, MyFireBomb.CreatePrefab());

        // Under the controller, which outlives every scene load, so the figure stays while another screen is open.
        var board = new GameObject("boardZhongzi", anqi.GameObject.Transform);
        board.AddComponent<Rigidbody>();
        anqi.boardZhongzi = board;
        anqi.boardZhongziFa = new GameObject("boardZhongziFa", anqi.GameObject.Transform);

        var finish = Settings.Switches.DemoFinish;
        if (!string.IsNullOrWhiteSpace(finish)) new GameObject("EndDisplayShowcase").AddComponent<EndDisplayShowcase>().What = finish;
        return board;
    }
}
