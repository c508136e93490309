using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.World;

/// <summary>One authored pick-up spot and what is placed on it now.</summary>
public sealed class CollectableData
{
    public CollectableType type = CollectableType.Random;
    public int additionalId;
    public Vector3 spawnPosition;
    public GameObject? spawnedObj;
    public CollectableHandler? spawnedCollectableHandler;
}
