using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A view into the scene. Its projection maths is plain code, so screen points work headless too.
/// Screen points have their origin at the bottom left, y up, z = distance in front of the camera.
/// A disabled camera draws nothing until <see cref="Render"/> asks for one picture.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public float depth;

    /// <summary>Clear to the sky (when there is one) rather than the background colour.</summary>
    public bool clearToSky = true;

    /// <summary>Skip objects hidden behind the scene's occluders (perspective views only).</summary>
    public bool occlusionCulling = true;

    /// <summary>Layers drawn (bit per layer).</summary>
    public int cullingMask = Layers.AllMask;

    /// <summary>Per-layer draw distances; 0 leaves the layer to the far clip plane.</summary>
    public float[] layerCullDistances = new float[Layers.Count];

    /// <summary>Part of the target drawn into, in fractions (0…1) from the bottom left.</summary>
    public Rect rect = Rect.unit;

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? targetTexture;

    internal bool renderRequested;
    internal int requestedMaximumLod;
    Material? replacementMaterial;
    string replacementTag = "";

    /// <summary>How many on-demand pictures have been asked for.</summary>
    public int renderRequestCount { get; private set; }

    public static Camera? main
    {
        get
        {
            var s = Scene.Active;
            if (s == null) return null;
            var list = s.Registry<Camera>();
            for (int i = 0; i < list.Count; i++)
                if (list[i].enabled && list[i].gameObject.CompareTag("MainCamera")) return list[i];
            for (int i = 0; i < list.Count; i++)
                if (list[i].enabled) return list[i];
            return null;
        }
    }

    public int pixelWidth => targetTexture?.width ?? System.Math.Max(1, (int)(Screen.width * rect.width));
    public int pixelHeight => targetTexture?.height ?? System.Math.Max(1, (int)(Screen.height * rect.height));

    /// <summary>The drawn area in pixels of the target (bottom-left origin).</summary>
    public Rect pixelRect => targetTexture != null
        ? new Rect(0, 0, targetTexture.width, targetTexture.height)
        : new Rect(Screen.width * rect.x, Screen.height * rect.y, pixelWidth, pixelHeight);

    public float aspect => (float)pixelWidth / pixelHeight;

    protected override void OnEnable()
    {
        var list = scene.Registry<Camera>();
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable()
    {
        if (!renderRequested) scene.Registry<Camera>().Remove(this);
    }

    /// <summary>
    /// Asks for one picture this frame even while the camera is disabled. The LOD limit in force
    /// now applies to that picture.
    /// </summary>
    public void Render()
    {
        renderRequestCount++;
        requestedMaximumLod = QualitySettings.maximumLodLevel;
        if (renderRequested || !IsAlive) return;
        renderRequested = true;
        var list = scene.Registry<Camera>();
        if (!list.Contains(this)) list.Add(this);
    }

    /// <summary>Called by the renderer once a requested picture is drawn.</summary>
    internal void RenderDone()
    {
        if (!renderRequested) return;
        renderRequested = false;
        if (!isActiveAndEnabled) scene.Registry<Camera>().Remove(this);
    }

    internal bool wantsDrawThisFrame => renderRequested || isActiveAndEnabled;

    /// <summary>Draw only objects whose material carries the tag, all with the given material's look.</summary>
    public void SetReplacementShader(Material replacement, string tag)
    {
        replacementMaterial = replacement;
        replacementTag = tag ?? "";
    }

    public void ResetReplacementShader()
    {
        replacementMaterial = null;
        replacementTag = "";
    }

    public Material? replacement => replacementMaterial;
    public string replacementShaderTag => replacementTag;

    /// <summary>World to camera space: x right, y up, z forward (the game's own handedness).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>The distance limit for a layer: its own when set and nearer, else the far clip plane.</summary>
    public float CullDistanceFor(int layer)
    {
        float d = layer >= 0 && layer < layerCullDistances.Length ? layerCullDistances[layer] : 0f;
        return d > 0f && d < farClipPlane ? d : farClipPlane;
    }

    /// <summary>Whether an object of the layer at this distance from the camera is drawn.</summary>
    public bool IsWithinCullDistance(int layer, float distance) => distance <= CullDistanceFor(layer);

    /// <summary>
    /// Whether the camera would draw the renderer: its layer is in the mask, its centre is within
    /// the layer's distance, and its bounds touch the view.
    /// </summary>
    public bool WouldRender(MeshRenderer r) => WouldRender(r, new CameraView(this));

    internal bool WouldRender(MeshRenderer r, in CameraView view)
    {
        if (r.mesh == null) return false;
        int layer = r.gameObject.layer;
        if (!Layers.InMask(layer, cullingMask)) return false;
        return WithinLimits(layer, r.boundsCenter, r.boundsRadius, view);
    }

    /// <summary>
    /// Layer limits hide a whole object by its centre; the far plane only culls what lies wholly
    /// beyond it; then the bounds must touch the view.
    /// </summary>
    internal bool WithinLimits(int layer, Vector3 centre, float radius, in CameraView view)
    {
        float dist = Vector3.Distance(view.eye, centre);
        float limit = CullDistanceFor(layer);
        if (limit < farClipPlane ? dist > limit : dist - radius > farClipPlane) return false;
        return view.SphereInView(centre, radius);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var px = pixelRect;
        if (orthographic)
        {
            float halfH = orthographicSize, halfW = orthographicSize * aspect;
            return new Vector3(px.x + (c.X / halfW * 0.5f + 0.5f) * px.width, px.y + (c.Y / halfH * 0.5f + 0.5f) * px.height, c.Z);
        }
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        float nx = c.X * f / (aspect * z), ny = c.Y * f / z;
        return new Vector3(px.x + (nx * 0.5f + 0.5f) * px.width, px.y + (ny * 0.5f + 0.5f) * px.height, c.Z);
    }

    /// <summary>A screen point (bottom-left origin, z = distance in front) back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, direction) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (orthographic) return origin + transform.forward * (screen.Z - nearClipPlane);
        float along = Vector3.Dot(direction, transform.forward);
        return origin + direction * (screen.Z / along);
    }

    /// <summary>The ray from the camera through a screen point (bottom-left origin).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var px = pixelRect;
        float nx = (screen.X - px.x) / px.width * 2f - 1f, ny = (screen.Y - px.y) / px.height * 2f - 1f;
        var t = transform;
        if (orthographic)
        {
            var local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane);
            return (t.TransformPoint(local), t.forward);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (t.position, Vector3.Transform(dir, t.rotation));
    }
}
