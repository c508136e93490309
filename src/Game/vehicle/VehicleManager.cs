using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Vehicle;

/// <summary>
/// Owns the authored catalogue of player vehicles, upgrades and turret parts, turns base values and
/// owned tiers into the four stats, and knows which vehicle is selected and which one is live.
/// </summary>
public sealed class VehicleManager : SceneSingleton<VehicleManager>, IVehicleCatalogue
{
    /// <summary>The catalogue; a vehicle's id is its position here.</summary>
    public List<VehicleData> vehicles = new();
    /// <summary>Indexed by <see cref="UpgradeCategory"/>.</summary>
    public List<UpgradeData> upgrades = new();
    public List<TurretBaseData> turretBases = new();
    public List<TurretMidData> turretMids = new();
    public List<TurretBarrelData> turretBarrels = new();

    public int catalogueCount => vehicles.Count;

    public int bulletsToPool = 100;
    public int missilesToPool = 10;
    public int explosionsToPool = 10;
    public int simpleExplosionsToPool = 100;

    public int bulletHitLayerMask;
    public int buildingLayerMask;
    public int groundLayerMask;
    public int enemyLayerMask;
    public int playerLayerMask;
    public int playerShieldLayerMask;
    public int enemyShieldLayerMask;
    public int deformableIgnoredLayers;
    public int trafficLayerMask;
    public int projectileLayer;
    public int enemyProjectileLayer;

    public Template? bulletTemplate;
    public Template? missileTemplate;
    public Template? explosionTemplate;
    public Template? simpleExplosionTemplate;
    public ProjectileHandler[] bulletPool = [];
    public ProjectileHandler[] missilePool = [];
    /// <summary>Bullets and missiles the player's car has fired since the scene began (enemies' shots not counted).</summary>
    public int playerBulletsFired, playerMissilesFired;
    public ExplosionHandler[] explosionPool = [];
    public ExplosionHandler[] simpleExplosionPool = [];
    public int bulletPoolId;
    public int missilePoolId;
    public int explosionPoolId;
    public int simpleExplosionPoolId;

    public int selectedVehicleId;
    public GameObject? activeVehicleObj;
    public VehicleHandler? activeVehicleHandler;
    public bool isFiringBullets;
    public bool isFiringMissiles;
    public bool isUsingSpecialAbility;
    /// <summary>Told each frame when the player's car has read the three flags above, before it acts on them.</summary>
    public IWeaponFlagsTap? weaponFlagsTap;
    /// <summary>The HUD's lock-on reticle.</summary>
    public LockOnUIHandler? lockOnUIHandler;

    public float cachedActiveVehicleAcc;
    public float cachedActiveVehicleDef;
    public float cachedActiveVehicleSpd;
    public float cachedActiveVehicleAgi;

    public Vector2 forwardAccelerationMinMax = new(5000f, 8000f);
    public Vector2 reverseAccelerationMinMax = new(1500f, 3000f);
    public Vector2 yawSpeedMinMax = new(1f, 3f);
    public Vector2 rollSpeedMinMax = new(5f, 10f);
    public Vector2 turnSpeedMinMax = new(10f, 20f);
    /// <summary>Miles per hour.</summary>
    public Vector2 topSpeedMinMax = new(100f, 300f);
    /// <summary>Drive force factor by fraction of top speed.</summary>
    public AccelerationCurve accelerationCurve = new(new Vector2(0f, 1f), new Vector2(1f, 1f));
    public float maxYawAngle = 30f;
    public float maxRollAngle = 30f;
    public float recenterYawStrength = 20f;
    public float recenterRollStrength = 20f;

    public Material? playerVehicleMainMaterial;
    public Material? playerVehicleStealthMaterial;

    public CooldownOverlayHandler? fireGunButtonCooldownOverlayHandler;
    public CooldownOverlayHandler? fireMissileButtonCooldownOverlayHandler;
    /// <summary>Index 0 sits on the manual-fire layout, 1 on the autofire one.</summary>
    public List<CooldownOverlayHandler> specialAbilityButtonCooldownOverlayHandlers = new();

