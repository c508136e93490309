using HoverHavoc.Shell;

namespace HoverHavoc.Enemies;

/// <summary>Spawns the enemy vehicles for a run and limits how many chase at once.</summary>
public sealed class AIVehicleManager : SceneSingleton<AIVehicleManager>
{
    public bool isLogicActive;
    public bool hasSpawned;
    /// <summary>Set the first time the player throttles forward; enemies ignore a parked player until then.</summary>
    public bool canAiTrackPlayer;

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
    }
}
