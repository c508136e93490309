using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A view into the scene. Its projection maths is plain code, so screen points work headless too.
/// Screen points have their origin at the bottom left, y up, z = distance in front of the camera.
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

    public static Camera? main
    {
        get
        {
            var s = Scene.Active;
            if (s == null) return null;
            var list = s.Registry<Camera>();
            for (int i = 0; i < list.Count; i++)
                if (list[i].gameObject.CompareTag("MainCamera")) return list[i];
            return list.Count > 0 ? list[0] : null;
        }
    }

    public float aspect => Screen.aspect;

    protected override void OnEnable() => scene.Registry<Camera>().Add(this);

    protected override void OnDisable() => scene.Registry<Camera>().Remove(this);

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

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        float w = Screen.width, h = Screen.height;
        if (orthographic)
        {
            float halfH = orthographicSize, halfW = orthographicSize * aspect;
            return new Vector3((c.X / halfW * 0.5f + 0.5f) * w, (c.Y / halfH * 0.5f + 0.5f) * h, c.Z);
        }
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        float nx = c.X * f / (aspect * z), ny = c.Y * f / z;
        return new Vector3((nx * 0.5f + 0.5f) * w, (ny * 0.5f + 0.5f) * h, c.Z);
    }

    /// <summary>The ray from the camera through a screen point (bottom-left origin).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / Screen.width * 2f - 1f, ny = screen.Y / Screen.height * 2f - 1f;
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
