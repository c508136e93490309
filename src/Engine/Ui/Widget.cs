using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// A rectangle of the UI on an object's transform (UI units, y up). Its edges may be anchored to a
/// target: each edge is a relative factor of the target's rectangle plus an absolute offset. Alpha
/// and tint pass down to every widget below multiplicatively; the colour is the widget's own.
/// </summary>
public class Widget : Component
{
    float w = 100f, h = 100f;
    Vector2 pivotPoint = new(0.5f, 0.5f);
    float alphaSelf = 1f;
    internal bool anchorsDirty = true;
    internal int frameOrder;

    public readonly AnchorPoint leftAnchor = new();
    public readonly AnchorPoint rightAnchor = new();
    public readonly AnchorPoint bottomAnchor = new();
    public readonly AnchorPoint topAnchor = new();
    public AnchorUpdate updateAnchors = AnchorUpdate.OnUpdate;

    /// <summary>Drawing order inside its panel; higher draws on top.</summary>
    public int depth;

    /// <summary>The widget's own colour (sprites and labels multiply their pixels by it).</summary>
    public Color color = Color.white;

    /// <summary>A colour passed down to this widget and all below it.</summary>
    public Color tint = Color.white;

    /// <summary>Pointer events stop at this widget (buttons, scroll areas, catchers).</summary>
    public bool acceptsInput;

    /// <summary>
    /// Every pixel of the rectangle is painted fully opaque (a plain backdrop). Once such a widget
    /// covers the whole UI at full alpha, nothing drawn beneath it is drawn at all.
    /// </summary>
    public bool isOpaque;

    public ProportionLock keepAspectRatio = ProportionLock.Free;
    public float aspectRatio = 1f;

    /// <summary>Set in the layout pass: colour × inherited tint, alpha × inherited alphas.</summary>
    public Color finalColor { get; internal set; } = Color.white;
    public float finalAlpha { get; internal set; } = 1f;

    /// <summary>Local-to-UI matrix of the last layout pass.</summary>
    internal Matrix4x4 uiMatrix = Matrix4x4.Identity;
    internal Panel? panel;
    internal bool clipped;
    internal UiRect clipRect = UiRect.Infinite;

    public UiRoot? root { get; internal set; }

    public float width
    {
        get => w;
        set
        {
            float v = MathF.Max(0f, value);
            if (v == w) return;
            w = v;
            if (keepAspectRatio == ProportionLock.BasedOnWidth && aspectRatio > 0f) h = w / aspectRatio;
            MarkAsChanged();
        }
    }

    public float height
    {
        get => h;
        set
        {
            float v = MathF.Max(0f, value);
            if (v == h) return;
            h = v;
            if (keepAspectRatio == ProportionLock.BasedOnHeight && aspectRatio > 0f) w = h * aspectRatio;
            MarkAsChanged();
        }
    }

    public Vector2 size
    {
        get => new(w, h);
        set
        {
            width = value.X;
            height = value.Y;
        }
    }

    /// <summary>The point of the rectangle that sits on the transform's position (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 pivot
    {
        get => pivotPoint;
        set
        {
            if (pivotPoint == value) return;
            pivotPoint = value;
            MarkAsChanged();
        }
    }

    /// <summary>Alpha of this widget and everything below it.</summary>
    public float alpha
    {
        get => alphaSelf;
        set => alphaSelf = System.Math.Clamp(value, 0f, 1f);
    }

    public bool isAnchored => leftAnchor.isSet || rightAnchor.isSet || bottomAnchor.isSet || topAnchor.isSet;

    /// <summary>The rectangle in the widget's own space (pivot at the origin).</summary>
    public UiRect localRect => new(-pivotPoint.X * w, -pivotPoint.Y * h, (1f - pivotPoint.X) * w, (1f - pivotPoint.Y) * h);

    /// <summary>Something about the widget's look changed; labels re-lay their text.</summary>
    public virtual void MarkAsChanged() { }

    /// <summary>Anchors every edge to the target's matching edge with the given offsets (UI units).</summary>
    public void SetAnchor(Transform? target, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        leftAnchor.Set(target, 0f, left);
        rightAnchor.Set(target, 1f, right);
        bottomAnchor.Set(target, 0f, bottom);
        topAnchor.Set(target, 1f, top);
        UpdateAnchors();
    }

    /// <summary>Anchors with explicit relative factors and offsets per edge.</summary>
    public void SetAnchor(Transform? target, float leftRel, float leftAbs, float bottomRel, float bottomAbs,
        float rightRel, float rightAbs, float topRel, float topAbs)
    {
        leftAnchor.Set(target, leftRel, leftAbs);
        bottomAnchor.Set(target, bottomRel, bottomAbs);
        rightAnchor.Set(target, rightRel, rightAbs);
        topAnchor.Set(target, topRel, topAbs);
        UpdateAnchors();
    }

    /// <summary>Frees every edge.</summary>
    public void ClearAnchors()
    {
        leftAnchor.target = rightAnchor.target = bottomAnchor.target = topAnchor.target = null;
    }

    /// <summary>Asks for the anchors to be applied again in the next layout pass.</summary>
    public void ResetAnchors() => anchorsDirty = true;

