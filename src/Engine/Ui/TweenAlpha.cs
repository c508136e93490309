namespace HoverHavoc.Engine.Ui;

/// <summary>Fades the widget on the same object (and so everything below it).</summary>
public sealed class TweenAlpha : Tween
{
    public float from = 1f;
    public float to = 1f;

    protected override void Apply(float t)
    {
        var w = GetComponent<Widget>();
        if (w != null) w.alpha = from + (to - from) * t;
    }
}
