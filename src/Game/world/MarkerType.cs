namespace HoverHavoc.World;

/// <summary>One kind of minimap marker; its place in the manager's list is its type id.</summary>
public sealed record MarkerType(string refName, string onScreenSpriteName, string offScreenSpriteName);
