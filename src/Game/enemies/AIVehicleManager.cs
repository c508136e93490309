using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Enemies;

/// <summary>Spawns the enemy vehicles for a run and limits how many chase at once.</summary>
public sealed class AIVehicleManager : SceneSingleton<AIVehicleManager>
{
    /// <summary>One more enemy may join the chase for every this many takedowns.</summary>
    public const int TakedownsPerExtraChaser = 5;

    public int wantedNumberOfActiveAI = 5;
    /// <summary>How many may chase at the start of a run, before any takedown admits more; the shipped city keeps one.</summary>
    public int chasersAtStart = 1;
    /// <summary>Enemies currently counted as chasing the player.</summary>
    public int aiTrackingPlayer;
    /// <summary>Set the first time the player throttles forward; enemies ignore a parked player until then.</summary>
    public bool canAiTrackPlayer;
    /// <summary>The enemy kinds; each spawn picks one at random.</summary>
    public List<Template> aiVehicleTemplates = new();
    public int cachedAIVehicleTemplateCount;
    public List<Transform> aiSpawnTransforms = new();
    public int cachedAISpawnTransformCount;
    /// <summary>Live enemies, wrecked ones included until the run ends; blasts walk this list.</summary>
    public readonly List<AIVehicleHandler> activeAI = new();
    public int lastAISpawnTransformId;
    public bool isLogicActive;
    public bool hasSpawned;

    protected override void OnAwake() => CacheCounts();

    /// <summary>Reads the template and spawn-point counts; call again when the content is handed over after creation.</summary>
    public void CacheCounts()
    {
        cachedAIVehicleTemplateCount = aiVehicleTemplates.Count;
        cachedAISpawnTransformCount = aiSpawnTransforms.Count;
    }

    public void SpawnAllAI(bool spawnWithLogicActive)
    {
        hasSpawned = true;
        isLogicActive = spawnWithLogicActive;
        if (wantedNumberOfActiveAI <= 0) return;
        CacheCounts();
        if (cachedAIVehicleTemplateCount == 0 || cachedAISpawnTransformCount == 0)
        {
            Log.Warning("No enemies this run: " + cachedAIVehicleTemplateCount + " enemy kinds and " + cachedAISpawnTransformCount + " spawn points are authored");
            return;
        }
        var scene = gameObject.scene;
        for (int i = 0; i < wantedNumberOfActiveAI; i++)
        {
            var spawn = GetNextSpawnTransform()!;
            var template = aiVehicleTemplates[SharedRandom.Range(0, cachedAIVehicleTemplateCount)];
            var enemy = scene.Instantiate(template, spawn.position, spawn.rotation).GetComponent<AIVehicleHandler>();
            if (enemy == null)
            {
                Log.Error("Enemy kind " + template.name + " has no enemy behaviour; skipped");
                continue;
            }
            enemy.SetLogicActive(spawnWithLogicActive);
            activeAI.Add(enemy);
        }
    }

    public void ActivateAILogic()
    {
        isLogicActive = true;
        for (int i = 0; i < activeAI.Count; i++) activeAI[i].SetLogicActive(true);
    }

    public void DespawnAllAI()
    {
        for (int i = 0; i < activeAI.Count; i++)
            if (activeAI[i] != null) Destroy(activeAI[i].gameObject);
        activeAI.Clear();
        hasSpawned = false;
        isLogicActive = false;
        aiTrackingPlayer = 0;
        canAiTrackPlayer = false;
        MinimapManager.instance?.ClearMarkers(AIVehicleHandler.MarkerTypeId);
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

    /// <summary>One chaser at the start of a run (<see cref="chasersAtStart"/>) and one more per five takedowns; none before the player first moves.</summary>
    public bool CanAnotherAiTrackPlayerRightNow()
    {
        if (!canAiTrackPlayer) return false;
        int takedowns = PlayerManager.instance?.activeSessionTotalKills ?? 0;
        return aiTrackingPlayer < takedowns / TakedownsPerExtraChaser + chasersAtStart;
    }
}
