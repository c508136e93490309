using System.Numerics;
using Raylib_cs;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// The 3D view at a fraction of the window's size: drawn into an off-screen picture with its own
/// depth, then stretched over the window (filtered) before the UI is drawn sharp on top.
/// </summary>
internal sealed class RaylibScaledTarget : IDisposable
{
    RenderTexture2D target;
    bool loaded;

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Starts drawing into a picture of the scaled size (made again when the window or the scale changes).</summary>
    public void Begin(int screenWidth, int screenHeight, float scale)
    {
        int w = System.Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = System.Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (!loaded || w != width || h != height)
        {
            if (loaded) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Finishes the picture and stretches it over the whole window.</summary>
    public void EndAndPresent(int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        // Render textures are stored bottom up; a negative source height flips them.
        var source = new Rectangle(0, 0, width, -height);
        var dest = new Rectangle(0, 0, screenWidth, screenHeight);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
    }
}
