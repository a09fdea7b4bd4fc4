namespace Tilora;

/// <summary>The board's share of a run (<see cref="GameRun"/>).</summary>
public sealed class BoardRun
{
    public static BoardRun Current => GameRun.Current.Of<BoardRun>();

    // The board component, as it registered itself when it woke; an earlier run's is a destroyed object.
    public Qipan? Board;

    // Screen pixels per layout point, fixed when the board is made.
    public float LayoutPointScale = 2;
}
