using HoverHavoc.Engine.Random;

namespace HoverHavoc.Enemies;

/// <summary>Pilot names for takedown messages until the leaderboard's own random names are wired in.</summary>
public static class TakedownNames
{
    static readonly string[] first = ["Crimson", "Neon", "Silent", "Rusty", "Turbo", "Midnight", "Chrome", "Feral", "Lucky", "Static"];
    static readonly string[] second = ["Hover", "Street", "Sky", "Night", "Thunder"];
    static readonly string[] last = ["Viper", "Falcon", "Raider", "Ghost", "Drifter", "Hornet", "Bandit", "Comet", "Wraith", "Jackal"];

    /// <summary>A word from the first list, sometimes a middle word, then a word from the last list.</summary>
    public static string Generate()
    {
        string name = first[SharedRandom.Range(0, first.Length)];
        if (SharedRandom.value >= 0.8f) name += " " + second[SharedRandom.Range(0, second.Length)];
        return name + " " + last[SharedRandom.Range(0, last.Length)];
    }
}
