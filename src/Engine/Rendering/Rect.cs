namespace HoverHavoc.Engine.Rendering;

/// <summary>A rectangle; a camera's viewport uses it in fractions of the target (0…1, bottom-left origin).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static readonly Rect unit = new(0, 0, 1, 1);

    public float xMax => x + width;
    public float yMax => y + height;
}
