using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// The whole game, headless, in play with a chosen balance and confirmation setting, with the instant-message
/// line and the sound record emptied, and the steps the coin tests share.
/// </summary>
internal sealed class CoinsTestGame : IDisposable
{
    readonly bool wasConnected = App.bIsInternetConnected;

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public MyAnqi A => MyAnqi.instance;
    public Qipan Board => MyAnqi.instance.qipan;

    public CoinsTestGame(int coins = 0, bool confirmation = false, bool playing = true)
    {
        Game = new TestGame();
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, confirmation ? 1 : 0);
        if (playing)
        {
            A.onClickStart();
            Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        }
        Host.RunFor(0.2f);
        A.iCoinsTotal = coins;
        Forget();
    }

    /// <summary>Empties the message line and the sound record.</summary>
    public void Forget() => Game.ForgetMessagesAndSounds();

    /// <summary>Instant messages shown or waiting since the last <see cref="Forget"/>, in order.</summary>
    public List<string> Messages() => TestGame.InstantMessages();

    public List<string> Sounds() => Game.Sounds();

    /// <summary>Dialogs open and not answered, oldest first.</summary>
    public static List<DialogController> Dialogs() =>
        EngineRuntime.FindObjectsOfType<DialogController>().Where(d => !d.IsDestroyed && !d.bAnswered).ToList();

    /// <summary>The one open dialog, grown in so that its buttons can be pressed.</summary>
    public DialogController TheDialog()
    {
        Host.RunFor(0.2f);
        var open = Dialogs();
        Assert.Single(open);
        return open[0];
    }

    /// <summary>The shown action buttons of a dialog: caption, pressable, and the code each carries.</summary>
    public static List<(string Caption, bool Enabled, DialogMessageType Code)> Entries(DialogController d)
    {
        var list = new List<(string, bool, DialogMessageType)>();
        for (int i = 0; i < DialogController.iButtonNum; i++)
        {
            if (!d.buttonsDialog[i].GameObject.ActiveSelf) break;
            list.Add((d.textsDialog[i].Value, d.buttonsDialog[i].Interactable, (DialogMessageType)d.arrayThisDialogMessages[i].iMessageIndex));
        }
        return list;
    }

    /// <summary>Presses the action button that carries a code, and lets the dialog close.</summary>
    public void Press(DialogController d, DialogMessageType code)
    {
        Host.RunFor(0.2f);
        int i = d.arrayThisDialogMessages.FindIndex(r => r.iMessageIndex == (int)code);
        Assert.True(i >= 0, $"no button for {code}");
        Host.Click(d.buttonsDialog[i]).RunFor(0.2f);
    }

    public void Cancel(DialogController d) => Host.RunFor(0.2f).Click(d.buttonCancel).RunFor(0.2f);

    /// <summary>A dialog with one button for a code, as any menu would carry it, pressed.</summary>
    public void Dispatch(DialogMessageType code)
    {
        MainCameraController.instance.ShowDialog("", "", "Cancel", [new structDialogMessage("Do", "", true, code)]);
        Press(TheDialog(), code);
    }

    public static string T(string key) => GameText.Get(key);

    /// <summary>A table text with its placeholders filled, as the player reads it.</summary>
    public static string F(string key, params object[] args) => string.Format(T(key), args);

    /// <summary>Every pair of tiles that can be removed now (each pair once).</summary>
    public List<(CCQizi P, CCQizi Q)> RemovablePairs()
    {
        var active = Board.arrayQizi.Where(t => t.bActive).ToList();
        return (from p in active
                from q in active
                where p.iArrayIndex < q.iArrayIndex && p.IsSameKind(q) && A.CanMatchTwoQizi(p, q)
                select (p, q)).ToList();
    }

    /// <summary>Removes a pair that stands in line (no slide needed), as a tap on it would.</summary>
    public (CCQizi P, CCQizi Q) RemoveAPair(Func<CCQizi, CCQizi, bool>? also = null)
    {
        App.bIsInternetConnected = true;
        var active = Board.arrayQizi.Where(t => t.bActive).ToList();
        var pair = (from p in active
                    from q in active
                    where p.iArrayIndex < q.iArrayIndex && p.IsSameKind(q) && A.CanRemoveTwoQizi(p, q) && (also?.Invoke(p, q) ?? true)
                    select (p, q)).First();
        A.RemoveTwoQizi(pair.p, pair.q);
        return pair;
    }

    /// <summary>Every tile's cell (−1 when off the board), by natural index, as one text.</summary>
    public string Cells() => string.Join(",", Board.arrayQizi.Select(t => t.bActive ? t.iPosition : -1));

    public void Dispose()
    {
        App.bIsInternetConnected = wasConnected;
        Game.Dispose();
    }
}
