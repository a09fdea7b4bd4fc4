namespace Tilora;

/// <summary>What the keyboard's cursor needs of the game around it, beyond the board's play.</summary>
public interface IKeyboardCursorView
{
    /// <summary>The board's columns and rows.</summary>
    int Columns { get; }
    int Rows { get; }

    /// <summary>A game is being played: only then does a drag move tiles.</summary>
    bool Playing { get; }

    /// <summary>Something lies over the board: a page, the certificate, the pause's cover, an advert or the leaderboards.</summary>
    bool BoardCovered { get; }

    /// <summary>Where the cursor's frame hangs, so that it lasts as long as the game.</summary>
    Transform FrameParent { get; }
}
