namespace HoverHavoc.Engine.Ui;

/// <summary>What a label does when its text does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Wrap, then scale the text down until it fits.</summary>
    ShrinkContent,
    /// <summary>Wrap and cut what does not fit.</summary>
    ClampContent,
    /// <summary>One line per line break; the widget takes the text's size.</summary>
    ResizeFreely,
    /// <summary>Wrap to the width; the height follows the text.</summary>
    ResizeHeight,
}
