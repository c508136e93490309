using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Shell;

/// <summary>The loading bar: fill, glow and percentage.</summary>
public sealed class LoadingScreenManager : SceneSingleton<LoadingScreenManager>
{
    /// <summary>The bar's fill; its right edge is anchored at the progress share of its parent's width.</summary>
    public Widget? foregroundWidget;

    /// <summary>The glow riding on the fill's leading edge (anchored to the fill).</summary>
    public Widget? foregroundGlow;

    public Label? loadingPercentLabel;

    public float progress;
    public string loadingPercentText = "0%";

    /// <summary>Raised when the progress changes.</summary>
    public event Action? OnProgressChanged;

    public void SetLoadingProgress(float value)
    {
        progress = System.Math.Clamp(value, 0f, 1f);
        loadingPercentText = PercentText(value);
        if (foregroundWidget != null)
        {
            foregroundWidget.rightAnchor.relative = progress;
            foregroundWidget.ResetAnchors();
            foregroundWidget.UpdateAnchors();
        }
        if (foregroundGlow != null)
        {
            foregroundGlow.ResetAnchors();
            foregroundGlow.UpdateAnchors();
        }
        if (loadingPercentLabel != null) loadingPercentLabel.text = loadingPercentText;
        OnProgressChanged?.Invoke();
    }

    /// <summary>The progress as a whole percentage, halves rounded to even (0.125 gives 12%).</summary>
    public static string PercentText(float value) =>
        Mathx.RoundToIntHalfEven((float)(System.Math.Round((double)value * 100.0, 4))).ToString(CultureInfo.InvariantCulture) + "%";
}
