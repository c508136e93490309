using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// GPU copies of meshes, textures and render textures, refreshed when the CPU side changes.
/// Meshes not drawn for a while (a destroyed car's, a wreck's) are let go, so neither GPU memory
/// nor the table grows without end over a long session; one that is drawn again is re-sent.
/// </summary>
internal sealed unsafe class RaylibGpuCache : IDisposable
{
    // Entries are structs in the tables, so uploading (or re-sending) a mesh or texture allocates no object.
    struct UploadedMesh
    {
        public RlMesh mesh;
        public int version, vertexVersion, secondChannelVersion, indexVersion;
        public int lastUsedFrame;
    }

    // Where raylib keeps a mesh's index buffer among its buffer ids.
    const int IndexBuffer = 6;

    /// <summary>Frames a mesh may go undrawn before it is let go, and how often that is checked.</summary>
    const int UnusedFrames = 900, SweepEvery = 300;

    int frame;

    struct UploadedTexture
    {
        public Texture2D texture;
        public int version;
    }

    // Room up front for a city's worth of meshes, so the first minutes of play do not keep growing the table.
    readonly Dictionary<MeshData, UploadedMesh> meshes = new(4096, ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, UploadedTexture> textures = new(256, ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    public int meshCount => meshes.Count;

    public RlMesh Mesh(MeshData data)
    {
        ref var u = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, data);
        if (!Unsafe.IsNullRef(ref u))
        {
            if (u.version != data.version) Refresh(ref u, data);
            u.lastUsedFrame = frame;
            return u.mesh;
        }
        var mesh = new RlMesh(data.vertices.Length, data.indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        Fill(ref mesh, data);
        Raylib.UploadMesh(ref mesh, dynamic: true);
        meshes[data] = new UploadedMesh
        {
            mesh = mesh,
            version = data.version,
            vertexVersion = data.vertexVersion,
            secondChannelVersion = data.secondChannelVersion,
            indexVersion = data.indexVersion,
            lastUsedFrame = frame,
        };
        return mesh;
    }

    /// <summary>Called once per drawn frame: now and then lets go of meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        foreach (var (data, u) in meshes)
        {
            if (data.keepUploaded || frame - u.lastUsedFrame < UnusedFrames) continue;
            Raylib.UnloadMesh(u.mesh);
            meshes.Remove(data);
        }
    }

    static void Fill(ref RlMesh mesh, MeshData data)
    {
        FillVertices(ref mesh, data);
        data.uv.CopyTo(mesh.TexCoordsAs<Vector2>());
        data.uv2.CopyTo(mesh.TexCoords2As<Vector2>());
        data.indices.CopyTo(mesh.IndicesAs<ushort>());
    }

    /// <summary>Positions, normals and colours: what <see cref="MeshData.MarkChanged"/> says changed.</summary>
    static void FillVertices(ref RlMesh mesh, MeshData data)
    {
        data.vertices.CopyTo(mesh.VerticesAs<Vector3>());
        data.normals.CopyTo(mesh.NormalsAs<Vector3>());
        var cols = mesh.ColorsAs<RlColor>();
        for (int i = 0; i < data.colors.Length; i++) cols[i] = RaylibSceneRenderer.ToRl(data.colors[i]);
    }

    /// <summary>Sends again only the parts of the mesh that changed since it was last sent.</summary>
    static void Refresh(ref UploadedMesh u, MeshData data)
    {
        if (data.vertices.Length != u.mesh.VertexCount) throw new InvalidOperationException($"mesh {data.name} changed its vertex count");
        if (u.vertexVersion != data.vertexVersion)
        {
            FillVertices(ref u.mesh, data);
            Raylib.UpdateMeshBuffer(u.mesh, 0, (ReadOnlySpan<Vector3>)u.mesh.VerticesAs<Vector3>(), 0);
            Raylib.UpdateMeshBuffer(u.mesh, 2, (ReadOnlySpan<Vector3>)u.mesh.NormalsAs<Vector3>(), 0);
            Raylib.UpdateMeshBuffer(u.mesh, 3, (ReadOnlySpan<RlColor>)u.mesh.ColorsAs<RlColor>(), 0);
        }
        if (u.secondChannelVersion != data.secondChannelVersion)
        {
            data.uv2.CopyTo(u.mesh.TexCoords2As<Vector2>());
            Raylib.UpdateMeshBuffer(u.mesh, 5, (ReadOnlySpan<Vector2>)u.mesh.TexCoords2As<Vector2>(), 0);
        }
        if (u.indexVersion != data.indexVersion)
        {
            if (data.indices.Length != u.mesh.TriangleCount * 3) throw new InvalidOperationException($"mesh {data.name} changed its triangle count");
            data.indices.CopyTo(u.mesh.IndicesAs<ushort>());
            // Bound as a vertex buffer for the copy, so no vertex array's index binding is touched.
            Raylib.UpdateMeshBuffer(u.mesh, IndexBuffer, (ReadOnlySpan<ushort>)u.mesh.IndicesAs<ushort>(), 0);
        }
        u.version = data.version;
        u.vertexVersion = data.vertexVersion;
        u.secondChannelVersion = data.secondChannelVersion;
        u.indexVersion = data.indexVersion;
    }

    /// <summary>The texture's GPU id (uploading it on first use); 0 when it cannot be made.</summary>
    public uint Texture(Texture texture)
    {
        if (textures.TryGetValue(texture, out var u))
        {
            if (u.version == texture.version) return u.texture.Id;
            Raylib.UnloadTexture(u.texture);
            textures.Remove(texture);
        }
        var img = texture.image;
        if (img.rgba.Length < img.width * img.height * 4)
        {
            Log.Warning($"Texture {texture.name} has too few pixels; drawing it plain");
            return 0;
        }
        fixed (byte* p = img.rgba)
        {
            var image = new Image { Data = p, Width = img.width, Height = img.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            textures[texture] = new UploadedTexture { texture = t, version = texture.version };
            texture.nativeId = t.Id;
            return t.Id;
        }
    }

    public RenderTexture2D Target(RenderTexture target)
    {
        if (targets.TryGetValue(target, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.width, target.height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        targets[target] = rt;
        target.nativeTextureId = rt.Texture.Id;
        return rt;
    }

    public void Dispose()
    {
        foreach (var u in meshes.Values) Raylib.UnloadMesh(u.mesh);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.texture);
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        meshes.Clear();
        textures.Clear();
        targets.Clear();
    }
}
