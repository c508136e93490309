using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// The top of a UI: a virtual height of 720 units with the window's aspect, origin at the centre,
/// y up. Each frame it lays out its widgets (anchors, alpha, clipping), routes pointer events to
/// the topmost widget that accepts input, and in a window draws everything over the 3D view.
/// </summary>
public sealed class UiRoot : Panel, IOverlayDrawer
{
    public const float DefaultHeight = 720f;

    readonly List<DrawItem> visible = new(256);
    readonly UiDrawList drawList = new();
    readonly UiEventSystem events = new();
    RaylibUiRenderer? renderer;
    int lastScreenW, lastScreenH;
    bool resized = true;
    int order;

    public float manualHeight = DefaultHeight;

    /// <summary>
    /// Screen pixels per UI unit the player asked for (1 to 2), or 0 to fill the window's height.
    /// A chosen scale holds the UI at that size on screens taller than it needs; on shorter ones
    /// the UI still shrinks to fit, so nothing is ever cut off.
    /// </summary>
    public static float uiScale
    {
        get => chosenScale;
        set => chosenScale = value > 0f && !float.IsNaN(value) ? System.Math.Clamp(value, MinimumUiScale, MaximumUiScale) : 0f;
    }

    public const float MinimumUiScale = 1f, MaximumUiScale = 2f;
    static float chosenScale;
    float appliedScale = -1f;

    /// <summary>Text up to this height (UI units) has its faces rasterised ahead, when the window first draws the UI.</summary>
    const float PreparedTextHeight = 48f;

    /// <summary>Lower draws first among overlays.</summary>
    public int drawOrder = 100;

    public int overlayOrder => drawOrder;

    /// <summary>Screen pixels per UI unit.</summary>
    public float pixelScale { get; private set; } = 1f;

    /// <summary>The UI's width in units (follows the window's aspect).</summary>
    public float manualWidth => width;

    public UiEventSystem eventSystem => events;
    public UiDrawList lastDrawList => drawList;

    /// <summary>Widgets drawn or hit-tested last layout pass, back to front.</summary>
    public int visibleCount => visible.Count;
    public Widget VisibleAt(int index) => visible[index].widget;

    struct DrawItem
    {
        public long key;
        public Widget widget;
    }

