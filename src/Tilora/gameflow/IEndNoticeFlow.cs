using System.Collections;

namespace Tilora;

/// <summary>What the check for a board with no move left needs of the game: the board and play on it, its timed checks, and a way to tell the player.</summary>
public interface IEndNoticeFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }
    IGameMessages Messages { get; }

    Coroutine StartCoroutine(IEnumerator routine);

    bool IsPlayingRealGame();
}
