/*
 * Holds an object's own active flag, tag, layer and components, and reports changes to the Scene,
 * which runs the lifecycle callbacks. A new component is attached, listed and then handed to the
 * scene, which may wake it before the call returns. Lookups scan the component list and follow
 * transform links to children or parents. Destroy only queues the object; the scene later runs the
 * callbacks and finishes with MarkDestroyed.
 */
namespace HoverHavoc.Engine.Core;

/// <summary>A named object in the scene with a transform, a layer, a tag and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new(4);
    bool selfActive = true;
    int layerIndex;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool everActivated;
    internal bool registered;

    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;
    public readonly Scene scene;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(Scene.RequireActive(), name) { }

    public GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        scene.Register(this);
    }

    public bool IsAlive => !destroyed;

    public int layer
    {
        get => layerIndex;
        set
        {
            if (value < 0 || value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            layerIndex = value;
        }
    }

    public bool activeSelf => selfActive;

    /// <summary>
    /// Walks up the parents on each call, so an object with activeSelf true still reads false under
    /// an inactive ancestor.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (selfActive == value || destroyed) return;
        // The effective state is compared before and after the change. Under an inactive parent it
        // is false both times, so the scene is not told; activating the parent later reaches this
        // object through Propagate.
        bool wasActive = activeInHierarchy;
        selfActive = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) scene.OnHierarchyActivationChanged(this, nowActive);
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed {name}");
        // Attach must come first: it sets the owner and the phase flags that OnComponentAdded
        // reads.
        component.Attach(this);
        components.Add(component);
        scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and sets it up before it wakes (template code).</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        // The component wakes when the scope closes, after setup, unless an outer scope is still
        // open; then it is returned not yet awake.
        using (scene.DeferAwake())
        {
            AddComponent(c);
            setup(c);
        }
        return c;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order of adding wins. Components already destroyed can still be
        // listed while their object is being torn down, hence the flag test.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets the recursive child search collect into one list.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: one child's whole subtree is searched before the next child.
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores the active state.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static void Destroy(GameObject? obj, float delaySeconds = 0f) => Component.Destroy(obj, delaySeconds);

    internal void MarkDestroyed()
    {
        destroyed = true;
        components.Clear();
    }

    internal bool EverActivated => everActivated;

    public override string ToString() => name;
}
