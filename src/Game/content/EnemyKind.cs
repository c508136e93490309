using HoverHavoc.Engine.Math;

namespace HoverHavoc.Content;

/// <summary>One enemy kind: looks, size and how it flies. Its mass follows from the cruise speed and drag under the AI's fixed thrust.</summary>
public sealed record EnemyKind(
    string name,
    EnemyHullStyle style,
    Color hull,
    Color armour,
    Color glow,
    float length,
    float width,
    float height,
    float cruiseSpeed,
    float drag,
    float shield)
{
    /// <summary>
    /// The thrust is force × frame time, which the physics applies once per step: per second it
    /// comes to force × step, and drag balances it at thrust / (mass × drag).
    /// </summary>
    public float mass => Enemies.AIVehicleHandler.ForwardForce * Vehicle.CameraManager.IngamePhysicsStep / (drag * cruiseSpeed);
}
