/*
 * Immutable rectangle used for widget bounds, clipping and hit tests; edges are kept as given,
 * never reordered, so a rectangle can be inverted.
 */
using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>An axis-aligned rectangle by its edges, y up.</summary>
public readonly record struct UiRect(float xMin, float yMin, float xMax, float yMax)
{
    public float width => xMax - xMin;
    public float height => yMax - yMin;
    public Vector2 center => new((xMin + xMax) * 0.5f, (yMin + yMax) * 0.5f);
    public Vector2 min => new(xMin, yMin);
    public Vector2 max => new(xMax, yMax);
    public bool isEmpty => xMax <= xMin || yMax <= yMin;

    /// <summary>
    /// Edges count as inside, so a point on a shared edge hits both neighbours.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;

    /// <summary>
    /// Disjoint inputs give an inverted result: x 0..10 with 20..30 yields xMin 20, xMax 10, so
    /// isEmpty is true.
    /// </summary>
    public UiRect Intersect(UiRect o) =>
        new(System.Math.Max(xMin, o.xMin), System.Math.Max(yMin, o.yMin), System.Math.Min(xMax, o.xMax), System.Math.Min(yMax, o.yMax));

    /// <summary>
    /// Empty inputs are not skipped: a default rectangle stretches the result to the origin.
    /// </summary>
    public UiRect Encapsulate(UiRect o) =>
        new(System.Math.Min(xMin, o.xMin), System.Math.Min(yMin, o.yMin), System.Math.Max(xMax, o.xMax), System.Math.Max(yMax, o.yMax));

    public static UiRect FromSize(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    /// <summary>Nothing clipped.</summary>
    public static readonly UiRect Infinite = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
}
