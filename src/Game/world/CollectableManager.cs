using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.World;

/// <summary>
/// Places the city's pick-ups once per app start at shuffled spots, spins them with one shared
/// rotation, and shows or hides the far ones a batch at a time.
/// </summary>
public sealed class CollectableManager : SceneSingleton<CollectableManager>
{
    const float ShowDistanceSquared = 200f * 200f;
    const int DrawableKinds = 9;

    public CollectableSettings[] collectableSettings = [];
    public List<CollectableData> allCollectables = new();
    public int lastActivatedCollectableId;
    public Template? powerupGlowTemplate;
    public List<int> spinningObjects = new();
    public float rotationSpeed = 25f;
    public int updateProgress;
    public int objectsToUpdatePerFrame = 20;
    public int maxCollectablesToSpawn = 20;
    public float curRotationAngle;
    public Quaternion lastRotation = Quaternion.Identity;

    /// <summary>The bomb's blast at a point, sparing the player; set by whoever owns explosions.</summary>
    public Action<Vector3>? largeExplosion;

    /// <summary>Seeds the spots' shuffle; a recorded session keeps it so its replay lays the pick-ups out the same.</summary>
    public int layoutSeed = Environment.TickCount;

    bool hasSpawned;

    protected override void OnAwake()
    {
        SharedRandom.InitState(layoutSeed);
        ShuffleCollectables();
        SaveDataManager.OnSaveDataLoaded += OnSaveDataLoaded;
        if (SaveDataManager.Instance?.hasDataLoaded == true) OnSaveDataLoaded();
    }

    protected override void OnDestroyed() => SaveDataManager.OnSaveDataLoaded -= OnSaveDataLoaded;

    void OnSaveDataLoaded()
    {
        // The profile can load again later (a reset); the pick-ups stay as they are until the app restarts.
        if (hasSpawned) return;
        hasSpawned = true;
        SpawnCollectables();
    }

    /// <summary>In-place shuffle: each position takes a uniformly drawn entry from itself to the end.</summary>
    public void ShuffleCollectables()
    {
        for (int i = 0; i < allCollectables.Count; i++)
        {
            int j = SharedRandom.Range(i, allCollectables.Count);
            (allCollectables[i], allCollectables[j]) = (allCollectables[j], allCollectables[i]);
        }
    }

    public CollectableSettings? GetCollectableSettings(CollectableType type)
    {
        if (type == CollectableType.Random) type = (CollectableType)SharedRandom.Range(0, DrawableKinds);
        for (int i = 0; i < collectableSettings.Length; i++)
            if (collectableSettings[i].type == type) return collectableSettings[i];
        Log.Warning("Collectable settings for " + type + " have not been setup in the collectable manager!", nameof(CollectableManager));
        return null;
    }

    public void SpawnCollectables()
    {
        spinningObjects.Clear();
        for (int i = 0; i < maxCollectablesToSpawn; i++) SpawnCollectable();
    }

    public void SpawnCollectable()
    {
        if (allCollectables.Count == 0) return;
        int id = lastActivatedCollectableId;
        lastActivatedCollectableId = (id + 1) % allCollectables.Count;
        var spot = allCollectables[id];
        // With fewer spots than pick-ups the index comes round again; a spot holds one pick-up at most.
        if (spot.spawnedObj != null && spot.spawnedObj.IsAlive) return;
        var settings = GetCollectableSettings(spot.type);
        if (settings == null) return;

        var obj = gameObject.scene.Instantiate(settings.template, spot.spawnPosition, Quaternion.Identity, transform);
        var handler = obj.AddComponent<CollectableHandler>();
        if (settings.category == CollectableCategory.Spinning) spinningObjects.Add(id);
        handler.collectableId = id;
        handler.collectableType = settings.type;
        handler.additionalId = spot.additionalId;
        if (powerupGlowTemplate != null) gameObject.scene.Instantiate(powerupGlowTemplate, obj.transform);
        spot.spawnedObj = obj;
        spot.spawnedCollectableHandler = handler;
        handler.OnSetupComplete();
    }