    /// <summary>Where the garage shows the selected vehicle.</summary>
    public Vector3 garagePadPosition;
    public Quaternion garagePadRotation = Quaternion.Identity;

    /// <summary>Where the current (or last) run started.</summary>
    public Vector3 playerSpawnPosition = new(0f, 4f, 0f);
    public Quaternion playerSpawnRotation = Quaternion.Identity;

    /// <summary>The city's run starts, taken in turn; without any, runs start at the pose above.</summary>
    public readonly List<RunStartPoint> playerStartPoints = new();
    public int nextPlayerStartId;

    /// <summary>Current server time for purchase stamps; seconds since 1970 until the clock service lands.</summary>
    public Func<long> serverTimestamp = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    static SaveDataManager? Save => SaveDataManager.Instance;

    /// <summary>The catalogue entry of the selected vehicle, or null for an empty catalogue.</summary>
    public VehicleData? GetActiveVehicleData() =>
        selectedVehicleId >= 0 && selectedVehicleId < vehicles.Count ? vehicles[selectedVehicleId] : null;

    /// <summary>Base stats plus every owned tier's changes, each clamped to [0, 1].</summary>
    public void GetVehicleStats(int vehicleId, out float acc, out float def, out float spd, out float agi)
    {
        var v = vehicles[vehicleId];
        acc = v.baseAcc;
        def = v.baseDef;
        spd = v.baseSpd;
        agi = v.baseAgi;
        var save = Save;
        if (save != null && vehicleId < save.vehicleData.Count)
        {
            var tiers = save.vehicleData[vehicleId].ownedUpgradeTiers;
            for (int c = 0; c < tiers.Count && c < upgrades.Count; c++)
            {
                var u = upgrades[c];
                // Repeated addition on purpose: it rounds the way the shipped balance was tuned.
                for (int t = 0; t < tiers[c]; t++)
                {
                    acc += u.accChangePerTier;
                    def += u.defChangePerTier;
                    spd += u.spdChangePerTier;
                    agi += u.agiChangePerTier;
                }
            }
        }
        acc = Math.Clamp(acc, 0f, 1f);
        def = Math.Clamp(def, 0f, 1f);
        spd = Math.Clamp(spd, 0f, 1f);
        agi = Math.Clamp(agi, 0f, 1f);
    }

    /// <summary>The ability button's overlay on the layout in use; null until the HUD has built both.</summary>
    public CooldownOverlayHandler? GetSpecialAbilityCooldownHandler()
    {
        var list = specialAbilityButtonCooldownOverlayHandlers;
        int i = Save?.settings.autofireEnabled == true ? 1 : 0;
        return i < list.Count ? list[i] : null;
    }

    public void UpdateCachedEquippedVehicleStats() =>
        GetVehicleStats(selectedVehicleId, out cachedActiveVehicleAcc, out cachedActiveVehicleDef, out cachedActiveVehicleSpd, out cachedActiveVehicleAgi);

    public int GetUpgradeTier(int vehicleId, int category)
    {
        var save = Save;
        if (save == null || vehicleId >= save.vehicleData.Count) return 0;
        var tiers = save.vehicleData[vehicleId].ownedUpgradeTiers;
        return category < tiers.Count ? tiers[category] : 0;
    }

    /// <summary>One more tier; the upgrade screen checks the tier limit before offering it.</summary>
    public void UpgradePart(int vehicleId, int category)
    {
        var save = Save;
        if (save == null) return;
        var tiers = StoreFor(save, vehicleId).ownedUpgradeTiers;
        while (tiers.Count <= category) tiers.Add(0);
        tiers[category]++;
        save.SaveSingle(SaveDataTypes.VehicleData);
        UpdateCachedEquippedVehicleStats();
    }

