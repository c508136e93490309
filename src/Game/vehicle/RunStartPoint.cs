using System.Numerics;

namespace HoverHavoc.Vehicle;

/// <summary>One place a run may begin: where the player's vehicle appears and which way it faces.</summary>
public readonly record struct RunStartPoint(Vector3 position, Quaternion rotation);
