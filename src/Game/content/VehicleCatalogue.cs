/*
 * Holds the hand-tuned numbers for the player's vehicles, the acceleration curve and the upgrade
 * categories, and contains no game logic. Vehicles pairs each entry's shop text, prices, base
 * stats and camera distances with a template from VehicleModels, which builds the car only when it
 * is run with a scene. The list methods return new objects on each call, so values written into
 * one list later, such as turret camera poses, do not show up in another.
 */
using System.Numerics;
using HoverHavoc.Content.Sound;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>
/// The authored catalogue of player vehicles. Positions 0–5 carry the six special abilities in the
/// order the ability code expects: boost, flip, overcharge, stealth, push away, invulnerable.
/// </summary>
public static class VehicleCatalogue
{
    /// <summary>
    /// Order is part of the contract here. Besides the abilities, TurretCameraPoses matches
    /// vehicles to its own array of models by index, so moving or inserting an entry without
    /// changing that array gives cars the camera poses of another model. Levels and prices climb
    /// with position, from the free Striker at level 1 to the Aegis at level 22. Without a sound
    /// bank the templates still work, and the cars they build have no clips to play.
    /// </summary>
    public static List<VehicleData> Vehicles(SoundBank? sounds = null) =>
    [
        new VehicleData
        {
            // The template takes its object name from the model, while the name below is the one
            // in the data, so the two are kept equal by hand. The fifth entry shows why to check:
            // its model field is called Bulldozer, yet both names read Rampart. Size, engine count
            // and turret slots also come from the model and are not repeated in the entry.
            vehicleObj = VehicleModels.Template(VehicleModels.Striker, sounds),
            name = "Striker", iconSpriteName = "vehicle_striker", abilitySpriteName = "icon_speed_boost",
            description = "A nimble all-rounder with a thruster kick that leaves patrols behind.",
            abilityName = "Boost", abilityUpgradeDescription = "Longer, harder boosts from the rear thrusters.",
            requiredLevel = 1, silverPrice = 0, gemPrice = 0,
            baseAcc = 0.35f, baseDef = 0.25f, baseSpd = 0.3f, baseAgi = 0.45f,
            cameraHeightAdjustment = 3.2f, cameraLookHeightAdjustment = 4.2f, cameraDistance = 6.5f, cameraMenuDistance = 9f,
        },
        new VehicleData
        {
            vehicleObj = VehicleModels.Template(VehicleModels.Viper, sounds),
            name = "Viper", iconSpriteName = "vehicle_viper", abilitySpriteName = "icon_arrow_left",
            description = "Twitchy and light: it flips end over end to shake off pursuers.",
            abilityName = "Flip", abilityUpgradeDescription = "Faster flips that recharge sooner.",
            requiredLevel = 3, silverPrice = 40000, gemPrice = 120,
            baseAcc = 0.45f, baseDef = 0.2f, baseSpd = 0.4f, baseAgi = 0.7f,
            cameraHeightAdjustment = 3.2f, cameraLookHeightAdjustment = 4.2f, cameraDistance = 6.5f, cameraMenuDistance = 9f,
        },
        new VehicleData
        {
            vehicleObj = VehicleModels.Template(VehicleModels.Volt, sounds),
            name = "Volt", iconSpriteName = "vehicle_volt", abilitySpriteName = "icon_cooldown",
            description = "Its turrets run on a capacitor bank that can be overcharged for a burst of fire.",
            abilityName = "Overcharge", abilityUpgradeDescription = "A longer overcharge with cooler barrels.",
            requiredLevel = 6, silverPrice = 120000, gemPrice = 300,
            baseAcc = 0.5f, baseDef = 0.4f, baseSpd = 0.45f, baseAgi = 0.45f,
            cameraHeightAdjustment = 3.4f, cameraLookHeightAdjustment = 4.4f, cameraDistance = 7f, cameraMenuDistance = 9.5f,
        },
        new VehicleData
        {
            vehicleObj = VehicleModels.Template(VehicleModels.Phantom, sounds),
            name = "Phantom", iconSpriteName = "vehicle_phantom", abilitySpriteName = "icon_potion",
            description = "A long, quiet interceptor whose hull can bend light around itself.",
            abilityName = "Stealth", abilityUpgradeDescription = "Stay hidden for longer.",
            requiredLevel = 10, silverPrice = 300000, gemPrice = 650,
            baseAcc = 0.6f, baseDef = 0.35f, baseSpd = 0.7f, baseAgi = 0.55f,
            cameraHeightAdjustment = 3.4f, cameraLookHeightAdjustment = 4.4f, cameraDistance = 7.5f, cameraMenuDistance = 10f,
        },
        new VehicleData
        {
            vehicleObj = VehicleModels.Template(VehicleModels.Bulldozer, sounds),
            name = "Rampart", iconSpriteName = "vehicle_rampart", abilitySpriteName = "icon_bomb",
            description = "A six-engine brawler that throws everything around it aside with a shock wave.",
            abilityName = "Push Away", abilityUpgradeDescription = "A wider, stronger shock wave.",
            requiredLevel = 15, silverPrice = 650000, gemPrice = 1200,
            baseAcc = 0.55f, baseDef = 0.75f, baseSpd = 0.45f, baseAgi = 0.3f,
            cameraHeightAdjustment = 4f, cameraLookHeightAdjustment = 5.2f, cameraDistance = 8.5f, cameraMenuDistance = 11.5f,
        },
        new VehicleData
        {
            vehicleObj = VehicleModels.Template(VehicleModels.Aegis, sounds),
            name = "Aegis", iconSpriteName = "vehicle_aegis", abilitySpriteName = "icon_def",
            description = "The flagship: six engines, heavy plating and a field that shrugs off every hit.",
            abilityName = "Invulnerable", abilityUpgradeDescription = "The field holds for longer.",
            requiredLevel = 22, silverPrice = 1200000, gemPrice = 2400,
            baseAcc = 0.7f, baseDef = 0.7f, baseSpd = 0.75f, baseAgi = 0.6f,
            cameraHeightAdjustment = 4f, cameraLookHeightAdjustment = 5.2f, cameraDistance = 8.5f, cameraMenuDistance = 12f,
        },
    ];

