using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Tests.Rendering;

/// <summary>A row of blocks 14 m apart along +x, merged into one chunk, for the merged scenery tests.</summary>
internal static class MergedStreet
{
    static readonly Vector3[] sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A block's windows: a row of panels on each side, side after side, then a small roof box.</summary>
    public static MeshData Facade(int panelsPerSide = 6)
    {
        var b = new MeshBuilder();
        foreach (var n in sides)
        {
            var along = MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
            for (int k = 0; k < panelsPerSide; k++)
                b.AddPanel(n * 5.06f + along * (k - panelsPerSide / 2f) + Vector3.UnitY * 3f, along * 0.4f, Vector3.UnitY * 0.5f, n, Color.white);
        }
        b.AddBox(new Vector3(0, 10.5f, 0), new Vector3(1, 1, 1), Color.white);
        return b.Build("Facade");
    }

    /// <summary>The blocks (windowed ones with a stretch per side, else plain boxes that draw whole), merged; <paramref name="place"/> may set a block's place.</summary>
    public static (StaticBatch batch, MeshRenderer[] sources) Build(Scene scene, int blocks, bool windowed, Func<int, Vector3>? place = null)
    {
        var root = new GameObject(scene, "Street");
        var material = new Material("Concrete");
        for (int i = 0; i < blocks; i++)
        {
            var go = new GameObject(scene, "Block " + i);
            go.transform.SetParent(root.transform);
            go.transform.position = place?.Invoke(i) ?? new Vector3(i * 14f, 0, 0);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = windowed ? Facade() : MeshBuilder.Box(new Vector3(4, 8, 4), Color.white);
                r.material = material;
            });
        }
        var batch = StaticBatching.Combine(scene, root)[0];
        Assert.Equal(1, batch.chunkCount);
        return (batch, root.GetComponentsInChildren<MeshRenderer>());
    }

    public static Camera Camera(Scene scene, Vector3 at, Vector3 lookAt)
    {
        var cam = new GameObject(scene, "Camera").AddComponent<Camera>();
        cam.farClipPlane = 2000f;
        cam.transform.position = at;
        cam.transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>What the chunk draws for the camera, as the renderer picks it.</summary>
    public static int Pick(StaticBatch batch, Camera cam, List<int> ranges) =>
        StaticBatchRanges.Pick(batch, 0, Matrix4x4.Identity, cam, new CameraView(cam), QualitySettings.maximumLodLevel, null, ranges);

    /// <summary>Whether the GPU would cull this triangle seen from the eye: its front (clockwise seen from outside) turned away.</summary>
    public static bool BackFacing(MeshData chunk, int triangle, Vector3 eye)
    {
        var a = chunk.vertices[chunk.indices[triangle * 3]];
        var b = chunk.vertices[chunk.indices[triangle * 3 + 1]];
        var c = chunk.vertices[chunk.indices[triangle * 3 + 2]];
        return Vector3.Dot(eye - a, Vector3.Cross(c - a, b - a)) < 0f;
    }
}
