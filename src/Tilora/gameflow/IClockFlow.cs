namespace Tilora;

/// <summary>What the game clock needs of the game: when play began, the kept score, the board, and the screen it shows itself on.</summary>
public interface IClockFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }
    IGameScreen GameScreen { get; }

    /// <summary>The absolute time (seconds since 1970) at which play began; a stop moves it on.</summary>
    double _tPuzzleStartTime { get; set; }

    /// <summary>A finished game's score, which its clock shows.</summary>
    int iPuzzleScore { get; }

    bool bDisplayingZhongzi { get; }
}
