/*
 * Checks how the vehicle manager turns the catalogue and the save data into stats, ownership and
 * spawned vehicles. Tests write base values and per-tier changes straight into the manager's
 * lists, set the owned tiers in the save through GiveTiers, and read the result back with
 * GetVehicleStats or from the cached stats. The save and the catalogue are tied together by
 * position: a vehicle id indexes both lists, and a tier's place in its array matches the upgrade
 * at the same index.
 */
using HoverHavoc.Common;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Vehicle;

public sealed class VehicleManagerTests : ShellSceneTest
{
    static VehicleManager Vm => VehicleManager.instance!;

    /// <summary>
    /// Pads the save with empty entries until the id exists, then replaces only that vehicle's tier
    /// array. Called with an id alone, it leaves an empty tier array, which is enough to make the
    /// entries below that id exist too.
    /// </summary>
    void GiveTiers(int vehicleId, params int[] tiers)
    {
        while (Save.vehicleData.Count <= vehicleId) Save.vehicleData.Add(new VehicleStore());
        Save.vehicleData[vehicleId].ownedUpgradeTiers = [.. tiers];
    }

    [Theory]
    [InlineData(0.9f, 0.5f, 1f)]    // 0.9 + 5 × 0.1 goes past 1
    [InlineData(0.2f, -0.1f, 0f)]   // 0.2 − 5 × 0.1 goes below 0
    [InlineData(1.4f, 0f, 1f)]      // a base above 1 with no tiers
    [InlineData(-0.3f, 0f, 0f)]     // a base below 0 with no tiers
    public void Stats_are_clamped_to_the_unit_range(float baseAcc, float change, float expected)
    {
        Vm.vehicles[0].baseAcc = baseAcc;
        Vm.upgrades[0].accChangePerTier = change;
        // Five tiers of upgrade 0 and none of the others, so only the change set above counts. The
        // first row reaches 0.9 + 5 × 0.5 = 3.4 and comes back as 1; the second reaches 0.2 - 0.5
        // = -0.3 and comes back as 0.
        GiveTiers(0, 5, 0, 0, 0);
        Vm.GetVehicleStats(0, out float acc, out _, out _, out _);
        Assert.Equal(expected, acc);
    }

    [Fact]
    public void Tiers_add_their_changes_one_by_one_in_single_precision()
    {
        Vm.vehicles[0].baseDef = 0.1f;
        Vm.upgrades[3].defChangePerTier = 0.07f;
        Vm.upgrades[3].accChangePerTier = 0f;
        GiveTiers(0, 0, 0, 0, 7);
        // Repeats the additions in the same order with the same float type, because the comparison
        // below is exact and each addition rounds.
        float expected = 0.1f;
        for (int i = 0; i < 7; i++) expected += 0.07f;
        Vm.GetVehicleStats(0, out _, out float def, out _, out _);
        Assert.Equal(expected, def);
        Assert.NotEqual(0.1f + 7 * 0.07f, expected); // the shortcut would round differently
    }

    [Fact]
    public void Zero_tiers_give_the_base_stats()
    {
        GiveTiers(1, 0, 0, 0, 0);
        var v = Vm.vehicles[1];
        Vm.GetVehicleStats(1, out float acc, out float def, out float spd, out float agi);
        // Exact equality holds because no tier is added, and only while the catalogue's base
        // values already lie between 0 and 1, where clamping leaves them alone.
        Assert.Equal((v.baseAcc, v.baseDef, v.baseSpd, v.baseAgi), (acc, def, spd, agi));
    }

    [Fact]
    public void Free_vehicles_are_owned_without_the_flag_and_bought_ones_need_it()
    {
        // Creates save entries for vehicles 0 and 1, both with the owned flag unset. Vehicle 0
        // still counts as owned because its price is 0.
        GiveTiers(1);
        Assert.Equal(0, Vm.vehicles[0].silverPrice);
        Assert.False(Save.vehicleData[0].owned);
        Assert.True(Vm.IsVehicleOwned(0));
        Assert.False(Vm.IsVehicleOwned(1));

        // A fixed clock makes the stored purchase time predictable. Unlocking the free vehicle
        // also sets its flag, although it was owned without it.
        Vm.serverTimestamp = () => 1_700_000_000L;
        Vm.UnlockVehicle(1);
        Vm.UnlockVehicle(0);
        Assert.True(Vm.IsVehicleOwned(1));
        Assert.True(Save.vehicleData[0].owned);
        Assert.Equal(1_700_000_000L, Save.vehicleData[1].ownedTimestamp);
    }

