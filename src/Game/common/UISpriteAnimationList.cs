using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>
/// A flip-book: cycles its sprite through a list of sprite names on real time, so it keeps
/// playing while the game is paused. A long stall catches up at most one second's worth.
/// </summary>
public sealed class UISpriteAnimationList : Component
{
    /// <summary>Frames longer than this (a stall, a breakpoint) count as this much.</summary>
    public const float MaxFrameTime = 1f;

    // Float sums of frame times land a hair under whole periods; this keeps 3 × 1/30 s at 3 frames.
    const double PeriodTolerance = 1e-6;

    public List<string> SpriteNames = new();
    public int frameIndex;
    public int framesPerSecond = 30;
    public bool loop = true;
    public bool mSnap = true;
    public bool mAutoAspect;
    public int mAspectPaddingBL = 10;
    public int mAspectPaddingTR = 10;
    public float mAspectScaling = 1.15f;
    public bool isPlaying = true;

    Sprite? sprite;
    double accumulated;
    bool forceNext;

    public int frames => SpriteNames.Count;

    protected override void Awake() => sprite = GetComponent<Sprite>();

    public void Play() => isPlaying = true;

    public void Pause() => isPlaying = false;

    /// <summary>The next pass advances one frame, even at a rate of 0.</summary>
    public void ForceNextFrame() => forceNext = true;

    public void ResetToBeginning()
    {
        isPlaying = true;
        frameIndex = 0;
        accumulated = 0;
        if (sprite == null || SpriteNames.Count == 0) return;
        sprite.spriteName = SpriteNames[0];
        if (mSnap) sprite.MakePixelPerfect();
        if (mAutoAspect) FitAspect(ratioOnly: true);
    }

    protected override void Update()
    {
        if (!isPlaying || SpriteNames.Count < 2) return;
        if (framesPerSecond <= 0 && !forceNext) return;
        accumulated += System.Math.Min(GameClock.unscaledDeltaTime, MaxFrameTime);
        bool forced = forceNext;
        forceNext = false;
        double period = forced ? accumulated : 1.0 / framesPerSecond;
        while (accumulated + PeriodTolerance >= period)
        {
            accumulated = period > 0 ? System.Math.Max(0, accumulated - period) : 0;
            frameIndex++;
            if (frameIndex >= SpriteNames.Count)
            {
                frameIndex = 0;
                if (!loop)
                {
                    isPlaying = false;
                    return;
                }
            }
            ShowFrame();
            if (forced) break; // a forced advance is exactly one step
        }
    }

    void ShowFrame()
    {
        if (sprite == null) return;
        sprite.spriteName = SpriteNames[frameIndex];
        if (mSnap) sprite.MakePixelPerfect();
        if (mAutoAspect) FitAspect(ratioOnly: false);
    }

    /// <summary>Fits the widget to the frame's shape: aspect ratio, then the edge insets along its free axis.</summary>
    void FitAspect(bool ratioOnly)
    {
        var d = sprite?.spriteData;
        if (sprite == null || d == null || d.width <= 0 || d.height <= 0) return;
        bool fromHeight = sprite.keepAspectRatio == ProportionLock.BasedOnHeight;
        sprite.aspectRatio = d.hasPadding ? 1f : (float)d.width / d.height;
        if (ratioOnly) return;
        float b = d.height > d.width ? (float)d.height / d.width * mAspectScaling : 1f;
        int start, end;
        if (!d.hasPadding)
        {
            start = Mathx.RoundToIntHalfEven(b * mAspectPaddingBL);
            end = -Mathx.RoundToIntHalfEven(b * mAspectPaddingTR);
        }
        else
        {
            int padStart = fromHeight ? d.paddingBottom : d.paddingLeft;
            int padEnd = fromHeight ? d.paddingTop : d.paddingRight;
            start = Mathx.RoundToIntHalfEven(b * (mAspectPaddingBL - padStart));
            end = -Mathx.RoundToIntHalfEven(b * (padEnd + mAspectPaddingTR));
        }
        var startEdge = fromHeight ? sprite.bottomAnchor : sprite.leftAnchor;
        var endEdge = fromHeight ? sprite.topAnchor : sprite.rightAnchor;
        startEdge.absolute = start;
        endEdge.absolute = end;
        sprite.ResetAnchors();
        sprite.UpdateAnchors();
    }
}
