/*
 * Runs the selected vehicle's special ability once per frame, called from Update after the
 * controls are read. The boost drains a charge while the button is held and refills it on release.
 * The other abilities fire once through UseAbility and then recharge before they can fire again.
 * Both kinds keep their level in holdAbilityRemaining, from 0 (empty) to 1 (ready), and pass their
 * wait or charge to the cooldown overlay.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Vehicle;

/// <summary>The special ability, picked by the vehicle's catalogue position: a held boost or one of five recharging abilities.</summary>
public sealed partial class VehicleHandler
{
    /// <summary>
    /// These ids are compared with selectedVehicleId, so reordering the vehicle catalogue would
    /// hand vehicles each other's abilities.
    /// </summary>
    public const int BoostAbilityId = 0, FlipAbilityId = 1, OverchargeAbilityId = 2, StealthAbilityId = 3, PushAwayAbilityId = 4, InvulnerableAbilityId = 5;

    bool isBoostSoundPlaying;

    /// <summary>Seconds of boost from a full charge.</summary>
    public static float BoostDuration(int tier) => 3f + 0.5f * tier;

    /// <summary>Seconds from use until the ability is ready again; 0 for the boost and unknown ids.</summary>
    public static float RechargeTime(int abilityId, int tier) => abilityId switch
    {
        FlipAbilityId => 7f - 0.5f * tier,
        OverchargeAbilityId => 90f - 3f * tier,
        StealthAbilityId or PushAwayAbilityId => 30f - 0.5f * tier,
        InvulnerableAbilityId => 60f - 0.5f * tier,
        _ => 0f,
    };

    public void UpdateSpecialAbility()
    {
        // Cleared each frame and raised again only by a boost that is really pushing;
        // UpdateThrusters reads it later in the same frame.
        isBoostAbilityActive = false;
        var vm = VehicleManager.instance;
        if (vm == null) return;
        int id = vm.selectedVehicleId;
        int tier = vm.GetUpgradeTier(id, (int)UpgradeCategory.Special);
        bool held = vm.isUsingSpecialAbility;
        float k = PlayerManager.instance is { isCooldownPowerupActive: true } ? 4f : 1f;
        float dt = GameClock.deltaTime;
        if (id == BoostAbilityId)
        {
            UpdateBoost(vm, tier, held, k, dt);
            return;
        }
        float recharge = RechargeTime(id, tier);
        if (recharge <= 0f) return;
        // Despite its name this flag means "recharging": it goes up on use and blocks another use
        // until the level is back at 1.
        if (isToggleAbilityActive)
        {
            // A tier 4 flip recharges in 7 - 0.5 * 4 = 5 seconds, so a 0.1 s frame adds 0.02, or
            // 0.08 with the cooldown power-up.
            holdAbilityRemaining = MathF.Min(1f, holdAbilityRemaining + dt / recharge * k);
            if (holdAbilityRemaining >= 1f) isToggleAbilityActive = false;
            return;
        }
        if (!held) return;
        UseAbility(id, tier);
        holdAbilityRemaining = 0f;
        isToggleAbilityActive = true;
        vm.GetSpecialAbilityCooldownHandler()?.TriggerCooldown(recharge);
    }

    void UpdateBoost(VehicleManager vm, int tier, bool held, float k, float dt)
    {
        // Tier 0 gives 3 seconds of boost and tier 4 gives 5, so the drain per frame is dt divided
        // by this.
        float duration = BoostDuration(tier);
        if (held && holdAbilityRemaining > 0f)
        {
            holdAbilityRemaining = MathF.Max(0f, holdAbilityRemaining - dt / duration);
            // Scaled by frames per step so the push is the same whatever the frame rate.
            float perStep = GameClock.fixedDeltaTime > 0f ? dt / GameClock.fixedDeltaTime : 1f;
            rigidbody?.AddForce(transform.forward * (vm.forwardAccelerationMinMax.X * perStep), ForceMode.Force);
            isBoostAbilityActive = true;
            if (!isBoostSoundPlaying)
            {
                SoundManager.Instance?.PlaySound(SoundList.BoostLoop, 1f, 0.25f, true);
                isBoostSoundPlaying = true;
            }
            if (holdAbilityRemaining <= 0f) StopBoostSound();
        }
        else
        {
            // Refilling needs the button released: holding it on an empty charge neither boosts
            // nor recharges. At tier 0 the refill takes 3 / 0.5 = 6 seconds, or 1.5 with the
            // cooldown power-up.
            if (!held && holdAbilityRemaining < 1f)
                holdAbilityRemaining = MathF.Min(1f, holdAbilityRemaining + (0.5f + 0.05f * tier) * dt / duration * k);
            StopBoostSound();
        }
        vm.GetSpecialAbilityCooldownHandler()?.CustomOverride(holdAbilityRemaining);
    }

    void StopBoostSound()
    {
        // UpdateBoost calls this on every frame without boost, so the guard keeps it from sending
        // a stop each time.
        if (!isBoostSoundPlaying) return;
        isBoostSoundPlaying = false;
        SoundManager.Instance?.StopSound(SoundList.BoostLoop);
    }

    void UseAbility(int id, int tier)
    {
        var player = PlayerManager.instance;
        switch (id)
        {
            case FlipAbilityId:
                Flip();
                break;
            case OverchargeAbilityId:
                player?.CooldownPowerup(tier + 5f);
                break;
            case StealthAbilityId:
                player?.StealthPowerup(tier + 10f);
                break;
            case PushAwayAbilityId:
                player?.AntiMagnetPowerup(0.5f);
                break;
            case InvulnerableAbilityId:
                player?.InvulerablePowerup(2f * tier + 15f);
                break;
        }
    }

    /// <summary>Turns the car end for end and sends it back the way it came.</summary>
    void Flip()
    {
        var turned = transform.rotation * Rotations.Euler(0f, 180f, 0f);
        transform.rotation = turned;
        if (rigidbody != null)
        {
            // The body gets the same rotation as the transform, so FlightStep, which starts from
            // rb.rotation, continues from the turned pose.
            rigidbody.rotation = turned;
            rigidbody.velocity = -rigidbody.velocity;
            rigidbody.angularVelocity = -rigidbody.angularVelocity;
        }
        SoundManager.Instance?.PlaySound(SoundList.Flip, 1f, 1f, false);
    }
}
