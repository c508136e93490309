/*
 * Carries one pick-up from placement to collection. CollectableManager adds the component, fills
 * in its id and kind, and then calls OnSetupComplete, which needs the kind and position for the
 * marker. A touch by the player leads through Collect to ApplyEffect, after which the manager
 * destroys the object by its id and OnDestroy clears the marker. The other managers are reached
 * through null-checked instances, so a missing one skips its part of the effect while the pick-up
 * is still used up.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.World;

/// <summary>One placed pick-up: collected by the first touch of the player's car, then gone.</summary>
public sealed class CollectableHandler : Component
{
    const float MessageSeconds = 3f;

    /// <summary>
    /// Index of the spot in the manager's allCollectables, which DespawnCollectable uses to find
    /// this object.
    /// </summary>
    public int collectableId;
    public CollectableType collectableType;
    public int additionalId;
    /// <summary>
    /// Starts true to match a freshly placed, active object. The manager calls SetActive only when
    /// this value changes, so the two must agree.
    /// </summary>
    public bool IsActiveNearCamera = true;
    public bool hasBeenCollected;
    public int minimapIconId = CollectableMarkers.None;

    /// <summary>The minimap marker type this pick-up shows as.</summary>
    public int markerTypeId => CollectableMarkers.TypeId(collectableType);

    /// <summary>Marks the pick-up on the minimap in its kind's colour; the marker shows only while on the map.</summary>
    public void OnSetupComplete()
    {
        var map = MinimapManager.instance;
        int type = markerTypeId;
        // Returning here leaves minimapIconId at None, which tells OnDestroy that there is nothing
        // to clear.
        if (map == null || type == CollectableMarkers.None) return;
        minimapIconId = map.CreateMarker(type, transform.position, System.Numerics.Vector3.One, CollectableMarkers.Colour(collectableType), false, false, false);
    }

    // The marker lives exactly as long as the pick-up's object.
    protected override void OnDestroy()
    {
        if (minimapIconId == CollectableMarkers.None) return;
        // The type id is worked out again from collectableType, so the kind must not change once
        // the marker exists.
        MinimapManager.instance?.ClearMarker(markerTypeId, minimapIconId);
        minimapIconId = CollectableMarkers.None;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Tests the layer of the object holding the collider, so a collider on a child of the car
        // counts only if that child is on the Player layer too.
        if (other.gameObject.layer != Layers.NameToLayer("Player")) return;
        Collect();
    }

    /// <summary>Applies the pick-up once; later touches in the same instant do nothing.</summary>
    public void Collect()
    {
        if (hasBeenCollected) return;
        // Set before the effect runs, so a further call made while it runs returns at once.
        hasBeenCollected = true;
        ApplyEffect();
        // Comes last because the bomb's effect still reads this object's position.
        CollectableManager.instance?.DespawnCollectable(collectableId);
    }

    /// <summary>
    /// The manager copies the kind from the chosen settings, so Random has already been replaced by
    /// a drawn kind. A kind without a case here would be used up with no effect or message.
    /// </summary>
    void ApplyEffect()
    {
        var player = PlayerManager.instance;
        switch (collectableType)
        {
            case CollectableType.ShieldPowerup:
                player?.SetShield(1f);
                Message(":def: Shields fully powered!");
                break;
            case CollectableType.RepairPowerup:
                player?.SetHealth(1f);
                VehicleManager.instance?.activeVehicleHandler?.FullRepair();
                Message(":repair_wrench: Vehicle repaired!");
                break;
            case CollectableType.SpeedBoostPowerup:
                player?.SpeedPowerup(10f);
                Message(":speed_boost: Engine speed overdrive!");
                break;
            case CollectableType.CooldownReductionPowerup:
                player?.CooldownPowerup(20f);
                Message(":cooldown: System cooldown overdrive!");
                break;
            case CollectableType.MagnetPowerup:
                player?.MagnetPowerup(20f);
                Message(":magnet: Vehicle magnet! Enemies will be pulled in!");
                break;
            case CollectableType.MinifyPotionPowerup:
                player?.MinifyPowerup(20f);
                Message(":potion: Shrink potion! You're tiny!");
                break;
            case CollectableType.BombPowerup:
                // Does nothing while no blast has been set on the manager, though the message
                // still appears.
                CollectableManager.instance?.largeExplosion?.Invoke(transform.position);
                Message(":bomb: Big boom! Nearby enemies damaged!");
                break;
            case CollectableType.Coin:
                {
                    // The upper bound is exclusive, as in the manager's shuffle, so this gives 100
                    // to 999.
                    int silver = SharedRandom.Range(100, 1000);
                    player?.AdjustSilver(silver);
                    Message(":coin: ", silver, " silver gained!");
                    break;
                }
            case CollectableType.Diamond:
                {
                    // Gives 1, 2 or 3, hence the singular ending for 1.
                    int gems = SharedRandom.Range(1, 4);
                    player?.AdjustGems(gems);
                    Message(":diamond: ", gems, gems >= 2 ? " gems gained!" : " gem gained!");
                    break;
                }
        }
    }

    static void Message(ReadOnlySpan<char> text) => IngameManager.instance?.ShowWarningMessage(text, MessageSeconds);

    /// <summary>A message around an amount, written without a string.</summary>
    static void Message(ReadOnlySpan<char> before, int amount, ReadOnlySpan<char> after)
    {
        // The longest text now is the coin's: 7 + 3 + 15 = 25 characters. Longer wording or
        // amounts must still fit in 48.
        var text = new SpanText(stackalloc char[48]);
        text.Add(before);
        text.Add(amount);
        text.Add(after);
        // The amount has already been credited, so a text that fails here costs only the message.
        if (text.TryGetText(out var message)) Message(message);
    }
}
