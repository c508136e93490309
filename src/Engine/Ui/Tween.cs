using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Animates a value from a start to an end over a duration after a delay. Enabling the component
/// plays it; a finished one-shot tween disables itself. UI tweens run on real time by default so
/// they work while the game is paused.
/// </summary>
public abstract class Tween : Component
{
    float factor;
    float delayLeft;
    float direction = 1f;
    bool playStarted;

    public float duration = 0.25f;
    public float delay;
    public EaseType ease = EaseType.EaseOut;
    public TweenStyle style = TweenStyle.Once;
    public bool ignoreTimeScale = true;

    public event Action? onFinished;

    /// <summary>Progress 0…1 before easing.</summary>
    public float tweenFactor
    {
        get => factor;
        set
        {
            factor = System.Math.Clamp(value, 0f, 1f);
            Sample(factor);
        }
    }

    public bool isPlayingForward => direction > 0f;

    /// <summary>Back to the start (the end when playing in reverse), with the delay to wait again, shown at once.</summary>
    public void ResetToBeginning()
    {
        // A running tween starts its play again right here; a stopped one when it is next enabled.
        // (Left unmarked, a running tween hidden and shown again would wait out its delay twice.)
        playStarted = isActiveAndEnabled;
        factor = direction > 0f ? 0f : 1f;
        delayLeft = delay;
        Sample(factor);
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        direction = forward ? 1f : -1f;
        enabled = true;
    }

    protected override void OnEnable()
    {
        if (!playStarted)
        {
            delayLeft = delay;
            playStarted = true;
        }
    }

    protected override void Update()
    {
        float dt = ignoreTimeScale ? GameClock.unscaledDeltaTime : GameClock.deltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        factor += duration > 0f ? dt / duration * direction : direction;
        bool finished = false;
        if (style == TweenStyle.Loop)
        {
            if (factor > 1f) factor -= MathF.Floor(factor);
            if (factor < 0f) factor += MathF.Ceiling(-factor);
        }
        else if (style == TweenStyle.PingPong)
        {
            if (factor > 1f)
            {
                factor = 2f - factor;
                direction = -direction;
            }
            else if (factor < 0f)
            {
                factor = -factor;
                direction = -direction;
            }
        }
        else if (factor >= 1f || factor <= 0f)
        {
            factor = System.Math.Clamp(factor, 0f, 1f);
            finished = true;
        }
        Sample(factor);
        if (finished)
        {
            enabled = false;
            playStarted = false;
            onFinished?.Invoke();
        }
    }

    void Sample(float f) => Apply(Evaluate(ease, f));

    /// <summary>Applies the eased progress to the animated value.</summary>
    protected abstract void Apply(float t);

    public static float Evaluate(EaseType ease, float t) => ease switch
    {
        EaseType.EaseIn => t * t * t,
        EaseType.EaseOut => 1f - (1f - t) * (1f - t) * (1f - t),
        EaseType.EaseInOut => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
        EaseType.BackOut => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };

    /// <summary>Every tween on an object (for restarting them together).</summary>
    public static void GetTweens(GameObject obj, List<Tween> into) => obj.GetComponents(into);
}
