namespace Tilora;

/// <summary>Controller state that only the saved game uses.</summary>
public partial class MyAnqi
{
    /// <summary>Written to the saved game and read back; the game itself has no other use for it.</summary>
    public static int iGroupIndex { get => GameRun.Current.GroupIndex; set => GameRun.Current.GroupIndex = value; }

    /// <summary>The "Game Saved" notice has been shown in this process; it is shown once at most.</summary>
    public bool bResumeGameMessageShowing;
}
