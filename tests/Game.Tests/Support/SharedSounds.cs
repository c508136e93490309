using HoverHavoc.Content.Sound;

namespace HoverHavoc.Tests.Support;

/// <summary>The sound bank made once for the whole test run; scenes only read it.</summary>
public static class SharedSounds
{
    static readonly Lazy<SoundBank> bank = new(SoundBank.Generate);

    public static SoundBank Bank => bank.Value;
}
