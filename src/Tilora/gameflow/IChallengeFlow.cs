using System.Collections;

namespace Tilora;

/// <summary>What the challenge game needs of the game: somewhere to wait for the layout, the board's size, a new deal of a layout, and its messages.</summary>
public interface IChallengeFlow
{
    Coroutine StartCoroutine(IEnumerator routine);

    /// <summary>Tiles on the board: a layout names each of them once.</summary>
    int TNUM { get; }

    /// <summary>New, dealing the given layout.</summary>
    void onClickNew_Do(string? strGame);

    IGameMessages Messages { get; }
}
