using System.Collections;

namespace Tilora;

/// <summary>The controller's side of the demonstration: the names the rest of the game knows it by.</summary>
public partial class MyAnqi
{
    Demonstration? demonstration;

    public Demonstration Demonstration => demonstration ??= new Demonstration(this);

    /// <summary>The current game is the demonstration; only New clears it.</summary>
    public bool bDemo { get => Demonstration.bDemo; set => Demonstration.bDemo = value; }

    /// <summary>The script is running; a stop, the finish and New clear it.</summary>
    public bool bDemoStarted { get => Demonstration.bDemoStarted; set => Demonstration.bDemoStarted = value; }

    /// <summary>The script still to play, read in pairs; null until the first demonstration.</summary>
    public List<int>? arrayMovingDemo { get => Demonstration.arrayMovingDemo; set => Demonstration.arrayMovingDemo = value; }

    /// <summary>The menu's entry: stops a running script, otherwise starts a demonstration.</summary>
    public void CheckToDemo() => Demonstration.CheckToDemo();

    public void StartDemoGame() => Demonstration.StartDemoGame();

    /// <summary>Ends the demonstration where it stands; the tiles stay until New deals a fresh game.</summary>
    public void StopDemo() => Demonstration.StopDemo();

    /// <summary>True, with a refusal the player hears and reads, while a real game is being played.</summary>
    public bool CheckHaveUnfinishedGameBeforeDemo() => Demonstration.CheckHaveUnfinishedGameBeforeDemo();

    public void StartAutoMovingQiziForMajiang1(int sender) => Demonstration.StartAutoMovingQiziForMajiang1(sender);

    public IEnumerator backSpriteMajiang1(int sender, float delay) => Demonstration.backSpriteMajiang1(sender, delay);

    public IEnumerator Select2ndCardForDemo(int index, float delay, bool bSound) => Demonstration.Select2ndCardForDemo(index, delay, bSound);

    public IEnumerator Flash2ndCardForDemo(int index, float delay) => Demonstration.Flash2ndCardForDemo(index, delay);

    /// <summary>The menu caption: what pressing the entry will do.</summary>
    public string GetDemoName(bool bStarted) => Demonstration.GetDemoName(bStarted);
}