    /// <summary>Full push off the line, tapering toward top speed so the last few miles per hour take effort.</summary>
    public static AccelerationCurve Acceleration() => new(
        new Vector2(0f, 1f), new Vector2(0.5f, 0.85f), new Vector2(0.85f, 0.45f), new Vector2(1f, 0.1f));

    /// <summary>
    /// One entry for each of four categories. Changes are given per tier, and a stat that an entry
    /// does not mention keeps the default of its field, so Thrusters leave acceleration and defence
    /// alone. Armor is the one trade-off: a tier adds 0.05 defence but takes 0.005 acceleration.
    /// Special adds only a little agility here; the stronger ability its text promises is not
    /// expressed by these numbers.
    /// </summary>
    public static List<UpgradeData> Upgrades() =>
    [
        new UpgradeData
        {
            // The upgrades tutorial sends the player to the engine category and has them buy a
            // tier there, so this entry has to exist for that tutorial to be completed. Most of
            // the gain is acceleration, 0.04 a tier against 0.015 for speed.
            category = UpgradeCategory.Engine, description = "Stronger drive cores: faster off the line and a higher top speed.",
            accChangePerTier = 0.04f, spdChangePerTier = 0.015f, baseSilverPrice = 600, baseGemPrice = 4f,
        },
        new UpgradeData
        {
            category = UpgradeCategory.Thrusters, description = "Bigger rear thrusters and finer steering vanes.",
            spdChangePerTier = 0.035f, agiChangePerTier = 0.02f, baseSilverPrice = 750, baseGemPrice = 5f,
        },
        new UpgradeData
        {
            category = UpgradeCategory.Special, description = "Improves the vehicle's special ability.",
            agiChangePerTier = 0.01f, baseSilverPrice = 900, baseGemPrice = 6f,
        },
        new UpgradeData
        {
            category = UpgradeCategory.Armor, description = "Layered hull plates: every hit takes less off.",
            defChangePerTier = 0.05f, accChangePerTier = -0.005f, baseSilverPrice = 650, baseGemPrice = 4f,
        },
    ];
}
