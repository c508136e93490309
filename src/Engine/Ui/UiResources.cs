namespace HoverHavoc.Engine.Ui;

/// <summary>The sprite atlas and fonts, made once per process on first use (CPU only).</summary>
public static class UiResources
{
    static SpriteAtlas? atlas;
    static UiFonts? fonts;

    public static SpriteAtlas Atlas
    {
        get
        {
            if (atlas == null)
            {
                atlas = new SpriteAtlas();
                AtlasArt.DrawAll(atlas);
            }
            return atlas;
        }
    }

    public static UiFonts Fonts => fonts ??= new UiFonts();
}
