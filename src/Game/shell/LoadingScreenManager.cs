using System.Globalization;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Shell;

/// <summary>The loading bar: fill, glow and percentage.</summary>
public sealed class LoadingScreenManager : SceneSingleton<LoadingScreenManager>
{
    public float progress;
    public string loadingPercentText = "0%";

    /// <summary>Raised when the progress changes, for the bar's view.</summary>
    public event Action? OnProgressChanged;

    public void SetLoadingProgress(float value)
    {
        progress = System.Math.Clamp(value, 0f, 1f);
        loadingPercentText = PercentText(value);
        OnProgressChanged?.Invoke();
    }

    /// <summary>The progress as a whole percentage, halves rounded to even (0.125 gives 12%).</summary>
    public static string PercentText(float value) =>
        Mathx.RoundToIntHalfEven((float)(System.Math.Round((double)value * 100.0, 4))).ToString(CultureInfo.InvariantCulture) + "%";
}