    /// <summary>Applies the anchors now, from the targets' current rectangles.</summary>
    public void UpdateAnchors()
    {
        anchorsDirty = false;
        if (!isAnchored) return;
        var parent = transform.parent;
        var r = CurrentRectInParent();
        float left = r.xMin, right = r.xMax, bottom = r.yMin, top = r.yMax;
        if (leftAnchor.isSet) left = Edge(leftAnchor, parent, horizontal: true);
        if (rightAnchor.isSet) right = Edge(rightAnchor, parent, horizontal: true);
        if (bottomAnchor.isSet) bottom = Edge(bottomAnchor, parent, horizontal: false);
        if (topAnchor.isSet) top = Edge(topAnchor, parent, horizontal: false);
        if (!leftAnchor.isSet && rightAnchor.isSet) left = right - w * Scale().X;
        if (leftAnchor.isSet && !rightAnchor.isSet) right = left + w * Scale().X;
        if (!bottomAnchor.isSet && topAnchor.isSet) bottom = top - h * Scale().Y;
        if (bottomAnchor.isSet && !topAnchor.isSet) top = bottom + h * Scale().Y;

        var s = Scale();
        float nw = MathF.Max(0f, (right - left) / s.X), nh = MathF.Max(0f, (top - bottom) / s.Y);
        if (keepAspectRatio == ProportionLock.BasedOnHeight && aspectRatio > 0f)
        {
            float cx = (left + right) * 0.5f;
            nw = nh * aspectRatio;
            left = cx - nw * s.X * 0.5f;
        }
        else if (keepAspectRatio == ProportionLock.BasedOnWidth && aspectRatio > 0f)
        {
            float cy = (bottom + top) * 0.5f;
            nh = nw / aspectRatio;
            bottom = cy - nh * s.Y * 0.5f;
        }
        bool changed = nw != w || nh != h;
        w = nw;
        h = nh;
        var p = transform.localPosition;
        var np = new Vector3(left + pivotPoint.X * w * s.X, bottom + pivotPoint.Y * h * s.Y, p.Z);
        if (np != p) transform.localPosition = np;
        if (changed) MarkAsChanged();
    }

    Vector2 Scale()
    {
        var s = transform.localScale;
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }

    UiRect CurrentRectInParent()
    {
        var p = transform.localPosition;
        var s = Scale();
        var r = localRect;
        return new UiRect(p.X + r.xMin * s.X, p.Y + r.yMin * s.Y, p.X + r.xMax * s.X, p.Y + r.yMax * s.Y);
    }

    static float Edge(AnchorPoint a, Transform? parent, bool horizontal)
    {
        var t = a.target!;
        var r = RectOf(t);
        // Bring the target's corners into this widget's parent space.
        var toParent = parent == null ? Matrix4x4.Identity : parent.worldToLocalMatrix;
        var m = t.localToWorldMatrix * toParent;
        var lo = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var hi = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        float a0 = horizontal ? lo.X : lo.Y, a1 = horizontal ? hi.X : hi.Y;
        return a0 + (a1 - a0) * a.relative + a.absolute;
    }

    /// <summary>A transform's rectangle in its own space: its widget's, or a point.</summary>
    internal static UiRect RectOf(Transform t)
    {
        var wgt = t.gameObject.GetComponent<Widget>();
        return wgt != null ? wgt.localRect : default;
    }

    /// <summary>The rectangle in UI space (root space), as of the last layout pass.</summary>
    public UiRect uiRect
    {
        get
        {
            var r = localRect;
            var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), uiMatrix);
            var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), uiMatrix);
            return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>The rectangle in UI space from the transforms as they are now (between layout passes).</summary>
    public UiRect currentUiRect => ScrollView.CurrentUiRect(this);

    /// <summary>A corner in UI space: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public Vector2 UiCorner(int index)
    {
        var r = localRect;
        var p = index switch { 0 => r.min, 1 => new Vector2(r.xMin, r.yMax), 2 => r.max, _ => new Vector2(r.xMax, r.yMin) };
        var v = Vector3.Transform(new Vector3(p, 0), transform.localToWorldMatrix);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Whether a point in UI space falls on this widget (and inside its panel's clip).</summary>
    public bool HitTest(Vector2 uiPoint)
    {
        if (clipped && !clipRect.Contains(uiPoint)) return false;
        if (!Matrix4x4.Invert(uiMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(uiPoint, 0), inv);
        return localRect.Contains(new Vector2(p.X, p.Y));
    }

    /// <summary>Converts a UI-space point into this widget's own space.</summary>
    public Vector2 UiToLocal(Vector2 uiPoint)
    {
        if (!Matrix4x4.Invert(uiMatrix, out var inv)) return uiPoint;
        var p = Vector3.Transform(new Vector3(uiPoint, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether this widget draws anything (plain widgets only group and catch input).</summary>
    internal virtual bool drawsSomething => false;

    /// <summary>Adds the widget's triangles; <paramref name="toScreen"/> maps local units to screen pixels.</summary>
    internal virtual void Fill(UiDrawList list, in Matrix3x2 toScreen, float pixelScale) { }

    /// <summary>Called by the layout pass before drawing, after anchors.</summary>
    internal virtual void OnLayout() { }

    protected override void OnEnable()
    {
        anchorsDirty = true;
        root = GetComponentInParent<UiRoot>();
    }

    /// <summary>Sizes the widget to its content's natural pixel size (sprites: the sprite's size).</summary>
    public virtual void MakePixelPerfect() { }

    internal Color DrawColor(Color c) => new(c.r * finalColor.r, c.g * finalColor.g, c.b * finalColor.b, c.a * finalColor.a);
}
