using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>One tile of a garage list: a coloured background, the picture and the caption under it.</summary>
public sealed class IconHandler : Component
{
    public Widget? container;
    public Sprite? backgroundSprite;
    /// <summary>The atlas picture; hidden when the atlas has no sprite of that name.</summary>
    public Sprite? foregroundSprite;
    public Label? ownershipText;
    /// <summary>The rendered model, shown over the atlas picture once it exists.</summary>
    public TextureWidget? renderedPicture;
    /// <summary>A small badge for vehicles the player owns.</summary>
    public Widget? ownedBadge;

    /// <summary>Shows the atlas sprite of that name, or nothing when the atlas lacks it.</summary>
    public void SetPicture(string spriteName)
    {
        if (foregroundSprite == null) return;
        bool known = UiResources.Atlas.Contains(spriteName);
        foregroundSprite.spriteName = known ? spriteName : "White";
        foregroundSprite.gameObject.SetActive(known);
    }

    /// <summary>Puts a picture rendered from the 3D model on the tile.</summary>
    public void SetRenderedPicture(UiTexture texture)
    {
        if (renderedPicture == null) return;
        renderedPicture.texture = texture;
        renderedPicture.gameObject.SetActive(true);
        foregroundSprite?.gameObject.SetActive(false);
    }

    public void SetBackground(Engine.Math.Color color)
    {
        if (backgroundSprite != null) backgroundSprite.color = color;
    }

    public void SetOwned(bool owned) => ownedBadge?.gameObject.SetActive(owned);

    public void ResetAnchors()
    {
        container?.ResetAnchors();
        backgroundSprite?.ResetAnchors();
        foregroundSprite?.ResetAnchors();
        ownershipText?.ResetAnchors();
    }
}