    [Fact]
    public void UpgradePart_adds_a_tier_saves_and_refreshes_the_cached_stats()
    {
        FinishStartup();
        // The cached stats belong to the selected vehicle, so vehicle 0 must be selected for its
        // upgrades to show up in them.
        Vm.selectedVehicleId = 0;
        GiveTiers(0, 0, 0, 0, 0);
        Vm.UpdateCachedEquippedVehicleStats();
        float before = Vm.cachedActiveVehicleDef;

        Vm.UpgradePart(0, (int)UpgradeCategory.Armor);
        Vm.UpgradePart(0, (int)UpgradeCategory.Armor);

        Assert.Equal(2, Vm.GetUpgradeTier(0, (int)UpgradeCategory.Armor));
        Vm.GetVehicleStats(0, out _, out float def, out _, out _);
        // Nothing here refreshes the cache after the upgrades, so equality with freshly computed
        // stats shows that UpgradePart did it.
        Assert.Equal(def, Vm.cachedActiveVehicleDef);
        Assert.True(Vm.cachedActiveVehicleDef > before);
        // Reloading replaces the state in memory with what was stored, so the tier count survives
        // only if UpgradePart saved it.
        Save.LoadData();
        Assert.Equal(2, Vm.GetUpgradeTier(0, (int)UpgradeCategory.Armor));
    }

    [Fact]
    public void The_catalogue_carries_the_six_abilities_in_order_and_every_part_kind()
    {
        string[] abilities = ["Boost", "Flip", "Overcharge", "Stealth", "Push Away", "Invulnerable"];
        Assert.True(Vm.vehicles.Count >= 6);
        for (int i = 0; i < abilities.Length; i++) Assert.Equal(abilities[i], Vm.vehicles[i].abilityName);
        Assert.All(Vm.vehicles, v => Assert.NotNull(v.vehicleObj));
        // The order is part of the contract: tier arrays are read by position, so moving a
        // category would apply owned tiers to another part.
        Assert.Equal(new[] { UpgradeCategory.Engine, UpgradeCategory.Thrusters, UpgradeCategory.Special, UpgradeCategory.Armor }, Vm.upgrades.Select(u => u.category));
        Assert.True(Vm.turretBases.Count >= 4 && Vm.turretMids.Count >= 4 && Vm.turretBarrels.Count >= 6);
        Assert.Equal(3, Vm.turretBarrels.Select(b => b.type).Distinct().Count());
        // Comparing the two conditions checks both directions: missile barrels must use the
        // missile sound and other barrels must not. The range check below relies on the laser
        // sounds being consecutive in the enum.
        Assert.All(Vm.turretBarrels, b => Assert.Equal(b.type == TurretType.missile, b.soundEffect == SoundList.MissileFire));
        Assert.All(Vm.turretBarrels.Where(b => b.type != TurretType.missile), b => Assert.InRange((int)b.soundEffect, (int)SoundList.LaserFire1, (int)SoundList.LaserFire4));
        // Progression: prices and level gates rise along the list.
        for (int i = 1; i < Vm.vehicles.Count; i++)
        {
            Assert.True(Vm.vehicles[i].silverPrice > Vm.vehicles[i - 1].silverPrice);
            Assert.True(Vm.vehicles[i].requiredLevel > Vm.vehicles[i - 1].requiredLevel);
        }
    }

    [Fact]
    public void Every_template_builds_a_flyable_vehicle_and_some_have_six_engines()
    {
        int six = 0;
        for (int i = 0; i < Vm.vehicles.Count; i++)
        {
            Vm.selectedVehicleId = i;
            var handler = Vm.SpawnSelectedVehicle(new System.Numerics.Vector3(0, 50, 0), System.Numerics.Quaternion.Identity);
            Assert.NotNull(handler);
            Assert.NotNull(handler!.rigidbody);
            Assert.False(handler.rigidbody!.useGravity);
            Assert.True(handler.hoverEngineFL.isAttached && handler.hoverEngineRR.isAttached);
            Assert.NotEmpty(handler.accelerationThrusters);
            Assert.NotNull(handler.shieldMat);
            Assert.NotNull(handler.mainDeformable);
            // There is one child deformable per hover engine, so a template with a missing or
            // extra one fails here.
            Assert.Equal(handler.is6WheelVehicle ? 6 : 4, handler.childDeformables.Length);
            if (handler.is6WheelVehicle) six++;
        }
        Assert.True(six >= 1);
        Vm.DespawnActiveVehicle();
        Assert.Null(Vm.activeVehicleHandler);
    }

    [Fact]
    public void The_acceleration_curve_falls_from_full_push_to_almost_none()
    {
        var c = Vm.accelerationCurve;
        Assert.Equal(1f, c.Evaluate(0f));
        // An input below 0 gives the first point's value instead of extrapolating past full push.
        Assert.Equal(1f, c.Evaluate(-1f));
        Assert.True(c.Evaluate(0.5f) < 1f && c.Evaluate(0.5f) > c.Evaluate(0.9f));
        Assert.True(c.Evaluate(1f) <= 0.1f);
    }
}
