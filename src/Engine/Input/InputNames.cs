namespace HoverHavoc.Engine.Input;

/// <summary>The names of the toolkit's own buttons; a game registers its axes and buttons itself.</summary>
public static class InputNames
{
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
}
