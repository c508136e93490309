using System.Globalization;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Platform;

/// <summary>
/// Frames per second and the mean frame time, averaged over half a second, in two small labels.
/// Each figure's text is made once and reused, so the readout allocates nothing frame to frame.
/// </summary>
public sealed class FrameRateReadout : Component
{
    public const float Period = 0.5f;
    const int Texts = 1000;

    public Label? framesPerSecondLabel, frameTimeLabel;

    static readonly string?[] fpsTexts = new string?[Texts];
    static readonly string?[] msTexts = new string?[Texts];

    float elapsed;
    int frames;

    /// <summary>The figures last shown.</summary>
    public int shownFramesPerSecond { get; private set; }
    public float shownFrameMilliseconds { get; private set; }

    protected override void OnEnable()
    {
        elapsed = 0f;
        frames = 0;
    }

    protected override void Update()
    {
        elapsed += GameClock.unscaledDeltaTime;
        frames++;
        if (elapsed < Period) return;
        shownFramesPerSecond = (int)MathF.Round(frames / elapsed);
        shownFrameMilliseconds = elapsed * 1000f / frames;
        Show(framesPerSecondLabel, FpsText(shownFramesPerSecond));
        Show(frameTimeLabel, MsText(shownFrameMilliseconds));
        elapsed = 0f;
        frames = 0;
    }

    static string FpsText(int fps)
    {
        int i = Math.Clamp(fps, 0, Texts - 1);
        return fpsTexts[i] ??= (i == Texts - 1 ? "999+" : i.ToString(CultureInfo.InvariantCulture)) + " FPS";
    }

    static string MsText(float ms)
    {
        int tenths = Math.Clamp((int)MathF.Round(ms * 10f), 0, Texts - 1);
        return msTexts[tenths] ??= (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " ms";
    }

    static void Show(Label? label, string text)
    {
        if (label == null || ReferenceEquals(label.text, text)) return;
        label.text = text;
        label.MarkAsChanged();
    }
}
