using System.Collections;

namespace Tilora;

/// <summary>What the end display needs of the game: the board, somewhere to hang its figure, its timed steps, and the game-over that follows it.</summary>
public interface IEndDisplayFlow
{
    Qipan Board { get; }

    /// <summary>The object the figure's boards hang from, so they stay with the game scene.</summary>
    GameObject GameObject { get; }

    Coroutine StartCoroutine(IEnumerator routine);

    int XNUM { get; }
    int YNUM { get; }
    int TNUM { get; }

    /// <summary>The figure is being laid out: the board takes no press meanwhile.</summary>
    bool bDisplayingZhongzi { set; }

    /// <summary>After the delay the game-over follows: the certificate and what is reported.</summary>
    IEnumerator ShowGameOverCallBack(float delay);
}
