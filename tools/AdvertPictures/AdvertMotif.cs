namespace HoverHavoc.AdvertPictures;

/// <summary>The moving picture behind a sibling game's title.</summary>
public enum AdvertMotif
{
    SpeedLines,
    NeonGrid,
    Waves,
    Gear,
    Stars,
}
