using HoverHavoc.Engine.Math;

namespace HoverHavoc.Content;

/// <summary>One enemy kind: looks, size and how it flies. Mass and drag set its cruise speed under the AI's fixed thrust.</summary>
public sealed record EnemyKind(
    string name,
    EnemyHullStyle style,
    Color hull,
    Color armour,
    Color glow,
    float length,
    float width,
    float height,
    float mass,
    float drag,
    float shield);
