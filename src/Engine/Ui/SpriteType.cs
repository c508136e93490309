namespace HoverHavoc.Engine.Ui;

/// <summary>How a sprite covers its widget.</summary>
public enum SpriteType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a part is drawn: see <see cref="FillDirection"/> and the fill amount.</summary>
    Filled,
}