    public bool IsVehicleOwned(int id)
    {
        if (vehicles[id].silverPrice < 1) return true;
        var save = Save;
        return save != null && id < save.vehicleData.Count && save.vehicleData[id].owned;
    }

    public void UnlockVehicle(int id)
    {
        var save = Save;
        if (save == null) return;
        var store = StoreFor(save, id);
        store.owned = true;
        store.ownedTimestamp = serverTimestamp();
        save.SaveSingle(SaveDataTypes.VehicleData);
    }

    /// <summary>A profile saved before a vehicle joined the catalogue has no entry for it yet.</summary>
    static VehicleStore StoreFor(SaveDataManager save, int id)
    {
        while (save.vehicleData.Count <= id) save.vehicleData.Add(new VehicleStore());
        return save.vehicleData[id];
    }

    /// <summary>Replaces the live vehicle with a fresh copy of the selected one at the given pose.</summary>
    public VehicleHandler? SpawnSelectedVehicle(Vector3 position, Quaternion rotation)
    {
        DespawnActiveVehicle();
        var template = GetActiveVehicleData()?.vehicleObj;
        if (template == null) return null;
        activeVehicleObj = scene.Instantiate(template, position, rotation);
        activeVehicleHandler = activeVehicleObj.GetComponent<VehicleHandler>();
        return activeVehicleHandler;
    }

    /// <summary>Shows the selected vehicle on the garage pad.</summary>
    public void ShowSelectedVehicleInGarage() => SpawnSelectedVehicle(garagePadPosition, garagePadRotation);

    /// <summary>The garage shows the selected vehicle from the start.</summary>
    protected override void Start()
    {
        FillPools();
        ExplosionDamage.PrepareBuffers();
        if (activeVehicleObj == null && vehicles.Count > 0) ShowSelectedVehicleInGarage();
    }

    /// <summary>Takes the vehicle on the pad (or a fresh one) to the next run start, at rest, with the run's stats.</summary>
    public void PlaceActiveVehicleForRun()
    {
        UpdateCachedEquippedVehicleStats();
        if (playerStartPoints.Count > 0)
        {
            var start = playerStartPoints[nextPlayerStartId % playerStartPoints.Count];
            nextPlayerStartId = (nextPlayerStartId + 1) % playerStartPoints.Count;
            playerSpawnPosition = start.position;
            playerSpawnRotation = start.rotation;
        }
        if (activeVehicleHandler == null) SpawnSelectedVehicle(playerSpawnPosition, playerSpawnRotation);
        var rb = activeVehicleHandler?.rigidbody;
        if (rb == null) return;
        rb.transform.SetPositionAndRotation(playerSpawnPosition, playerSpawnRotation);
        rb.position = playerSpawnPosition;
        rb.rotation = playerSpawnRotation;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        activeVehicleHandler!.speed = 0f;
    }

    /// <summary>
    /// Takes the shots still in flight out of the world and starts the pools from their first
    /// entry: a run begins (under the loading screen) without the last run's bolts and missiles.
    /// </summary>
    public void ClearShotsForRun()
    {
        foreach (var p in bulletPool) if (p.isLive) p.Remove();
        foreach (var p in missilePool) if (p.isLive) p.Remove();
        bulletPoolId = missilePoolId = explosionPoolId = simpleExplosionPoolId = 0;
    }

    /// <summary>Creates every pooled projectile and explosion once; later calls keep the pools as they are.</summary>
    public void FillPools()
    {
        if (bulletPool.Length == 0 && bulletTemplate != null) bulletPool = Pool<ProjectileHandler>(bulletTemplate, bulletsToPool, true);
        if (missilePool.Length == 0 && missileTemplate != null) missilePool = Pool<ProjectileHandler>(missileTemplate, missilesToPool, true);
        if (explosionPool.Length == 0 && explosionTemplate != null) explosionPool = Pool<ExplosionHandler>(explosionTemplate, explosionsToPool, false);
        if (simpleExplosionPool.Length == 0 && simpleExplosionTemplate != null) simpleExplosionPool = Pool<ExplosionHandler>(simpleExplosionTemplate, simpleExplosionsToPool, false);
    }

