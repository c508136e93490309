namespace HoverHavoc.Engine.Ui;

/// <summary>The curve a tween follows.</summary>
public enum EaseType
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    /// <summary>Overshoots a little, then settles (pop-ins).</summary>
    BackOut,
}
