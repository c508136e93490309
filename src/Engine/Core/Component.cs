using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Core;

/// <summary>
/// Base of every behaviour. The scene calls the lifecycle methods that a subclass overrides;
/// methods left alone cost nothing per frame.
/// </summary>
public abstract class Component
{
    GameObject? owner;
    bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool startQueued;
    internal ComponentPhases phases;
    internal SequenceRunner? sequences;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string name => owner?.name ?? GetType().Name;

    /// <summary>False once destroyed; every holder of a reference checks it.</summary>
    public bool IsAlive => !destroyed && owner != null && owner.IsAlive;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.scene.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && !destroyed && owner != null && owner.activeInHierarchy;

    internal void Attach(GameObject go)
    {
        owner = go;
        phases = ComponentPhaseTable.Of(GetType());
    }

    // Lifecycle, Unity-like.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // Contacts, delivered after each physics step to the components of both objects of a pair.
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }


    // The scene calls the lifecycle through these, so subclasses in any assembly override plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    // Lookups on the owning object.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>
    /// Starts a multi-frame sequence; its first step runs inside this call. Sequences stop
    /// when the object is deactivated or destroyed.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine)
    {
        if (!IsAlive || !gameObject.activeInHierarchy)
        {
            Diagnostics.Log.Warning($"Sequence not started: {name} is inactive", GetType().Name);
            return default;
        }
        sequences ??= new SequenceRunner(this);
        return sequences.Start(routine);
    }

    /// <summary>
    /// Makes room for this many sequences at once, for a component that starts them in the middle
    /// of play (a respawn after a takedown), so starting one then allocates nothing.
    /// </summary>
    protected void ReserveSequences(int count)
    {
        sequences ??= new SequenceRunner(this);
        sequences.Reserve(count);
    }

    public void StopSequence(SequenceHandle handle) => sequences?.Stop(handle);

    public void StopAllSequences() => sequences?.StopAll();

    public bool IsSequenceRunning(SequenceHandle handle) => sequences != null && sequences.IsRunning(handle);

    /// <summary>This component's sequences not yet finished.</summary>
    public int runningSequences => sequences?.Count ?? 0;

    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.scene.Destroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || !component.IsAlive) return;
        component.scene.Destroy(component);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
