namespace HoverHavoc.World;

/// <summary>Street furniture the city places.</summary>
public enum PropKind : byte
{
    Lamp = 0,
    Tree = 1,
    Barrier = 2,
    Bench = 3,
}
