namespace HoverHavoc.Replay;

/// <summary>The fire and ability buttons held in one step of a recording, and the flags the car acted on.</summary>
[Flags]
public enum ReplayButtons : byte
{
    None = 0,
    FireTurrets = 1,
    FireMissiles = 2,
    SpecialAbility = 4,
    FiringBullets = 8,
    FiringMissiles = 16,
    UsingAbility = 32,
    /// <summary>The three flags below were seen this step (the car was flying and read them).</summary>
    FlagsRead = 64,
}
