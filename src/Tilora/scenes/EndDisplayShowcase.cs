using System.Collections;

namespace Tilora;

/// <summary>
/// Starts a game once the opening reveal is over and empties its board at once, so the end display runs (see
/// <see cref="MahjongScene.DemoFinishVariable"/>): "1" or "demo" as the demonstration, "game" as a real game.
/// Added only when asked for.
/// </summary>
public sealed class EndDisplayShowcase : MonoBehaviour
{
    public string What { get; set; } = "";

    protected override void Start() => StartCoroutine(Finish());

    IEnumerator Finish()
    {
        var mode = What.Trim().ToLowerInvariant();
        if (mode is not ("1" or "demo" or "game"))
        {
            Debug.LogWarning($"{MahjongScene.DemoFinishVariable}={What} names no way to finish (1, demo or game)");
            yield break;
        }
        // A resumed game is finished as it stands; otherwise the dealt one is started once its reveal is over.
        yield return new WaitUntil(() => MyAnqi.instance != null && (MyAnqi._GameStage == GameStage._PlayingGame
            || (MyAnqi._GameStage == GameStage._ChangingLayout && MyAnqi.instance.iFanQiziIndex == 0)));
        var anqi = MyAnqi.instance;
        if (MyAnqi._GameStage != GameStage._PlayingGame) anqi.onClickStart();
        yield return new WaitUntil(() => MyAnqi._GameStage == GameStage._PlayingGame);
        anqi.bDemo = mode != "game";
        foreach (var qizi in anqi.qipan.arrayQizi) anqi.qipan.RemoveQizi(qizi);
        anqi.CheckIfIsGameFinished();
    }
}
