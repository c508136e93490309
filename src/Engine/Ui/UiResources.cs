namespace HoverHavoc.Engine.Ui;

/// <summary>The sprite atlas and fonts, made once per process on first use (CPU only).</summary>
public static class UiResources
{
    static SpriteAtlas? atlas;
    static UiFonts? fonts;
    static readonly List<Action<SpriteAtlas>> extraArt = new();

    public static SpriteAtlas Atlas
    {
        get
        {
            if (atlas == null)
            {
                atlas = new SpriteAtlas();
                AtlasArt.DrawAll(atlas);
                foreach (var draw in extraArt) draw(atlas);
            }
            return atlas;
        }
    }

    /// <summary>Art a game adds to the atlas: drawn now when the atlas exists, else when it is made. Added once.</summary>
    public static void AddArt(Action<SpriteAtlas> draw)
    {
        if (extraArt.Contains(draw)) return;
        extraArt.Add(draw);
        if (atlas != null) draw(atlas);
    }

    public static UiFonts Fonts => fonts ??= new UiFonts();
}
