/*
 * Sends the batches of a UiDrawList to rlgl in list order, each with its own texture and scissor
 * rectangle. Textures are made on demand during Render: the atlas when its version changes, font
 * faces and UiTextures when their texture id is still 0. New ids are written back to the face or
 * UiTexture, so later frames reuse them. Dispose frees the atlas and the faces uploaded here,
 * while UiTextures are marked as owning theirs. Rendering needs an open raylib window.
 */
using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Ui;

/// <summary>Draws a UI draw list with raylib in window mode: uploads the atlas and font faces as needed.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    const int Triangles = 0x0004;
    Texture2D atlasTexture;
    /// <summary>
    /// The atlas version last sent to the GPU; −1 before the first upload.
    /// </summary>
    int atlasVersion = -1;
    int atlasHeight;
    readonly List<FontFace> uploadedFaces = new();

    public unsafe void Render(UiDrawList list)
    {
        var atlas = UiResources.Atlas;
        if (atlasVersion != atlas.version) UploadAtlas(atlas);
        var verts = list.Vertices;
        var batches = list.Batches;
        bool scissorOn = false;
        UiRect currentScissor = default;
        // Mirrored or rotated widgets may wind either way.
        Rlgl.DrawRenderBatchActive();
        // rlgl queues vertices and draws them later with the state of that moment, so the queue is
        // flushed before the culling state changes.
        Rlgl.DisableBackfaceCulling();
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            uint tex = batch.kind switch
            {
                UiTextureKind.Atlas => atlasTexture.Id,
                UiTextureKind.Font => FaceTexture(batch.font!),
                _ => TextureOf(batch.texture!),
            };
            // Id 0 means there is nothing to draw with. Skipping before the scissor code keeps
            // scissorOn and currentScissor equal to what is really set.
            if (tex == 0) continue;
            // The scissor is touched when clipping turns on or off or its rectangle changes.
            // Queued vertices are drawn first, as they belong to the old scissor.
            if (batch.clipped != scissorOn || (batch.clipped && batch.scissor != currentScissor))
            {
                Rlgl.DrawRenderBatchActive();
                if (batch.clipped)
                {
                    var s = batch.scissor;
                    // The origin rounds down and the size up to whole pixels: x 10.4 with width
                    // 20.2 becomes 10 and 21. A negative size becomes 0.
                    Raylib.BeginScissorMode((int)MathF.Floor(s.xMin), (int)MathF.Floor(s.yMin),
                        System.Math.Max(0, (int)MathF.Ceiling(s.width)), System.Math.Max(0, (int)MathF.Ceiling(s.height)));
                }
                else Raylib.EndScissorMode();
                scissorOn = batch.clipped;
                currentScissor = batch.scissor;
            }
            for (int start = batch.start, end = batch.start + batch.count; start < end;)
            {
                // 3000 is a multiple of 3, so a chunk never ends inside a triangle: 7500 vertices
                // go out as 3000, 3000 and 1500.
                int n = System.Math.Min(3000, end - start);
                // Makes room for the whole chunk before Begin, flushing the queue if it is too
                // full.
                Rlgl.CheckRenderBatchLimit(n);
                // rlgl: a texture change may open a draw that keeps a stale mode, and a mode change
                // opens one on the default texture; binding on both sides of Begin gives both right.
                Rlgl.SetTexture(tex);
                Rlgl.Begin(Triangles);
                Rlgl.SetTexture(tex);
                for (int i = start; i < start + n; i++)
                {
                    // rlgl stores the current colour and texture coordinate with each vertex, so
                    // both must be set before Vertex2f.
                    ref readonly var v = ref verts[i];
                    Rlgl.Color4ub(v.r, v.g, v.b, v.a);
                    Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                    Rlgl.Vertex2f(v.position.X, v.position.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                start += n;
            }
        }
        // The last batch must be drawn while its scissor and the disabled culling still hold, so
        // this flush comes before both are reset.
        Rlgl.DrawRenderBatchActive();
        if (scissorOn) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    unsafe void UploadAtlas(SpriteAtlas atlas)
    {
        // UpdateTexture writes into the existing storage, so it serves while the height is
        // unchanged. Another height needs a new texture, and the old one is unloaded first so it
        // does not leak.
        if (atlasTexture.Id != 0 && atlasHeight == atlas.height)
        {
            fixed (byte* p = atlas.Pixels) Raylib.UpdateTexture(atlasTexture, p);
        }
        else
        {
            if (atlasTexture.Id != 0) Raylib.UnloadTexture(atlasTexture);
            atlasTexture = Upload(atlas.Pixels, atlas.width, atlas.height);
            atlasHeight = atlas.height;
        }
        atlasVersion = atlas.version;
    }

    /// <summary>
    /// Gives the face's texture, uploading its pixels on first use, or 0 when it has none. Faces
    /// that already had an id are not recorded, so Dispose leaves them alone.
    /// </summary>
    uint FaceTexture(FontFace face)
    {
        if (face.textureId != 0) return face.textureId;
        if (face.atlasPixels == null) return 0;
        var t = Upload(face.atlasPixels, face.atlasWidth, face.atlasHeight);
        face.textureId = t.Id;
        uploadedFaces.Add(face);
        return t.Id;
    }

    /// <summary>
    /// An id that is already set is used as it is; ownsTexture marks those created here from an
    /// image.
    /// </summary>
    static uint TextureOf(UiTexture texture)
    {
        if (texture.textureId != 0 || texture.image == null) return texture.textureId;
        var t = Upload(texture.image.rgba, texture.image.width, texture.image.height);
        texture.textureId = t.Id;
        texture.ownsTexture = true;
        return t.Id;
    }

    /// <summary>
    /// Expects four bytes per pixel, w × h of them. The pixels are pinned just for this call, which
    /// is enough because raylib copies them to the GPU.
    /// </summary>
    static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int w, int h)
    {
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            if (t.Id == 0) Log.Warning($"UI texture upload failed ({w}x{h})");
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    internal static void DeleteTexture(uint id) => Rlgl.UnloadTexture(id);

    public void Dispose()
    {
        // Closing the window takes the graphics context and its textures with it, so there is
        // nothing left to unload.
        if (!Raylib.IsWindowReady()) return;
        if (atlasTexture.Id != 0) Raylib.UnloadTexture(atlasTexture);
        atlasTexture = default;
        foreach (var f in uploadedFaces)
        {
            Rlgl.UnloadTexture(f.textureId);
            // Cleared because the face outlives this renderer and a stale id would be taken as a
            // live texture by FaceTexture.
            f.textureId = 0;
        }
        uploadedFaces.Clear();
    }
}
