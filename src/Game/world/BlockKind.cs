namespace HoverHavoc.World;

/// <summary>What fills a city block between its streets.</summary>
public enum BlockKind : byte
{
    Buildings = 0,
    Park = 1,
    Plaza = 2,
}
