/*
 * Follows the floating damage labels through their pool: a hit takes a slot, the number rises and
 * fades, and the slot is released. Both tests call ActivateDamageLabel directly instead of firing,
 * then let the host run and read slot state, so elapsed run time is what decides each assertion.
 */
using System.Numerics;
using HoverHavoc.Content.Screens;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Run;

public sealed class DamageNumberTests : RunSceneTest
{
    static IngameManager Hud => IngameManager.instance!;

    [Fact]
    public void A_damage_number_rises_fades_and_goes_back_to_its_pool()
    {
        var car = StartRun();
        var hit = car.transform.position + car.transform.forward * 30f;
        Hud.ActivateDamageLabel(hit, 125);
        var slot = Hud.enemyDamageLabelPool.Find(l => l.isActive)!;
        var number = slot.label!;
        Assert.Equal("-125", number.text);
        host.Step(1);
        float startY = number.transform.localPosition.Y;

        host.RunFor(0.3f);
        Assert.True(slot.isActive && slot.containerObj!.activeInHierarchy);
        Assert.True(number.transform.localPosition.Y > startY + 10f, "it rises");
        Assert.True(number.alpha > 0.9f, "still clear before the fade");

        host.RunFor(0.45f);
        Assert.True(number.alpha < 0.7f, $"fading ({number.alpha:F2})");

        // About 0.75 s has gone by here, so another whole RiseSeconds passes the end whatever that
        // constant's value.
        host.RunFor(DamageNumber.RiseSeconds);
        Assert.False(slot.isActive, "back in the pool");
        Assert.False(slot.containerObj!.activeSelf);
        Assert.Equal(0, Hud.enemyDamageLabelPool.Count(l => l.isActive));
    }

    [Fact]
    public void Building_and_enemy_numbers_alike_wait_while_paused_and_a_reused_slot_starts_afresh()
    {
        var car = StartRun();
        var at = car.transform.position + car.transform.forward * 30f;
        // One number for each slot fills the pool, which forces the next activation to reuse a
        // slot.
        for (int i = 0; i < Hud.enemyDamageLabelPool.Count; i++) Hud.ActivateDamageLabel(at, i + 1);
        host.RunFor(0.6f);
        Hud.PauseGame();
        host.RunFor(3f);
        Assert.All(Hud.enemyDamageLabelPool, l => Assert.True(l.isActive, "a paused run keeps its numbers"));
        Hud.UnpauseGame();
        host.Step(1);

        // The eleventh takes over the oldest slot and plays from the start.
        Hud.ActivateDamageLabel(at, 999);
        var reused = Hud.enemyDamageLabelPool[0];
        Assert.Equal("-999", reused.label!.text);
        // Only unpaused time counts: the other slots have about 0.6 s from before the pause plus
        // 0.5 s now, some 1.1 s, while the reused slot has just 0.5 s.
        host.RunFor(0.5f);
        Assert.True(reused.isActive);
        Assert.False(Hud.enemyDamageLabelPool[1].isActive, "the others ran out after the pause");
        host.RunFor(DamageNumber.RiseSeconds);
        Assert.DoesNotContain(Hud.enemyDamageLabelPool, l => l.isActive);
        Assert.Equal(1f, GameClock.timeScale);
    }
}
