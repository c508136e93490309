namespace HoverHavoc.World;

/// <summary>How scorched one scenery renderer is (its "_Lerp" value), by its place in the city's build order.</summary>
public readonly record struct ScorchMark(int renderer, float value);
