/*
 * Pins down when components get their notices and when objects come and go. Probes write
 * "name.Event" lines to the shared Heard list as the host steps, and the tests compare that list
 * with the exact order expected. Many tests clear Heard after a first step, so that Awake and
 * Start do not mix with what is being tested. The order shown for a frame is: pending Starts, the
 * Updates, coroutines, the LateUpdates, and last the destruction of objects.
 */
using System.Numerics;
using Tilora.Engine;

namespace Tilora.Tests.Engine;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void AwakeRunsOnAddToAnActiveObjectAndStartOnceBeforeTheFirstUpdate()
    {
        var p = MakeProbe("p");
        // Awake has already run inside the call that added the component, before any frame.
        Assert.Equal(["p.Awake"], Heard);

        Host.Frames(3);

        Assert.Equal(["p.Awake", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], Heard);
        // Switching the object off and on again must repeat neither Awake nor Start; both checks
        // below cover the whole history since the probe was made.
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        Host.Step();
        Assert.Single(Heard, h => h == "p.Start");
        Assert.Single(Heard, h => h == "p.Awake");
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("grandparent")]
    public void AComponentOnAnInactiveObjectWakesWhenItBecomesActive(string inactive)
    {
        var top = Make("top");
        var mid = Make("mid", top.Transform);
        var leaf = Make("leaf", mid.Transform);
        // Any value other than "self" and "parent" picks the top object, which is the grandparent
        // of the leaf.
        var off = inactive switch { "self" => leaf, "parent" => mid, _ => top };
        // Must come before the probe is added, since a component added to an active object wakes
        // at once.
        off.SetActive(false);
        leaf.AddComponent<Probe>();
        Host.Frames(2);
        Assert.Empty(Heard);

        off.SetActive(true);
        // Activating the object wakes the component immediately, but its Start waits for the next
        // frame.
        Assert.Equal(["leaf.Awake"], Heard);
        Host.Step();
        Assert.Equal(["leaf.Awake", "leaf.Start", "leaf.Update", "leaf.LateUpdate"], Heard);
    }

    [Fact]
    public void AwokenButInactiveComponentsWaitForTheirStartAndGetNoUpdates()
    {
        var p = MakeProbe("p");
        // Switched off between Awake and the first frame, so the Start is still owed. It comes in
        // the first frame after the object is active again, without a second Awake.
        p.GameObject.SetActive(false);
        Host.Frames(2);
        Assert.Equal(["p.Awake"], Heard);

        p.GameObject.SetActive(true);
        Host.Step();
        Assert.Equal(["p.Awake", "p.Start", "p.Update", "p.LateUpdate"], Heard);
    }

    [Fact]
    public void DisabledBehavioursAreNotUpdated()
    {
        var p = MakeProbe("p");
        Host.Step();
        p.Enabled = false;
        Host.Frames(2);
        // The one Update comes from the step before the probe was disabled.
        Assert.Single(Heard, h => h == "p.Update");
    }

    [Fact]
    public void UpdatesRunInWakeOrderAndLateUpdatesAfterAllUpdatesAndTasks()
    {
        MakeProbe("a");
        var b = MakeProbe("b");
        MakeProbe("c");
        b.StartCoroutine(Task());
        // Gets the Starts and the coroutine's first pass out of the way, so the next step shows an
        // ordinary frame.
        Host.Step();
        Heard.Clear();
        Host.Step();

        Assert.Equal(["a.Update", "b.Update", "c.Update", "task", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Heard);

        static System.Collections.IEnumerator Task()
        {
            // Yields before it records, so its first pass leaves no mark; after that it adds one
            // line each time it is resumed. The endless loop is harmless because every round
            // yields.
            while (true) { yield return null; Probe.Heard.Add("task"); }
        }
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsInTheSameFrameAndUpdatesFromTheNext()
    {
        var a = MakeProbe("a");
        bool added = false;
        // The flag limits this to one new probe; without it every Update would add another.
        a.OnUpdate = () => { if (!added) { added = true; MakeProbe("late"); } };
        Host.Step();
        // The new probe is started before the LateUpdates and takes part in them, but it missed
        // the Updates of this frame.
        Assert.Equal(["a.Awake", "a.Start", "a.Update", "late.Awake", "late.Start", "a.LateUpdate", "late.LateUpdate"], Heard);
        Heard.Clear();
        Host.Step();
        Assert.Equal(["a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate"], Heard);
    }

    [Fact]
    public void AComponentCreatedByAStartStartsBeforeTheFirstUpdate()
    {
        var a = MakeProbe("a");
        // Unlike a probe made during an Update, one made during a Start is itself started before
        // the Updates begin, and so gets its first Update in the same frame.
        a.OnStart = () => MakeProbe("child");
        Host.Step();
        Assert.Equal(["a.Awake", "a.Start", "child.Awake", "child.Start", "a.Update", "child.Update"], Heard.Where(h => !h.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndOnDestroyRunsChildrenFirst()
    {
        var parent = MakeProbe("parent");
        MakeProbe("child", parent.Transform);
        Host.Step();
        Heard.Clear();

        // Destroys the parent in the middle of the Updates. Both objects still finish the frame,
        // and only then are they taken down, the child before its parent.
        parent.OnUpdate = () => GameObject.Destroy(parent.GameObject);
        Host.Step();

        Assert.Equal(["parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate", "child.OnDestroy", "parent.OnDestroy"], Heard);
        Assert.True(parent.GameObject.IsDestroyed);
        Heard.Clear();
        Host.Frames(2);
        Assert.Empty(Heard);
        // The object has also left the scene's list of roots, not merely fallen silent.
        Assert.Empty(SceneManager.ActiveScene!.Roots);
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(1f, 0.25f, 4)]
    public void DestroyWithADelayHappensAtTheEndOfTheFirstFrameThatReachesIt(float delay, float dt, int frames)
    {
        var p = MakeProbe("p");
        // The probe is started first, so the delay is counted from the end of this frame. With 0.5
        // at 0.1 a frame, four more frames leave it alive and the fifth destroys it.
        Host.Step(dt);
        GameObject.Destroy(p.GameObject, delay);

        Host.Frames(frames - 1, dt);
        Assert.False(p.GameObject.IsDestroyed);
        Host.Step(dt);
        Assert.True(p.GameObject.IsDestroyed);
        Assert.Single(Heard, h => h == "p.OnDestroy");
    }

    [Fact]
    public void AnOnDestroyThatDestroysAnotherObjectTakesItInTheSameFrame()
    {
        var a = Make("a").AddComponent<DestroysOnDestroy>();
        var b = MakeProbe("b");
        a.Other = b.GameObject;
        GameObject.Destroy(a.GameObject);
        // A single step has to be enough: the request for b is made while a is already being
        // destroyed, so the engine must also handle requests that arrive during that work.
        Host.Step();
        Assert.True(b.GameObject.IsDestroyed);
    }

    sealed class DestroysOnDestroy : MonoBehaviour
    {
        public GameObject? Other { get; set; }
        protected override void OnDestroy() => GameObject.Destroy(Other);
    }

    [Fact]
    public void AComponentThatNeverWokeGetsNoOnDestroy()
    {
        var go = Make("never");
        go.SetActive(false);
        go.AddComponent<Probe>();
        // The probe was added to an inactive object and never heard Awake, so it gets no OnDestroy
        // to match.
        GameObject.Destroy(go);
        Host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Empty(Heard);
    }

    [Fact]
    public void FocusAndPauseNoticesReachActiveComponentsOnce()
    {
        MakeProbe("on");
        var off = MakeProbe("off");
        off.GameObject.SetActive(false);
        Host.Step();
        Heard.Clear();

        // Only a change is reported: the second loss of focus is not passed on. The inactive probe
        // hears none of it.
        Host.Focus(false).Focus(false).Pause(true).Pause(false).Focus(true);

        // Update and LateUpdate lines are filtered out, so frames run between the notices do not
        // matter.
        Assert.Equal(["on.Focus(False)", "on.Pause(True)", "on.Pause(False)", "on.Focus(True)"], Heard.Where(h => !h.Contains("Update", StringComparison.Ordinal)));
        Assert.True(EngineRuntime.HasFocus);
    }

    [Fact]
    public void QuitNoticeReachesComponentsAndWritesThePreferences()
    {
        MakeProbe("p");
        PlayerPrefs.SetInt("k", 3);
        // The test never saves the preferences itself, so the file can only exist because they
        // were written on the way out.
        EngineRuntime.NotifyQuit();
        Assert.Contains("p.Quit", Heard);
        Assert.True(File.Exists(PlayerPrefs.FilePath));
    }

    [Fact]
    public void ATemplateCopyWakesOnlyAfterItsRecipeAndAtItsPosition()
    {
        Vector3? seenAt = null;
        string? seenName = null;
        var prefab = new Prefab("tile", go =>
        {
            var p = go.AddComponent<Probe>();
            // Set after the probe was added, which works only because Awake is held back until the
            // recipe is done. By then the copy has its position, and the child created on the next
            // line can be found.
            p.WhenAwake = () => { seenAt = go.Transform.Position; seenName = go.Find("face")?.Name; };
            _ = new GameObject("face", go.Transform);
        });

        var copy = GameObject.Instantiate(prefab, new Vector3(5, 6, 7));

        Assert.Equal(new Vector3(5, 6, 7), seenAt);
        Assert.Equal("face", seenName);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void ARecipeThatLeavesItsObjectInactiveGivesAnInactiveCopy()
    {
        // The recipe's own SetActive(false) survives the copying, so Awake is delayed until
        // somebody activates the copy.
        var prefab = new Prefab("panel", go => { go.AddComponent<Probe>(); go.SetActive(false); });
        var copy = GameObject.Instantiate(prefab);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Heard);
        copy.SetActive(true);
        Assert.Equal(["panel.Awake"], Heard);
    }

    [Fact]
    public void AFailingRecipeLeavesNoHalfBuiltObject()
    {
        var prefab = new Prefab("broken", go => { go.AddComponent<Probe>(); throw new InvalidOperationException("bad recipe"); });
        // The exception reaches the caller, and the unfinished object is taken out of the scene
        // without its probe ever having woken.
        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(prefab));
        Assert.Empty(SceneManager.ActiveScene!.Roots);
        Assert.Empty(Heard);
    }

    [Fact]
    public void FindObjectsOfTypeSeesOnlyActiveEnabledComponentsAndFollowsChanges()
    {
        var a = MakeProbe("a");
        var b = MakeProbe("b");
        Assert.Equal([a, b], EngineRuntime.FindObjectsOfType<Probe>());

        b.Enabled = false;
        Assert.Equal([a], EngineRuntime.FindObjectsOfType<Probe>());
        a.GameObject.SetActive(false);
        Assert.Empty(EngineRuntime.FindObjectsOfType<Probe>());
        a.GameObject.SetActive(true);
        b.Enabled = true;
        var c = MakeProbe("c");
        // Switching a and b off and on does not move them to the end: the result is still in the
        // order they were made.
        Assert.Equal([a, b, c], EngineRuntime.FindObjectsOfType<Probe>());
        GameObject.Destroy(a.GameObject);
        Host.Step();
        Assert.Equal([b, c], EngineRuntime.FindObjectsOfType<Probe>());
        Assert.Same(b, EngineRuntime.FindObjectOfType<Probe>());
        Assert.Empty(EngineRuntime.FindObjectsOfType<TaskRunner>());
    }

    [Fact]
    public void ObjectsAddedWhileWalkingFindObjectsOfTypeDoNotDisturbTheWalk()
    {
        MakeProbe("a");
        MakeProbe("b");
        var seen = new List<string>();
        // The walk must keep to the components present when it began. If it followed the live
        // list, each new probe would be visited and would add another, without end.
        foreach (var p in EngineRuntime.FindObjectsOfType<Probe>())
        {
            seen.Add(p.Name);
            MakeProbe(p.Name + "'");
        }
        Assert.Equal(["a", "b"], seen);
        Assert.Equal(4, EngineRuntime.FindObjectsOfType<Probe>().Count());
    }

    [Fact]
    public void ActiveInHierarchyFollowsReparenting()
    {
        var off = Make("off");
        off.SetActive(false);
        var leaf = Make("leaf");
        Assert.True(leaf.ActiveInHierarchy);
        // The leaf's own active flag is not touched; the change comes only from its new parent,
        // and setting the parent to null makes it a root and undoes it.
        leaf.Transform.SetParent(off.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
    }
}
