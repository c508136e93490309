namespace HoverHavoc.Traffic;

/// <summary>What a blockage test found ahead of a traffic vehicle.</summary>
public enum BlockageType
{
    Player = 0,
    Ai = 1,
    PlayerBehind = 2,
    None = 3,
}
