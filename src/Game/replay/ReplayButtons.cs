namespace HoverHavoc.Replay;

/// <summary>The fire and ability buttons held in one step of a recording.</summary>
[Flags]
public enum ReplayButtons : byte
{
    None = 0,
    FireTurrets = 1,
    FireMissiles = 2,
    SpecialAbility = 4,
}
