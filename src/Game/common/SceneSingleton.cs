using HoverHavoc.Engine.Core;

namespace HoverHavoc.Common;

/// <summary>
/// A scene manager reachable through its static <c>instance</c>: the first one created keeps the
/// field, and releases it when destroyed so the next scene (or test) can claim it.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    public static T? instance;

    protected sealed override void Awake()
    {
        if (instance == null) instance = (T)this;
        OnAwake();
    }

    protected sealed override void OnDestroy()
    {
        OnDestroyed();
        if (instance == this) instance = null;
    }

    /// <summary>The manager's own set-up on creation, after it has claimed the field.</summary>
    protected virtual void OnAwake() { }

    /// <summary>The manager's own tear-down, before it releases the field.</summary>
    protected virtual void OnDestroyed() { }
}