    protected override void Awake()
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
        root = this;
        Resize();
    }

    protected override void OnEnable()
    {
        root = this;
        scene.Registry<IOverlayDrawer>().Add(this);
    }

    protected override void OnDisable() => scene.Registry<IOverlayDrawer>().Remove(this);

    protected override void OnDestroy() => renderer?.Dispose();

    protected override void Update()
    {
        Layout();
        events.Process(this);
    }

    protected override void LateUpdate() => Layout();

    void Resize()
    {
        lastScreenW = Screen.width;
        lastScreenH = Screen.height;
        appliedScale = chosenScale;
        pixelScale = PixelScale(Screen.height, manualHeight, chosenScale);
        pivot = new Vector2(0.5f, 0.5f);
        size = new Vector2(Screen.width / pixelScale, Screen.height / pixelScale);
        resized = true;
    }

    /// <summary>Pixels per unit: the window's height over the layout's, or the chosen scale when that is smaller.</summary>
    public static float PixelScale(int screenHeight, float layoutHeight, float chosen)
    {
        float fill = screenHeight / layoutHeight;
        return chosen > 0f ? System.Math.Min(fill, chosen) : fill;
    }

    public Vector2 ScreenToUi(Vector2 screenPixels) =>
        new((screenPixels.X - lastScreenW * 0.5f) / pixelScale, (lastScreenH * 0.5f - screenPixels.Y) / pixelScale);

    public Vector2 UiToScreen(Vector2 ui) =>
        new(ui.X * pixelScale + lastScreenW * 0.5f, lastScreenH * 0.5f - ui.Y * pixelScale);

    /// <summary>Lays out every active widget: anchors, inherited alpha and tint, clipping and draw order.</summary>
    public void Layout()
    {
        if (Screen.width != lastScreenW || Screen.height != lastScreenH || chosenScale != appliedScale) Resize();
        uiMatrix = Matrix4x4.Identity;
        finalAlpha = alpha;
        finalColor = color.WithAlpha(color.a * alpha);
        visible.Clear();
        order = 0;
        Visit(transform, alpha, tint, this, false, UiRect.Infinite);
        visible.Sort(static (a, b) => a.key.CompareTo(b.key));
        for (int i = 0; i < visible.Count; i++) visible[i].widget.frameOrder = i;
        resized = false;
    }

    void Visit(Transform t, float parentAlpha, Color parentTint, Panel parentPanel, bool clipped, UiRect clip)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeSelf) continue;
            var widget = go.GetComponent<Widget>();
            if (widget == null || !widget.enabled)
            {
                Visit(child, parentAlpha, parentTint, parentPanel, clipped, clip);
                continue;
            }
            if (widget.anchorsDirty || resized || (widget.updateAnchors == AnchorUpdate.OnUpdate && widget.isAnchored))
                widget.UpdateAnchors();
            widget.root = this;
            float a = parentAlpha * widget.alpha;
            var tintHere = parentTint * widget.tint;
            widget.uiMatrix = child.localToWorldMatrix;
            widget.finalAlpha = a;
            var c = widget.color * tintHere;
            widget.finalColor = c.WithAlpha(c.a * a);
            widget.panel = parentPanel;
            widget.clipped = clipped;
            widget.clipRect = clip;
            var panelHere = parentPanel;
            bool clippedHere = clipped;
            var clipHere = clip;
            if (widget is Panel p)
            {
                panelHere = p;
                if (p.clipping)
                {
                    clipHere = clipped ? clip.Intersect(p.uiRect) : p.uiRect;
                    clippedHere = true;
                }
            }
            widget.OnLayout();
            if (widget.drawsSomething || widget.acceptsInput)
            {
                long key = ((long)(parentPanel.depth + 32768) << 44) | ((long)(widget.depth + 32768) << 24) | (long)(order++ & 0xFFFFFF);
                visible.Add(new DrawItem { key = key, widget = widget });
            }
            Visit(child, a, tintHere, panelHere, clippedHere, clipHere);
        }
    }

    /// <summary>The topmost widget that accepts input under a UI-space point, or null.</summary>
    public Widget? Raycast(Vector2 uiPoint)
    {
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var w = visible[i].widget;
            if (w.acceptsInput && w.IsAlive && w.HitTest(uiPoint)) return w;
        }
        return null;
    }

    /// <summary>Builds this frame's triangles (CPU only; the window then draws them).</summary>
    public UiDrawList BuildDrawList()
    {
        drawList.Clear();
        var toScreen = new Matrix3x2(pixelScale, 0, 0, -pixelScale, lastScreenW * 0.5f, lastScreenH * 0.5f);
        for (int i = 0; i < visible.Count; i++)
        {
            var w = visible[i].widget;
            if (!w.drawsSomething || w.finalAlpha <= 0.002f || !w.IsAlive) continue;
            var m = w.uiMatrix;
            var local = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            w.Fill(drawList, local * toScreen, pixelScale);
        }
        return drawList;
    }

    /// <summary>The clip rectangle of a widget in screen pixels (top-left origin).</summary>
    internal UiRect ScreenClip(Widget w)
    {
        var a = UiToScreen(new Vector2(w.clipRect.xMin, w.clipRect.yMax));
        var b = UiToScreen(new Vector2(w.clipRect.xMax, w.clipRect.yMin));
        return new UiRect(a.X, a.Y, b.X, b.Y);
    }

    public void DrawOverlay()
    {
        BuildDrawList();
        if (renderer == null)
        {
            renderer = new RaylibUiRenderer();
            // Body text and labels shrunk to fit stay under this; bigger titles are few and made on first use.
            UiResources.Fonts.PrepareAhead(PreparedTextHeight * pixelScale);
        }
        renderer.Render(drawList);
    }

    /// <summary>Active pointers dragging on the object (the mouse is one touch).</summary>
    public int CountDraggingTouches(GameObject obj) => events.IsDraggingOn(obj) ? 1 : 0;

    /// <summary>Where the pointer last was, in UI units.</summary>
    public Vector2 lastTouchPosition => events.lastUiPosition;

    /// <summary>The widget a game controller's confirm button acts on.</summary>
    public GameObject? selectedObject
    {
        get => events.selected;
        set => events.selected = value;
    }

}
