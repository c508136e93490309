/*
 * Builds the lists of turret bases, housings and barrels the player can buy, with new data objects
 * on each call. Each row goes through the helper for its kind, which draws the icon into the UI
 * atlas, wraps the model in a template and passes the part to Describe for its shop and stat
 * fields. The icon name ties the data to its picture, and one hex colour tints both picture and
 * model. Icons are drawn while a list is being built, whereas model geometry waits until a
 * template is run with a scene.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>
/// The authored turret parts. The first of each kind is free; the rest are gated and priced so a
/// full top-end turret takes many runs of silver.
/// </summary>
public static class TurretCatalogue
{
    /// <summary>
    /// The last number in a row is the height of the housing above the base, not a stat. The four
    /// before it are damage, fire rate, shot speed and cooling, in that order.
    /// </summary>
    public static List<TurretBaseData> Bases() =>
    [
        Base("Mount Ring", "turret_base_1", 1, 0, 0f, "A plain swivel ring.", 0.1f, 0.1f, 0.1f, 0.1f, 0.22f, "5E6673"),
        Base("Gyro Mount", "turret_base_2", 4, 8000, 60f, "Stabilised: steadier aim at speed.", 0.12f, 0.15f, 0.15f, 0.12f, 0.26f, "3F7FBF"),
        Base("Cryo Cradle", "turret_base_3", 9, 45000, 180f, "Coolant lines through the cradle.", 0.12f, 0.15f, 0.15f, 0.25f, 0.28f, "2FB7C9"),
        Base("Titan Pivot", "turret_base_4", 16, 160000, 420f, "Heavy bearings for the biggest guns.", 0.2f, 0.2f, 0.2f, 0.2f, 0.32f, "C98A2F"),
    ];

    public static List<TurretMidData> Mids() =>
    [
        Mid("Standard Housing", "turret_mid_1", 1, 0, 0f, "Keeps the rain off the works.", 0.1f, 0.1f, 0.1f, 0.1f, "6B7380"),
        Mid("Rapid Housing", "turret_mid_2", 5, 12000, 80f, "Faster feed, hotter barrels.", 0.1f, 0.25f, 0.1f, 0.05f, "BF3F3F"),
        Mid("Rail Housing", "turret_mid_3", 11, 60000, 220f, "Magnetic rails push every shot faster.", 0.15f, 0.1f, 0.3f, 0.1f, "7F3FBF"),
        Mid("Siege Housing", "turret_mid_4", 18, 220000, 520f, "Armoured and heavy-hitting.", 0.3f, 0.15f, 0.15f, 0.15f, "3F3F46"),
    ];

    /// <summary>
    /// Rows are not sorted by level: the Rocket Pod opens at 6 but follows the Plasma Cannon at 13.
    /// The turret tutorial names the Twin Laser and echoes its description, so renaming or dropping
    /// that row leaves the tutorial text pointing at nothing.
    /// </summary>
    public static List<TurretBarrelData> Barrels() =>
    [
        Barrel("Laser", "turret_barrel_1", 1, 0, 0f, "A reliable single laser.", TurretType.bullet, 0.18f, SoundList.LaserFire1, 0.2f, 0.2f, 0.2f, 0.2f, "FF4D4D", 1),
        Barrel("Twin Laser", "turret_barrel_2", 3, 6000, 50f, "Two barrels, twice the noise.", TurretType.bullet, 0.12f, SoundList.LaserFire2, 0.2f, 0.35f, 0.2f, 0.15f, "FF8A3D", 2),
        Barrel("Pulse Laser", "turret_barrel_3", 8, 35000, 160f, "Long, bright pulses that cross a block.", TurretType.bullet, 0.22f, SoundList.LaserFire3, 0.35f, 0.2f, 0.4f, 0.2f, "FFD23D", 1),
        Barrel("Plasma Cannon", "turret_barrel_4", 13, 110000, 360f, "Slow bolts that burst on impact.", TurretType.explosiveBullet, 0.6f, SoundList.LaserFire4, 0.55f, 0.1f, 0.25f, 0.25f, "3DE0FF", 1),
        Barrel("Rocket Pod", "turret_barrel_5", 6, 25000, 140f, "Homing rockets for the lock-on sight.", TurretType.missile, 1.6f, SoundList.MissileFire, 0.5f, 0.1f, 0.3f, 0.3f, "D0D4DA", 3),
        Barrel("Swarm Launcher", "turret_barrel_6", 20, 320000, 700f, "A rack of fast missiles that reloads quickly.", TurretType.missile, 0.9f, SoundList.MissileFire, 0.6f, 0.3f, 0.45f, 0.3f, "8AF04D", 4),
    ];

    static TurretBaseData Base(string name, string icon, int level, int silver, float gems, string text, float dmg, float rate, float speed, float cool, float height, string hex)
    {
        TurretPartIcons.Base(icon, Color.FromHex(hex));
        // Only the height differs between bases, so a housing stays centred and merely rises, from
        // 0.22 on the Mount Ring to 0.32 on the Titan Pivot.
        var part = new TurretBaseData { obj = TurretPartModels.Base(name, Color.FromHex(hex)), midOffset = new Vector3(0f, height, 0f) };
        return Describe(part, name, icon, level, silver, gems, text, dmg, rate, speed, cool);
    }

    static TurretMidData Mid(string name, string icon, int level, int silver, float gems, string text, float dmg, float rate, float speed, float cool, string hex)
    {
        TurretPartIcons.Housing(icon, Color.FromHex(hex));
        // The offset is the same for each housing, so swapping housings never moves the barrel:
        // 0.05 up and 0.3 forward along +z.
        var part = new TurretMidData { obj = TurretPartModels.Housing(name, Color.FromHex(hex)), barrelOffset = new Vector3(0f, 0.05f, 0.3f) };
        return Describe(part, name, icon, level, silver, gems, text, dmg, rate, speed, cool);
    }

    static TurretBarrelData Barrel(string name, string icon, int level, int silver, float gems, string text, TurretType type, float cooldown, SoundList sound,
        float dmg, float rate, float speed, float cool, string hex, int tubes)
    {
        // Type and tube count feed both icon and model, so the two agree on the kind of weapon,
        // although the icon may show another number of tubes.
        TurretPartIcons.Barrel(icon, Color.FromHex(hex), type, tubes);
        var part = new TurretBarrelData { obj = TurretPartModels.Barrel(name, Color.FromHex(hex), type, tubes), type = type, cooldown = cooldown, soundEffect = sound };
        return Describe(part, name, icon, level, silver, gems, text, dmg, rate, speed, cool);
    }

    /// <summary>What every kind of part has: its shop entry and the stat changes it brings.</summary>
    static T Describe<T>(T part, string name, string icon, int level, int silver, float gems, string text, float dmg, float rate, float speed, float cool)
        where T : TurretPartData
    {
        part.name = name;
        part.iconSpriteName = icon;
        part.requiredLevel = level;
        part.baseSilverPrice = silver;
        part.baseGemPrice = gems;
        part.description = text;
        part.damageChange = dmg;
        part.fireRateChange = rate;
        part.bulletSpeedChange = speed;
        part.coolingChange = cool;
        return part;
    }
}
