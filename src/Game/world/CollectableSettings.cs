using HoverHavoc.Engine.Core;

namespace HoverHavoc.World;

/// <summary>How one kind of pick-up is placed: its category and the model it is built from.</summary>
public sealed record CollectableSettings(CollectableType type, CollectableCategory category, Template template);
