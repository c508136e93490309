using HoverHavoc.Engine.Math;

namespace HoverHavoc.Content;

/// <summary>The look of one kind of traffic car: its box sizes, its body colours and its extras.</summary>
public sealed record TrafficCarShape(
    string name,
    float length,
    float width,
    float bodyHeight,
    float cabinHeight,
    float cabinLength,
    float cabinOffset,
    float wheelRadius,
    Color[] bodyColours,
    bool policeLightBar = false,
    bool taxiSign = false,
    bool cargoBox = false);
