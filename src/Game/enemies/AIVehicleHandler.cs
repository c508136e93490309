using HoverHavoc.Engine.Core;

namespace HoverHavoc.Enemies;

/// <summary>An enemy combat vehicle. Only the wreck flag lives here so far; its damage and driving join it later.</summary>
public sealed class AIVehicleHandler : Component
{
    /// <summary>Wrecked and waiting to respawn: target search passes over it.</summary>
    public bool isDestroyed;
}
