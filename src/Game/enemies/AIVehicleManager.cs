using HoverHavoc.Engine.Core;
using HoverHavoc.Shell;

namespace HoverHavoc.Enemies;

/// <summary>Spawns the enemy vehicles for a run and limits how many chase at once.</summary>
public sealed class AIVehicleManager : SceneSingleton<AIVehicleManager>
{
    public bool isLogicActive;
    public bool hasSpawned;
    /// <summary>Enemies currently counted as chasing the player.</summary>
    public int aiTrackingPlayer;
    /// <summary>Set the first time the player throttles forward; enemies ignore a parked player until then.</summary>
    public bool canAiTrackPlayer;
    public List<Transform> aiSpawnTransforms = new();
    public int lastAISpawnTransformId;
    /// <summary>Live enemies, wrecked ones included until the run ends; blasts walk this list.</summary>
    public readonly List<AIVehicleHandler> activeAI = new();

    public void SpawnAllAI(bool spawnWithLogicActive)
    {
        hasSpawned = true;
        isLogicActive = spawnWithLogicActive;
    }

    public void ActivateAILogic() => isLogicActive = true;

    public void DespawnAllAI()
    {
        hasSpawned = false;
        isLogicActive = false;
        aiTrackingPlayer = 0;
        canAiTrackPlayer = false;
    }

    public List<AIVehicleHandler> GetActiveAI() => activeAI;

    /// <summary>The spawn point in turn (wrapping); null when the city has none.</summary>
    public Transform? GetNextSpawnTransform()
    {
        if (aiSpawnTransforms.Count == 0) return null;
        if (lastAISpawnTransformId >= aiSpawnTransforms.Count) lastAISpawnTransformId = 0;
        var t = aiSpawnTransforms[lastAISpawnTransformId];
        lastAISpawnTransformId = (lastAISpawnTransformId + 1) % aiSpawnTransforms.Count;
        return t;
    }
}
