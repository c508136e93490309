/*
 * Steps a host frame by frame and compares the callback names that Recorder components write into
 * `events` with the order the engine must keep. The list, the `host` and the `scene` come from the
 * HostTest base class. Some callbacks fire inside the call that causes them, such as AddComponent
 * or SetActive, while others wait for the next Step, so the tests check the list both before and
 * after stepping. Where a test clears the list, the next exact comparison covers only what
 * happened since.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Tests.Support;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Tests.Core;

public sealed class LifecycleTests : HostTest
{
    /// <summary>
    /// The callback fills in the log and the label before Awake runs. Set after AddComponent
    /// returned, they would come too late for the Awake and OnEnable entries of an active object.
    /// </summary>
    Recorder Add(GameObject go, string label) => go.AddComponent<Recorder>(r => { r.log = events; r.label = label; });

    [Fact]
    public void FirstFramesRunInTheEngineOrder()
    {
        // The fixed step equals the frame time passed to Step, so exactly one FixedUpdate falls in
        // each frame and the lists below can be exact.
        GameClock.fixedDeltaTime = 1f / 60f;
        var go = new GameObject("a");
        Add(go, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], events);

        host.Step(1, 1f / 60f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], events);

        events.Clear();
        Component.Destroy(go);
        Assert.Empty(events); // deferred to the end of the frame
        host.Step(1, 1f / 60f);
        // The doomed object still gets a whole frame of updates. Its teardown follows LateUpdate,
        // with OnDisable before OnDestroy.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], events);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void InactiveObjectsWakeOnlyWhenActivated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child's own active flag stays on. The inactive parent alone must hold back its
        // Awake.
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Add(child, "c");
        host.Step(2);
        Assert.Empty(events);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], events);
        host.Step(1);
        Assert.Contains("c.Start", events);

        events.Clear();
        parent.SetActive(false);
        // OnDisable fires inside SetActive, without waiting for a step, and the step below must
        // add nothing more.
        Assert.Equal(["c.OnDisable"], events);
        host.Step(1);
        Assert.Equal(["c.OnDisable"], events);
    }

    [Fact]
    public void AwakeCanActivateOthersAndSwitchItselfOff()
    {
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        Add(sleeper, "b");

        var waker = new GameObject("waker");
        waker.AddComponent<Recorder>(r =>
        {
            r.log = events;
            r.label = "a";
            // Activating the sleeper from here nests its wake-up inside this Awake, so both b
            // entries land between a.Awake and a.OnEnable.
            r.onAwake = _ => sleeper.SetActive(true);
        });
        Assert.Equal(["a.Awake", "b.Awake", "b.OnEnable", "a.OnEnable"], events);

        events.Clear();
        var shy = new GameObject("shy");
        shy.AddComponent<Recorder>(r =>
        {
            r.log = events;
            r.label = "s";
            // The object is inactive by the time Awake returns, so OnEnable is skipped. OnDisable
            // is not reported either, as the component had never been enabled.
            r.onAwake = self => self.gameObject.SetActive(false);
        });
        Assert.Equal(["s.Awake"], events);
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartOnTheNextFrame()
    {
        var go = new GameObject("spawner");
        bool spawned = false;
        go.AddComponent<Recorder>(r =>
        {
            r.log = events;
            r.label = "a";
            // Awake of the new component runs inside this Update, but Start and Update wait for
            // the following frame. The flag keeps the second step from spawning another one.
            r.onUpdate = self =>
            {
                if (spawned) return;
                spawned = true;
                Add(new GameObject("late"), "n");
            };
        });
        host.Step(1);
        Assert.Contains("n.Awake", events);
        Assert.DoesNotContain("n.Start", events);
        Assert.DoesNotContain("n.Update", events);

        events.Clear();
        host.Step(1);
        Assert.True(events.IndexOf("n.Start") < events.IndexOf("n.Update"));
    }

    [Fact]
    public void DestroyDuringUpdateKeepsTheObjectUntilTheFrameEnds()
    {
        var victim = new GameObject("victim");
        Add(victim, "v");
        var killer = new GameObject("killer");
        bool seenAliveAfterDestroy = false;
        killer.AddComponent<Recorder>(r =>
        {
            r.log = events;
            r.label = "k";
            r.onUpdate = _ =>
            {
                Component.Destroy(victim);
                // Read straight after the Destroy call, to show that the call only marks the
                // victim and code later in the frame can still use it.
                seenAliveAfterDestroy = victim.IsAlive;
            };
        });
        host.Step(1);
        Assert.True(seenAliveAfterDestroy);
        Assert.False(victim.IsAlive);
        Assert.Equal(1, events.Count(e => e == "v.OnDestroy"));

        events.Clear();
        // The killer calls Destroy on the dead victim again in this frame, so this also checks
        // that a repeated destroy brings no further callbacks.
        host.Step(1);
        Assert.DoesNotContain(events, e => e.StartsWith("v.", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Add(parent, "p");
        Add(child, "c");
        // Only the parent is named. The child must go with it, get its own OnDestroy and leave no
        // root object behind.
        Component.Destroy(parent);
        host.Step(1);
        Assert.False(child.IsAlive);
        Assert.Contains("c.OnDestroy", events);
        Assert.DoesNotContain(scene.RootObjects, o => o == parent || o == child);
    }

    [Fact]
    public void DelayedDestroyUsesGameTime()
    {
        var go = new GameObject("temp");
        Add(go, "t");
        Component.Destroy(go, 0.5f);
        host.Step(20, 0.02f); // 0.4 s
        Assert.True(go.IsAlive);
        // With the time scale at zero, these 100 steps add nothing to the 0.4 s already counted,
        // although 2 s of frame time pass.
        GameClock.timeScale = 0f;
        host.Step(100, 0.02f);
        Assert.True(go.IsAlive);
        GameClock.timeScale = 1f;
        // Six steps add 0.12 s and bring game time to 0.52 s, clearly past the 0.5 s delay. Five
        // would land right on it, where float rounding decides.
        host.Step(6, 0.02f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesButNotItsObject()
    {
        var go = new GameObject("x");
        var r = Add(go, "x");
        host.Step(1);
        events.Clear();
        r.enabled = false;
        host.Step(2);
        Assert.Equal(["x.OnDisable"], events);
        r.enabled = true;
        host.Step(1);
        // No second x.Start may appear, since Start already ran in the first step. FixedUpdate is
        // filtered out because the number of calls per frame depends on how the frame time and the
        // fixed step compare.
        Assert.Equal(["x.OnDisable", "x.OnEnable", "x.Update", "x.LateUpdate"], events.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void ApplicationEventsReachActiveComponents()
    {
        var go = new GameObject("listener");
        Add(go, "l");
        var off = new GameObject("off");
        off.SetActive(false);
        Add(off, "o");
        host.SetPaused(true);
        host.SetPaused(true); // no repeat for the same state
        host.SetFocused(false);
        host.Quit();
        // The inactive object contributes no line, not even Awake. There is no l.Start because no
        // frame was stepped.
        Assert.Equal(["l.Awake", "l.OnEnable", "l.Pause:True", "l.Focus:False", "l.Quit"], events);
    }

    [Fact]
    public void DisposingTheSceneDestroysEverything()
    {
        var go = new GameObject("a");
        Add(go, "a");
        host.Step(1);
        // Teardown happens inside Dispose, with no further step to carry it out.
        scene.Dispose();
        Assert.Contains("a.OnDestroy", events);
        Assert.Null(Scene.Active);
        Assert.False(go.IsAlive);
    }
}
