using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;

namespace HoverHavoc.Vehicle;

/// <summary>One turret slot on a vehicle: its mounts, the parts built on them, and its heat and cooldown.</summary>
public sealed class TurretData
{
    public GameObject? container;
    public ParticleSystem? overheatSmoke;
    public bool isSmokeActive;
    public int activeBaseId = -1;
    public int activeMidId = -1;
    public int activeBarrelId = -1;
    public float cachedDamage = -1f;
    public float cachedFireRate = -1f;
    public float cachedBulletSpd = -1f;
    public float cachedCooling = -1f;
    /// <summary>The base is built here; the housing mount sits under it and the barrel mount under that.</summary>
    public Transform? baseTransform;
    public Transform? midTransform;
    public Transform? barrelTransform;
    public GameObject? activeBaseObj;
    public GameObject? activeMidObj;
    public GameObject? activeBarrelObj;
    public float remainingCooldown;
    public float overheatValue;
    public bool isOverheated;
    /// <summary>The fitted barrel's kind and cooldown, copied when it is built so firing needs no lookups.</summary>
    public TurretType barrelType;
    public float barrelCooldown;
    public bool hasBarrel;
    public HoverHavoc.Common.SoundList barrelSound;
}
