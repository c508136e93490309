/*
 * Keeps the object hierarchy's roots and the lists that drive each frame. Adding or activating a
 * component leads through Wake to Awake and OnEnable, then queues it for Start; only started
 * components get per-frame calls. Simulate runs a frame's logic, and EndFrame must follow to apply
 * the queued destroys and drop dead components from the lists. Open DeferAwake scopes hold back
 * waking until the outermost one ends. Exceptions from component callbacks are logged, so one
 * failing component does not stop the others.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Core;

/// <summary>
/// The one live scene: owns every object, calls the lifecycle in the engine's fixed order and
/// applies deferred destroys at the end of each frame.
/// </summary>
public sealed class Scene : IDisposable
{
    /// <summary>
    /// Set by the constructor, swapped for the length of a template build, and cleared by Dispose
    /// if it still points to the disposed scene.
    /// </summary>
    static Scene? active;

    readonly List<GameObject> roots = new();
    /// <summary>
    /// Components join the phase lists when added, even while inactive, and the loops filter them.
    /// List order is call order.
    /// </summary>
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> appListeners = new();
    // The queues a frame fills (objects shown, hidden, destroyed, sequences started) have room up
    // front, so a busier moment than any before does not grow them in play.
    readonly List<Component> startQueue = new(256);
    /// <summary>
    /// RunStarts moves the queue here before calling anything, so a Start that enables other
    /// components fills startQueue and not the list being walked.
    /// </summary>
    readonly List<Component> startBatch = new(256);
    readonly List<Component> deferredAwake = new();
    readonly List<GameObject> destroyQueue = new(64);
    readonly List<Component> componentDestroyQueue = new(64);
    readonly List<(GameObject obj, float at)> delayedDestroys = new(64);
    /// <summary>
    /// The value under key T is a List of T, which the cast in Registry relies on.
    /// </summary>
    readonly Dictionary<Type, object> registries = new();
    internal readonly List<SequenceRunner> sequenceRunners = new(128);
    /// <summary>
    /// Number of open DeferAwake scopes; components wake at once only while it is zero.
    /// </summary>
    int deferDepth;
    float fixedAccumulator;

    /// <summary>Scaled time waiting for the next fixed step; a replay restores it with the clock.</summary>
    public float fixedStepRemainder
    {
        get => fixedAccumulator;
        // A negative, NaN or infinite value becomes 0, so a bad restore cannot stall or flood the
        // fixed steps.
        set => fixedAccumulator = value >= 0f && float.IsFinite(value) ? value : 0f;
    }
    bool listsDirty;
    bool disposed;

    public readonly string name;

    /// <summary>The physics world stepped after each round of fixed updates, if any.</summary>
    public IFixedStepper? physics;

    public Scene(string name = "Scene")
    {
        this.name = name;
        // The newest scene becomes the active one; an earlier scene is replaced but not disposed.
        active = this;
    }

    /// <summary>The scene new objects join by default.</summary>
    public static Scene? Active => active;

    internal static Scene RequireActive() =>
        active ?? throw new InvalidOperationException("no active scene: create a Scene (or a GameHost) first");

    public IReadOnlyList<GameObject> RootObjects => roots;

    public bool IsDisposed => disposed;

    /// <summary>
    /// Holds back Awake/OnEnable of everything created until the returned scope ends, so template
    /// code can set fields first (as authored values are set before an object wakes).
    /// </summary>
    public DeferScope DeferAwake()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    /// <summary>
    /// Dispose each scope exactly once, as every call lowers the shared depth by one.
    /// </summary>
    public readonly struct DeferScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndDefer();
    }

    void EndDefer()
    {
        // Only the outermost scope wakes anything: with two open, the inner end takes the depth
        // from 2 to 1 and returns.
        if (--deferDepth > 0) return;
        // Objects woken here may build more objects; those join the same list.
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            var c = deferredAwake[i];
            // An Awake that instantiates a template opens and closes its own scope, so the nested
            // EndDefer finishes and clears this list, and the outer loop then ends on a count of
            // 0. The awoken test skips entries already handled or queued twice. Components on
            // inactive objects are dropped here and wake when their object is activated.
            if (!c.destroyed && !c.awoken && c.gameObject.activeInHierarchy) Wake(c);
        }
        deferredAwake.Clear();
    }

    public GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity, null);

    public GameObject Instantiate(Template template, Transform? parent) =>
        Instantiate(template, Vector3.Zero, Quaternion.Identity, parent, worldPose: false);

    /// <summary>Builds a fresh copy of the template at the pose and wakes it as a whole.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, position, rotation, parent, worldPose: true);

    GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent, bool worldPose)
    {
        using (DeferAwake())
        {
            var previous = active;
            // Template code may call the GameObject constructor that takes no scene, which uses
            // the active one. The finally block restores the previous scene before the defer scope
            // closes, so the Awake calls already see it restored.
            active = this;
            try
            {
                var root = template.Build(this);
                // Parent and pose are set inside the scope, so Awake sees the final placement.
                // Without worldPose the position and rotation arguments are ignored.
                if (parent != null) root.transform.SetParent(parent, worldPositionStays: false);
                if (worldPose) root.transform.SetPositionAndRotation(position, rotation);
                return root;
            }
            finally { active = previous ?? this; }
        }
    }

    public GameObject? Find(string objectName)
    {
        foreach (var r in roots)
        {
            var found = FindIn(r, objectName);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string objectName)
    {
        // An inactive object hides its whole subtree from the search. Otherwise a parent is tested
        // before its children, and the first exact match wins.
        if (!go.activeInHierarchy) return null;
        if (go.name == objectName) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var f = FindIn(go.transform.GetChild(i).gameObject, objectName);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = FindTagIn(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var f = FindTagIn(go.transform.GetChild(i).gameObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// A shared list per component kind that components join on enable and leave on disable
    /// (cameras, renderers, colliders...), so systems never search the hierarchy per frame.
    /// </summary>
    public List<T> Registry<T>() where T : class
    {
        // The list is created on first request and the same instance is returned afterwards. The
        // key is the exact type, so a base type and a derived type have separate lists.
        if (!registries.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            registries[typeof(T)] = list;
        }
        return (List<T>)list;
    }

    // --- object bookkeeping -------------------------------------------------------------

    internal void Register(GameObject go)
    {
        if (disposed) throw new ObjectDisposedException(name);
        // A new object starts as a root; OnParentChanged takes it off this list once it has a
        // parent.
        roots.Add(go);
        go.registered = true;
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void OnParentChanged(GameObject go)
    {
        // The Contains test keeps a root from being listed twice when it is told again that it has
        // no parent.
        if (go.transform.parent == null) { if (!roots.Contains(go)) roots.Add(go); }
        else roots.Remove(go);
    }

    internal void OnComponentAdded(Component c)
    {
        var p = c.phases;
        if ((p & ComponentPhases.Update) != 0) updaters.Add(c);
        if ((p & ComponentPhases.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((p & ComponentPhases.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((p & ComponentPhases.ApplicationEvents) != 0) appListeners.Add(c);
        // A component on an inactive object is left asleep; Propagate wakes it when the object is
        // first activated.
        if (deferDepth > 0) { deferredAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy) Wake(c);
    }

    void Wake(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so an Awake that toggles its object's activity does not run a
            // second time. A throwing Awake is not retried either.
            c.awoken = true;
            c.gameObject.everActivated = true;
            long begun = FrameAllocations.Begin();
            try { c.CallAwake(); }
            catch (Exception e) { Log.Error($"Awake failed in {c}: {e}"); }
            FrameAllocations.End(begun, "Awake", c.GetType());
        }
        // Tested again because Awake may have disabled the component or deactivated the object, or
        // already caused OnEnable to run.
        if (c.isActiveAndEnabled && !c.enabledCalled) Enable(c);
    }

    void Enable(Component c)
    {
        c.enabledCalled = true;
        long begun = FrameAllocations.Begin();
        try { c.CallOnEnable(); }
        catch (Exception e) { Log.Error($"OnEnable failed in {c}: {e}"); }
        FrameAllocations.End(begun, "OnEnable", c.GetType());
        // Start runs once in a lifetime, so a component enabled again after it is not queued, and
        // one already waiting is not queued twice.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    void Disable(Component c)
    {
        // Sequences are not stopped here; deactivating or destroying the object does that before
        // calling this.
        c.enabledCalled = false;
        try { c.CallOnDisable(); }
        catch (Exception e) { Log.Error($"OnDisable failed in {c}: {e}"); }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A change made before waking, or while the object is inactive, needs no callback now:
        // Wake reads the enabled flag when the time comes.
        if (c.destroyed || !c.awoken || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.enabledCalled) Enable(c);
        else if (!c.enabled && c.enabledCalled) Disable(c);
    }

    internal void OnHierarchyActivationChanged(GameObject go, bool nowActive)
    {
        // Only activation is deferred. Deactivation inside a scope propagates at once.
        if (nowActive && deferDepth > 0)
        {
            // Woken when the deferral ends, with the rest of the build.
            QueueDeferred(go);
            return;
        }
        Propagate(go, nowActive);
    }

    void QueueDeferred(GameObject go)
    {
        // Stops at an object that is itself switched off, since everything below it stays
        // inactive.
        if (!go.activeSelf) return;
        foreach (var c in go.Components) if (!c.awoken) deferredAwake.Add(c);
        for (int i = 0; i < go.transform.childCount; i++) QueueDeferred(go.transform.GetChild(i).gameObject);
        // Already awake components whose object came back need their OnEnable now.
        foreach (var c in go.Components) if (c.awoken && c.isActiveAndEnabled && !c.enabledCalled) Enable(c);
    }

    void Propagate(GameObject go, bool nowActive)
    {
        if (go.destroyed) return;
        if (nowActive)
        {
            if (!go.activeInHierarchy) return;
            var list = go.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed) continue;
                // Wake serves both cases: a first activation runs Awake and OnEnable, a return to
                // activity runs OnEnable alone.
                if (!c.awoken || (c.isActiveAndEnabled && !c.enabledCalled)) Wake(c);
                if (!go.activeInHierarchy) return; // a component switched its own object off
            }
        }
        else
        {
            var list = go.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed) continue;
                // Sequences stop before OnDisable, and also on components that are disabled
                // themselves.
                c.sequences?.StopAll();
                if (c.enabledCalled) Disable(c);
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child switched off by its own flag was inactive before and stays so, and its
            // subtree with it.
            if (child.activeSelf) Propagate(child, nowActive);
        }
    }

    // --- destruction --------------------------------------------------------------------

    internal void Destroy(GameObject go, float delay)
    {
        if (delay > 0f)
        {
            // Stores the due time: a delay of 2 requested at time 10 is applied by the first
            // EndFrame at time 12 or later. The object is not marked as queued, so an undelayed
            // destroy can still come first.
            delayedDestroys.Add((go, GameClock.time + delay));
            return;
        }
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    internal void Destroy(Component c)
    {
        if (c.destroyed) return;
        // The same component may be queued twice; the second entry finds destroyed set and does
        // nothing.
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (tests, teardown); normal code uses the deferred form.</summary>
    public void DestroyImmediate(GameObject go) => DestroyNow(go);

    void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // Children first are told via their own pass; parent-first matches the order objects are found.
        var comps = go.Components;
        // Components stay in the list here, because removing them would shift the indices of this
        // loop; MarkDestroyed clears the list at the end. Until then the object still counts as
        // alive to the callbacks.
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        // Ends only if each child leaves the child list, which its own DestroyNow relies on
        // SetParentForDestroy to do.
        while (go.transform.childCount > 0)
        {
            var child = go.transform.GetChild(go.transform.childCount - 1).gameObject;
            DestroyNow(child);
        }
        go.transform.SetParentForDestroy();
        roots.Remove(go);
        go.MarkDestroyed();
        listsDirty = true;
    }

    void DestroyComponentNow(Component c, bool detach)
    {
        if (c.destroyed) return;
        c.sequences?.StopAll();
        // OnDisable runs while the component still counts as alive; OnDestroy runs after destroyed
        // is set, so IsAlive is false inside it.
        if (c.enabledCalled) Disable(c);
        c.destroyed = true;
        // A component that never woke gets no OnDestroy, so Awake and OnDestroy stay paired.
        if (c.awoken)
        {
            try { c.CallOnDestroy(); }
            catch (Exception e) { Log.Error($"OnDestroy failed in {c}: {e}"); }
        }
        if (detach) c.gameObject.RemoveComponent(c);
        listsDirty = true;
    }

    // --- the frame ------------------------------------------------------------------------

    /// <summary>Calls Start on components that became enabled since the last call.</summary>
    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            // Cleared even when the component is skipped; otherwise enabling it later would not
            // queue it again.
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.isActiveAndEnabled) continue; // queued again when enabled
            c.started = true;
            long begun = FrameAllocations.Begin();
            try { c.CallStart(); }
            catch (Exception e) { Log.Error($"Start failed in {c}: {e}"); }
            FrameAllocations.End(begun, "Start", c.GetType());
        }
        startBatch.Clear();
    }

    /// <summary>Fixed updates and physics steps for this frame's scaled time.</summary>
    public void RunFixedSteps()
    {
        float step = GameClock.fixedDeltaTime;
        fixedAccumulator += GameClock.FrameDelta;
        // Never more steps than the frame cap allows, even if the accumulator grew meanwhile.
        int maxSteps = (int)MathF.Ceiling(GameClock.maximumDeltaTime / step) + 1;
        int steps = 0;
        // With a step of 0.02, a frame of 0.05 runs two steps and carries 0.01 over. The cap adds
        // one step for such a remainder: a maximum of 0.1 with a step of 0.03 gives 4 + 1 = 5.
        while (fixedAccumulator >= step && steps < maxSteps)
        {
            fixedAccumulator -= step;
            steps++;
            GameClock.EnterFixedStep(GameClock.fixedTime + step);
            try
            {
                // Runs in each step, so a component created in one step has its Start before its
                // first FixedUpdate in the next.
                RunStarts();
                int n = fixedUpdaters.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = fixedUpdaters[i];
                    if (!c.started || !c.isActiveAndEnabled) continue;
                    long begun = FrameAllocations.Begin();
                    try { c.CallFixedUpdate(); }
                    catch (Exception e) { Log.Error($"FixedUpdate failed in {c}: {e}"); }
                    FrameAllocations.End(begun, "FixedUpdate", c.GetType());
                }
                if (physics != null)
                {
                    long begun = FrameAllocations.Begin();
                    // Unlike component callbacks, an exception here is not caught; the finally
                    // block still leaves the fixed step before it travels on.
                    physics.Step(step);
                    FrameAllocations.End(begun, "Physics", physics.GetType());
                }
            }
            finally { GameClock.ExitFixedStep(); }
        }
        // When the cap is reached with a full step still waiting, the backlog is dropped, so the
        // next frame does not start with old time to catch up on.
        if (steps == maxSteps && fixedAccumulator >= step) fixedAccumulator = 0f;
    }

    /// <summary>
    /// Everything of a frame between input and rendering: starts, fixed steps, Update, sequences,
    /// the main-thread queue and LateUpdate.
    /// </summary>
    public void Simulate()
    {
        RunStarts();
        RunFixedSteps();
        // With 0.01 left over and a step of 0.02 the bodies are shown at 0.5, halfway between two
        // steps.
        physics?.Interpolate(System.Math.Clamp(fixedAccumulator / GameClock.fixedDeltaTime, 0f, 1f));
        // Components enabled during the fixed steps get their Start here, in time for this frame's
        // Update.
        RunStarts();
        RunPhase(updaters, static c => c.CallUpdate(), "Update");
        ResumeSequences();
        long queued = FrameAllocations.Begin();
        MainThreadQueue.RunPending();
        FrameAllocations.End(queued, "Queued", typeof(MainThreadQueue));
        RunPhase(lateUpdaters, static c => c.CallLateUpdate(), "LateUpdate");
    }

    void RunPhase(List<Component> list, Action<Component> call, string phase)
    {
        int n = list.Count; // components added during the pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // A component enabled during the pass has not had its Start yet, so it is skipped even
            // if it was already in the list.
            if (!c.started || !c.isActiveAndEnabled) continue;
            long begun = FrameAllocations.Begin();
            try { call(c); }
            catch (Exception e) { Log.Error($"{phase} failed in {c}: {e}"); }
            FrameAllocations.End(begun, phase, c.GetType());
        }
    }

    void ResumeSequences()
    {
        // Runners added during the pass wait for the next frame. Empty ones are removed afterwards
        // from the end, so no entry still to be visited shifts.
        int n = sequenceRunners.Count;
        for (int i = 0; i < n; i++)
        {
            long begun = FrameAllocations.Begin();
            sequenceRunners[i].Resume();
            FrameAllocations.End(begun, "Sequence", sequenceRunners[i].ownerType);
        }
        for (int i = sequenceRunners.Count - 1; i >= 0; i--)
            if (sequenceRunners[i].Count == 0) sequenceRunners.RemoveAt(i);
    }

    /// <summary>Applies the frame's destroys (due delayed ones included) and compacts the lists.</summary>
    public void EndFrame()
    {
        // Due objects move to destroyQueue and are destroyed further down in this same call.
        // Walking backwards keeps the remaining indices valid.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.destroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (GameClock.time >= at)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj, 0f);
            }
        }
        // Destroys requested from OnDestroy join this same pass.
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i], detach: true);
        componentDestroyQueue.Clear();
        // An object destroy requested during the component pass is still applied here, but a
        // component destroy requested during this loop stays queued for the next EndFrame.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (listsDirty) Compact();
    }

    void Compact()
    {
        listsDirty = false;
        // Dead components may linger until now because the loops skip them, and removing them in
        // mid-pass would shift the indices being walked.
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        fixedUpdaters.RemoveAll(static c => c.destroyed);
        appListeners.RemoveAll(static c => c.destroyed);
        startQueue.RemoveAll(static c => c.destroyed);
    }

    // --- application events -------------------------------------------------------------

    public void SendApplicationPause(bool paused) => SendApp(c => c.CallOnApplicationPause(paused));
    public void SendApplicationFocus(bool focused) => SendApp(c => c.CallOnApplicationFocus(focused));
    public void SendApplicationQuit() => SendApp(static c => c.CallOnApplicationQuit());

    void SendApp(Action<Component> call)
    {
        int n = appListeners.Count;
        for (int i = 0; i < n; i++)
        {
            var c = appListeners[i];
            // Neither Start nor the enabled flag matters here: a disabled component on an active
            // object still gets application events.
            if (c.destroyed || !c.awoken || !c.gameObject.activeInHierarchy) continue;
            try { call(c); }
            catch (Exception e) { Log.Error($"Application event failed in {c}: {e}"); }
        }
    }

    /// <summary>Destroys every object (OnDisable and OnDestroy run), so statics are released.</summary>
    public void Dispose()
    {
        if (disposed) return;
        while (roots.Count > 0) DestroyNow(roots[^1]);
        // Physics is released only after the objects are gone, so their callbacks can still reach
        // it. The disposed flag is set last, so an object created by an OnDestroy can still
        // register, and the loop above destroys it too.
        Compact();
        sequenceRunners.Clear();
        registries.Clear();
        (physics as IDisposable)?.Dispose();
        physics = null;
        disposed = true;
        if (active == this) active = null;
    }
}