    public void DespawnCollectable(int id)
    {
        if (id < 0 || id >= allCollectables.Count) return;
        var spot = allCollectables[id];
        if (spot.spawnedObj != null) Destroy(spot.spawnedObj);
        spot.spawnedObj = null;
        spot.spawnedCollectableHandler = null;
    }

    /// <summary>The spots whose pick-up still stands (placed and not yet collected this app start), in spot order.</summary>
    public void StandingSpots(List<int> into)
    {
        into.Clear();
        for (int i = 0; i < allCollectables.Count; i++)
            if (allCollectables[i].spawnedObj is { IsAlive: true }) into.Add(i);
    }

    /// <summary>Takes away the pick-ups of every spot not listed: the ones an earlier run of the recorded session collected.</summary>
    public void KeepOnlySpots(IReadOnlyList<int> standing)
    {
        for (int i = 0; i < allCollectables.Count; i++)
            if (allCollectables[i].spawnedObj != null && !standing.Contains(i)) DespawnCollectable(i);
    }

    /// <summary>
    /// The shared spin and the distance check start over, every spinning pick-up shown as when it
    /// was placed: a run (and its replay) then does not depend on how long the last one spun them.
    /// Done under the loading screen, and the distance check settles within a few frames of the run.
    /// </summary>
    public void RestartSpinForRun()
    {
        curRotationAngle = 0f;
        lastRotation = Quaternion.Identity;
        updateProgress = 0;
        foreach (int id in spinningObjects)
        {
            var spot = allCollectables[id];
            if (spot.spawnedObj is not { IsAlive: true } obj || spot.spawnedCollectableHandler is not { } handler) continue;
            handler.IsActiveNearCamera = true;
            obj.SetActive(true);
            obj.transform.rotation = Quaternion.Identity;
        }
    }

    protected override void Update()
    {
        if (ScreenManager.instance?.IsIngame() != true) return;
        var cam = Camera.main;
        if (cam == null) return;
        UpdateCollectables(GameClock.unscaledDeltaTime, cam.transform.position);
    }

    /// <summary>One frame of the shared spin and one batch of the distance check.</summary>
    public void UpdateCollectables(float unscaledDeltaTime, Vector3 cameraPosition)
    {
        curRotationAngle += unscaledDeltaTime * rotationSpeed;
        var target = Rotations.AngleAxis(curRotationAngle, Vector3.UnitY);
        lastRotation = Rotations.Lerp(lastRotation, target, unscaledDeltaTime * 5f);

        int count = spinningObjects.Count;
        if (updateProgress * objectsToUpdatePerFrame >= count) updateProgress = 0;
        int batchStart = updateProgress * objectsToUpdatePerFrame;
        int batchEnd = batchStart + objectsToUpdatePerFrame;
        for (int k = 0; k < count; k++)
        {
            var spot = allCollectables[spinningObjects[k]];
            var obj = spot.spawnedObj;
            var handler = spot.spawnedCollectableHandler;
            if (obj == null || !obj.IsAlive || handler == null) continue;
            if (k >= batchStart && k < batchEnd)
            {
                bool near = Vector3.DistanceSquared(cameraPosition, spot.spawnPosition) <= ShowDistanceSquared;
                if (near != handler.IsActiveNearCamera)
                {
                    handler.IsActiveNearCamera = near;
                    obj.SetActive(near);
                }
            }
            if (handler.IsActiveNearCamera && CategoryOf(handler.collectableType) == CollectableCategory.Spinning)
                obj.transform.rotation = lastRotation;
        }
        updateProgress++;
    }

    CollectableCategory CategoryOf(CollectableType type)
    {
        for (int i = 0; i < collectableSettings.Length; i++)
            if (collectableSettings[i].type == type) return collectableSettings[i].category;
        return CollectableCategory.Static;
    }
}
