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

    protected override void OnEnable() => ForceReset();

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
