using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Shrinks its widget evenly when the UI is narrower than the layout needs (a 4:3 or portrait
/// window), so side-by-side panels never overlap or run off the screen; never enlarges.
/// </summary>
public sealed class FitWidth : Component
{
    /// <summary>The width, in UI units, the layout needs at full size.</summary>
    public float neededWidth = 1280f;

    float applied = -1f;

    protected override void LateUpdate()
    {
        var root = GetComponent<Widget>()?.root;
        if (root == null || neededWidth <= 0f) return;
        float scale = MathF.Min(1f, root.manualWidth / neededWidth);
        if (MathF.Abs(scale - applied) < 1e-4f) return;
        applied = scale;
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
