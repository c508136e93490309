using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>Restarts the object's UI tweens each time it is shown, so an intro plays every time.</summary>
public sealed class ResetTweensOnEnable : Component
{
    public List<Tween> selfTweens = new();

    /// <summary>Leave the tweens reset but disabled (someone else starts them).</summary>
    public bool stayPaused;

    protected override void Awake()
    {
        if (selfTweens.Count == 0) Tween.GetTweens(gameObject, selfTweens);
    }

    /// <summary>
    /// Off for animations that must carry on when their screen is shown again (a damage number
    /// survives the pause screen); their owner calls <see cref="ForceReset"/> itself.
    /// </summary>
    public bool resetOnEnable = true;

    protected override void OnEnable()
    {
        if (resetOnEnable) ForceReset();
    }

    /// <summary>Whether any of the tweens is still running (one-shot tweens stop themselves at their end).</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < selfTweens.Count; i++)
                if (selfTweens[i] is { } t && t.IsAlive && t.enabled) return true;
            return false;
        }
    }

    public void ForceReset()
    {
        for (int i = 0; i < selfTweens.Count; i++)
        {
            var t = selfTweens[i];
            if (t == null || !t.IsAlive) continue;
            t.ResetToBeginning();
            t.enabled = !stayPaused;
        }
    }
}