    T[] Pool<T>(Template template, int count, bool hidden) where T : Component
    {
        var list = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            var go = scene.Instantiate(template);
            var c = go.GetComponent<T>();
            if (c == null)
            {
                Engine.Diagnostics.Log.Error("pool template " + template.name + " has no " + typeof(T).Name);
                Destroy(go);
                break;
            }
            if (hidden) go.SetActive(false);
            list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>Takes the next bullet in turn (the oldest in flight when the pool has wrapped) and fires it.</summary>
    public ProjectileHandler? FireBullet(Vector3 sourcePos, Vector3 forward, float damage, bool explodeOnImpact, bool isEnemy, Vector3 initialVelocity, Transform? damageSourceTransform)
    {
        if (bulletPool.Length == 0) return null;
        var p = bulletPool[bulletPoolId];
        bulletPoolId = bulletPoolId >= bulletPool.Length - 1 ? 0 : bulletPoolId + 1;
        p.transform.SetPositionAndRotation(sourcePos, Engine.Math.Rotations.LookRotation(forward));
        p.Fire(10000f, damage + Engine.Random.SharedRandom.Range(0f, 0.1f), false, explodeOnImpact, isEnemy, initialVelocity, damageSourceTransform);
        if (!isEnemy) playerBulletsFired++;
        return p;
    }

    public ProjectileHandler? FireMissile(Vector3 sourcePos, Vector3 forward, float damage, bool isEnemy, Vector3 initialVelocity, Transform? damageSourceTransform)
    {
        if (missilePool.Length == 0) return null;
        var p = missilePool[missilePoolId];
        missilePoolId = missilePoolId >= missilePool.Length - 1 ? 0 : missilePoolId + 1;
        p.transform.SetPositionAndRotation(sourcePos, Engine.Math.Rotations.LookRotation(forward));
        p.Fire(5000f, damage, true, true, isEnemy, initialVelocity, damageSourceTransform);
        if (!isEnemy) playerMissilesFired++;
        return p;
    }

    public void DoLargeExplosion(Vector3 pos, bool damageIgnorePlayer)
    {
        if (explosionPool.Length > 0)
        {
            explosionPool[explosionPoolId].Play(pos, 5f);
            explosionPoolId = (explosionPoolId + 1) % explosionPool.Length;
        }
        IngameManager.instance?.DoExplosionDamage(pos, 20f, damageIgnorePlayer);
        CameraManager.instance?.ShakeFromExplosion(pos, 20f);
        SoundManager.Instance?.PlayOneShot(SoundList.Explosion, pos, 1f, 1f);
    }

    public void DoSmallExplosion(Vector3 pos, bool damageIgnorePlayer)
    {
        NextSimpleExplosion(pos, 1f);
        IngameManager.instance?.DoExplosionDamage(pos, 10f, damageIgnorePlayer);
        SoundManager.Instance?.PlayOneShot(SoundList.Explosion, pos, 1f, 1f);
    }

    public void DoSmallVisualOnlyExplosion(Vector3 pos) => NextSimpleExplosion(pos, 0.5f);

    void NextSimpleExplosion(Vector3 pos, float scale)
    {
        if (simpleExplosionPool.Length == 0) return;
        simpleExplosionPool[simpleExplosionPoolId].Play(pos, scale);
        simpleExplosionPoolId = (simpleExplosionPoolId + 1) % simpleExplosionPool.Length;
    }

    public void DespawnActiveVehicle()
    {
        if (activeVehicleObj != null) Destroy(activeVehicleObj);
        activeVehicleObj = null;
        activeVehicleHandler = null;
    }
}
