namespace HoverHavoc.World;

/// <summary>Whether a pick-up stands still or turns with the shared spin (and is hidden when far).</summary>
public enum CollectableCategory
{
    Static = 0,
    Spinning = 1,
}
