/*
 * Checks how SceneManager loads, activates and unloads scenes, and which objects live or die with
 * them. The constructor registers two builders that make one Probe each, and records each change
 * of active scene as "from->to" in changes. Every test starts with a scene named Main already
 * active. A single load replaces what is loaded, while an additive one leaves the active scene
 * alone. Probes report their lifecycle calls to Heard, which shows what woke or was destroyed.
 */
using Tilora.Engine;

namespace Tilora.Tests.Engine;

public sealed class SceneTests : EngineTest
{
    readonly List<string> changes = new();

    public SceneTests()
    {
        SceneManager.Register("Other", _ => { new GameObject("other object").AddComponent<Probe>(); });
        SceneManager.Register("Overlay", _ => { new GameObject("overlay object").AddComponent<Probe>(); });
        SceneManager.ActiveSceneChanged += (from, to) => changes.Add($"{from?.Name ?? "none"}->{to.Name}");
    }

    [Fact]
    public void ASceneBuilderPutsItsObjectsInItsSceneAndTheyWakeAtOnce()
    {
        var scene = SceneManager.LoadScene("Other");
        // No frame has been stepped, so Awake must have run before LoadScene returned.
        Assert.Equal(["other object.Awake"], Heard);
        Assert.Equal("other object", Assert.Single(scene.Roots).Name);
        Assert.Same(scene, SceneManager.ActiveScene);
    }

    [Theory]
    [InlineData("single load")]
    [InlineData("unload")]
    public void KeptAliveObjectsSurviveSceneChangesWithTheirChildrenAndTasks(string change)
    {
        var keeper = MakeProbe("keeper");
        MakeProbe("kept child", keeper.Transform);
        var plain = MakeProbe("plain");
        int ticks = 0;
        keeper.StartCoroutine(Tick());
        // Only the parent is marked; the child has to survive through it.
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        Host.Step();

        // Both ways remove Main, where the probes were made. The second loads another scene first,
        // so one is left when Main goes.
        if (change == "single load") SceneManager.LoadScene("Other");
        else { SceneManager.LoadScene("Other", LoadSceneMode.Additive); SceneManager.UnloadScene("Main"); }
        int before = ticks;
        Host.Frames(3);

        Assert.False(keeper.GameObject.IsDestroyed);
        Assert.NotNull(keeper.GameObject.Find("kept child"));
        Assert.True(plain.GameObject.IsDestroyed);
        Assert.Contains("plain.OnDestroy", Heard);
        Assert.DoesNotContain("keeper.OnDestroy", Heard);
        // Three frames bring exactly three ticks, so the coroutine neither stopped nor was started
        // twice by the scene change.
        Assert.Equal(before + 3, ticks);
        Assert.Same(keeper.GameObject, GameObject.FindByName("keeper"));

        System.Collections.IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneUntilAskedAndUnloadHandsItBack()
    {
        var main = SceneManager.ActiveScene!;
        var overlay = SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        Assert.Same(main, SceneManager.ActiveScene);
        Assert.Empty(changes);
        Assert.Equal(2, SceneManager.LoadedScenes.Count);

        Assert.True(SceneManager.SetActiveScene(overlay));
        // Activating the scene that is already active succeeds but raises no event, hence the
        // single entry below.
        Assert.True(SceneManager.SetActiveScene(overlay));
        Assert.Equal(["Main->Overlay"], changes);
        // New objects go into the active scene, so this one belongs to the overlay and is
        // destroyed with it.
        var made = Make("made while overlay active");
        Assert.Same(overlay, made.Scene);

        Assert.True(SceneManager.UnloadScene("Overlay"));
        Assert.Equal(["Main->Overlay", "Overlay->Main"], changes);
        Assert.Same(main, SceneManager.ActiveScene);
        Assert.False(overlay.IsLoaded);
        Assert.True(made.IsDestroyed);
        // The scene is gone by now, so a second unload and an attempt to activate it both answer
        // false.
        Assert.False(SceneManager.UnloadScene("Overlay"));
        Assert.False(SceneManager.SetActiveScene(overlay));
    }

    [Fact]
    public void ASingleLoadOverSeveralScenesIsHeardAsOneChange()
    {
        var overlay = SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        SceneManager.SetActiveScene(overlay);
        // Drops the "Main->Overlay" entry that the setup caused.
        changes.Clear();

        SceneManager.LoadScene("Other");

        // Main and Overlay both go, but there is no step back to Main in between.
        Assert.Equal(["Overlay->Other"], changes);
        Assert.Equal(["Other"], SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void LoadingAnUnknownSceneFailsAndChangesNothing()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        // The name is checked before anything is unloaded, so Main is still there after the
        // exception.
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void ParentingMovesAnObjectIntoItsParentsScene()
    {
        var overlay = SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        var inOverlay = overlay.Roots[0];
        // Made in Main, because the additive load did not change the active scene.
        var child = Make("child");
        child.Transform.SetParent(inOverlay.Transform);
        Assert.Same(overlay, child.Scene);
        Assert.DoesNotContain(child, SceneManager.ActiveScene!.Roots);
        SceneManager.UnloadScene("Overlay");
        Assert.True(child.IsDestroyed);
    }
}
