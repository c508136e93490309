using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A camera's view taken once per frame, so many bounds can be tested against it without
/// rebuilding the matrix: camera space is x right, y up, z forward.
/// </summary>
internal readonly struct CameraView
{
    public readonly Matrix4x4 worldToCamera;
    public readonly Vector3 eye;
    public readonly float near, far, tanX, tanY;
    readonly float normX, normY, halfWidth, halfHeight;
    public readonly bool orthographic;

    public CameraView(Camera cam)
    {
        worldToCamera = cam.worldToCameraMatrix;
        eye = cam.transform.position;
        near = cam.nearClipPlane;
        far = cam.farClipPlane;
        orthographic = cam.orthographic;
        tanY = MathF.Tan(cam.fieldOfView * 0.5f * Rotations.Deg2Rad);
        tanX = tanY * cam.aspect;
        normX = MathF.Sqrt(1 + tanX * tanX);
        normY = MathF.Sqrt(1 + tanY * tanY);
        halfHeight = cam.orthographicSize;
        halfWidth = cam.orthographicSize * cam.aspect;
    }

    public Vector3 ToCamera(Vector3 world) => Vector3.Transform(world, worldToCamera);

    /// <summary>Whether a sphere given in world space touches the view volume.</summary>
    public bool SphereInView(Vector3 worldCentre, float r) => CameraSphereInView(ToCamera(worldCentre), r);

    /// <summary>Whether a sphere given in camera space touches the view volume.</summary>
    public bool CameraSphereInView(Vector3 c, float r)
    {
        if (c.Z + r < near || c.Z - r > far) return false;
        if (orthographic) return MathF.Abs(c.X) - r <= halfWidth && MathF.Abs(c.Y) - r <= halfHeight;
        if ((c.X - c.Z * tanX) / normX > r || (-c.X - c.Z * tanX) / normX > r) return false;
        if ((c.Y - c.Z * tanY) / normY > r || (-c.Y - c.Z * tanY) / normY > r) return false;
        return true;
    }
}
