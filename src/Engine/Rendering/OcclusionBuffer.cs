/*
 * Rasterises box faces into a coarse depth grid and compares the screen rectangles of other boxes
 * with it. Begin must come first, since it stores the view and empties the grid; IsOccluded then
 * answers from what AddBox has drawn so far. AddBox sends camera-facing sides to Face, which clips
 * them with ClipNear, projects them and lowers the depth of cells they cover whole. Calls share
 * the scratch arrays, so they must not overlap on one instance.
 */
using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A coarse depth picture of the big boxes nearest the camera (city blocks, buildings), drawn on the
/// CPU each frame, against which whole objects are tested before they are sent to the GPU. It is
/// conservative both ways: a cell counts as covered only when the box covers all of it, and it keeps
/// the farthest depth the box has over the cell, so nothing that shows through a gap is ever culled.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 160;

    int height;
    float[] depth = [];
    bool[] cornerInside = [];
    float[] cornerDepth = [];
    CameraView view;
    readonly Vector3[] polygon = new Vector3[8];
    readonly Vector3[] clipped = new Vector3[8];
    readonly Vector2[] screen = new Vector2[8];

    /// <summary>Boxes drawn into the picture this frame.</summary>
    public int occludersDrawn { get; private set; }

    public int bufferHeight => height;

    /// <summary>Starts an empty picture for this camera.</summary>
    public void Begin(in CameraView cameraView, float aspect)
    {
        view = cameraView;
        // Keeps cells about square: an aspect of 16:9 gives 90 rows. The result is held between 1
        // and 640.
        int h = System.Math.Clamp((int)MathF.Round(Width / MathF.Max(aspect, 0.1f)), 1, 4 * Width);
        if (h != height)
        {
            height = h;
            depth = new float[Width * h];
            // Corners are the grid points around the cells, so there is one more of them along
            // each axis.
            cornerInside = new bool[(Width + 1) * (h + 1)];
            cornerDepth = new float[(Width + 1) * (h + 1)];
        }
        Array.Fill(depth, float.MaxValue);
        occludersDrawn = 0;
    }

    /// <summary>Draws the faces of a solid axis-aligned box that look toward the camera.</summary>
    public void AddBox(Vector3 min, Vector3 max)
    {
        var e = view.eye;
        // From inside the box no face looks toward the eye, so it hides nothing.
        if (e.X > min.X && e.X < max.X && e.Y > min.Y && e.Y < max.Y && e.Z > min.Z && e.Z < max.Z) return;
        // At most one face per axis is drawn; an eye between min and max on an axis sees neither
        // of that pair.
        if (e.X > max.X) Face(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), Vector3.UnitX);
        else if (e.X < min.X) Face(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitX);
        if (e.Y > max.Y) Face(new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitY);
        else if (e.Y < min.Y) Face(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitY);
        if (e.Z > max.Z) Face(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ);
        else if (e.Z < min.Z) Face(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), -Vector3.UnitZ);
        occludersDrawn++;
    }

    /// <summary>True when the box is wholly hidden behind what has been drawn.</summary>
    public bool IsOccluded(Vector3 min, Vector3 max)
    {
        float nearest = float.MaxValue, u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            // The bits of k choose min or max per axis: k = 5 takes max.X, min.Y and max.Z.
            var c = view.ToCamera(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z));
            // A corner nearer than the near plane has no usable projection, so the box is reported
            // as visible.
            if (c.Z < view.near) return false;
            nearest = MathF.Min(nearest, c.Z);
            var s = Project(c);
            u0 = MathF.Min(u0, s.X); u1 = MathF.Max(u1, s.X);
            v0 = MathF.Min(v0, s.Y); v1 = MathF.Max(v1, s.Y);
        }
        // Rounds outward to include partly touched cells: 10.3 to 13.8 tests cells 10 to 13. A
        // rectangle off the picture counts as not occluded.
        int i0 = System.Math.Max(0, (int)MathF.Floor(u0)), i1 = System.Math.Min(Width, (int)MathF.Ceiling(u1));
        int j0 = System.Math.Max(0, (int)MathF.Floor(v0)), j1 = System.Math.Min(height, (int)MathF.Ceiling(v1));
        if (i0 >= i1 || j0 >= j1) return false;
        for (int j = j0; j < j1; j++)
        {
            int row = j * Width;
            // A single cell no nearer than the box's nearest corner is enough to show it; empty
            // cells hold float.MaxValue and so do the same.
            for (int i = i0; i < i1; i++)
                if (depth[row + i] >= nearest) return false;
        }
        return true;
    }

    /// <summary>
    /// Maps camera space to grid units, row 0 at the top; a point straight ahead lands in column
    /// 80. Depth must be above zero, hence the near-plane checks beforehand.
    /// </summary>
    Vector2 Project(Vector3 c) =>
        new((c.X / (c.Z * view.tanX) * 0.5f + 0.5f) * Width, (0.5f - c.Y / (c.Z * view.tanY) * 0.5f) * height);

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 worldNormal)
    {
        polygon[0] = view.ToCamera(a);
        polygon[1] = view.ToCamera(b);
        polygon[2] = view.ToCamera(c);
        polygon[3] = view.ToCamera(d);
        int n = ClipNear(4);
        if (n < 3) return;
        var normal = Vector3.TransformNormal(worldNormal, view.worldToCamera);
        float planeD = Vector3.Dot(normal, clipped[0]);
        if (planeD >= 0f) return; // seen edge-on or from behind

        float area = 0f, u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        for (int k = 0; k < n; k++)
        {
            var s = screen[k] = Project(clipped[k]);
            u0 = MathF.Min(u0, s.X); u1 = MathF.Max(u1, s.X);
            v0 = MathF.Min(v0, s.Y); v1 = MathF.Max(v1, s.Y);
        }
        for (int k = 0; k < n; k++)
        {
            var p = screen[k];
            var q = screen[(k + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-3f) return;
        // The sign tells which way the corners run on screen, so one edge test serves both
        // directions.
        float winding = MathF.Sign(area);

        // Rounds inward, unlike IsOccluded: 10.3 to 13.8 keeps corners 11 to 13, so cells 11 and
        // 12.
        int i0 = System.Math.Max(0, (int)MathF.Ceiling(u0)), i1 = System.Math.Min(Width, (int)MathF.Floor(u1));
        int j0 = System.Math.Max(0, (int)MathF.Ceiling(v0)), j1 = System.Math.Min(height, (int)MathF.Floor(v1));
        if (i0 >= i1 || j0 >= j1) return;

        int stride = Width + 1;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                bool inside = true;
                for (int k = 0; k < n && inside; k++)
                {
                    var p = screen[k];
                    var q = screen[(k + 1) % n];
                    inside = ((q.X - p.X) * (j - p.Y) - (q.Y - p.Y) * (i - p.X)) * winding >= 0f;
                }
                int at = j * stride + i;
                cornerInside[at] = inside;
                if (!inside) continue;
                // The ray has z = 1, so its multiple at the plane is the camera depth itself: a
                // face square to the view at depth 20 has planeD -20 and along -1, giving 20.
                var ray = new Vector3((i / (float)Width * 2f - 1f) * view.tanX, (1f - j / (float)height * 2f) * view.tanY, 1f);
                float along = Vector3.Dot(normal, ray);
                cornerDepth[at] = along < 0f ? planeD / along : float.MaxValue;
            }

        for (int j = j0; j < j1; j++)
            for (int i = i0; i < i1; i++)
            {
                int at = j * stride + i;
                // The face is convex, so four inside corners mean the whole cell is covered.
                // Depths are written for inside corners alone, so this check must come before they
                // are read.
                if (!cornerInside[at] || !cornerInside[at + 1] || !cornerInside[at + stride] || !cornerInside[at + stride + 1]) continue;
                float far = MathF.Max(MathF.Max(cornerDepth[at], cornerDepth[at + 1]), MathF.Max(cornerDepth[at + stride], cornerDepth[at + stride + 1]));
                ref float cell = ref depth[j * Width + i];
                // Where faces overlap, the nearest of their farthest depths is kept.
                if (far < cell) cell = far;
            }
    }

    /// <summary>Cuts the polygon at the near plane; the result lands in <see cref="clipped"/>.</summary>
    int ClipNear(int count)
    {
        int n = 0;
        float near = view.near;
        for (int k = 0; k < count; k++)
        {
            var p = polygon[k];
            var q = polygon[(k + 1) % count];
            bool pIn = p.Z >= near, qIn = q.Z >= near;
            if (pIn) clipped[n++] = p;
            // Adds the crossing point: with near at 0.5, an edge from z 0.25 to 1.25 is cut at
            // fraction 0.25. The ends lie on different sides, so the divisor is not zero. A quad
            // grows to at most 5 corners, within the arrays' 8.
            if (pIn != qIn) clipped[n++] = Vector3.Lerp(p, q, (near - p.Z) / (q.Z - p.Z));
        }
        return n;
    }
}
