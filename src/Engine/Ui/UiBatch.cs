namespace HoverHavoc.Engine.Ui;

/// <summary>A run of triangles sharing one texture and one clip rectangle (screen pixels, top-left origin).</summary>
public struct UiBatch
{
    public UiTextureKind kind;
    public FontFace? font;
    public UiTexture? texture;
    public UiRect scissor;
    public bool clipped;
    public int start;
    public int count;
}
