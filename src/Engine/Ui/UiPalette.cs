/*
 * Builds the shared UI colours once, from six-digit hex strings, when the type is initialised;
 * readonly fields keep them constant afterwards.
 */
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>The house colours of the UI.</summary>
public static class UiPalette
{
    /// <summary>
    /// The one colour here given its own alpha; a widget's alpha multiplies it, so 0.5 leaves
    /// 0.425.
    /// </summary>
    public static readonly Color panel = Color.FromHex("0E1420").WithAlpha(0.85f);
    public static readonly Color panelBorder = Color.FromHex("2A3A55");
    public static readonly Color accent = Color.FromHex("3BC5F3");
    public static readonly Color positive = Color.FromHex("5BE37D");
    public static readonly Color warning = Color.FromHex("FFD23F");
    public static readonly Color danger = Color.FromHex("FF4D4D");
    public static readonly Color orange = Color.FromHex("FF8800");
    public static readonly Color text = Color.FromHex("F2F6FF");
    public static readonly Color textSecondary = Color.FromHex("9AA7BD");
}
