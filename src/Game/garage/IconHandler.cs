using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>One icon of a garage list: its frame, picture and ownership line.</summary>
public sealed class IconHandler : Engine.Core.Component
{
    public Widget? container;
    public Sprite? backgroundSprite;
    public Sprite? foregroundSprite;
    public Label? ownershipText;
}
