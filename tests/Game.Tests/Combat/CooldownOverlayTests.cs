/*
 * Drives a cooldown overlay through countdown, disabled, custom and reset states and compares its
 * fill, text and visibility with the time left. Each test builds its own overlay from a filled
 * sprite and a label, then steps the host so the handler counts down by itself. The handler shows
 * and hides its own game object, so visibility is read from activeSelf. The last test copies a
 * state from one overlay to another and checks that the copy keeps running.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

public sealed class CooldownOverlayTests : ShellSceneTest
{
    /// <summary>
    /// Twenty steps of this length make one second, which keeps the expected times below easy to
    /// work out.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>
    /// The sprite and label are handed over in the AddComponent callback, so the handler has both
    /// before a test calls it. The name lets one test hold two overlays apart.
    /// </summary>
    CooldownOverlayHandler Overlay(string name = "Overlay")
    {
        var go = new GameObject(host.scene, name);
        var sprite = go.AddComponent<Sprite>(s => { s.type = SpriteType.Filled; s.color = Color.black; });
        var text = new GameObject(host.scene, name + "Text");
        text.transform.SetParent(go.transform, false);
        var label = text.AddComponent<Label>();
        return go.AddComponent<CooldownOverlayHandler>(h => { h.sprite = sprite; h.label = label; });
    }

    static bool Shown(CooldownOverlayHandler o) => o.gameObject.activeSelf;

    [Fact]
    public void A_triggered_cooldown_sweeps_down_and_hides_at_zero()
    {
        host.Step(2);
        var o = Overlay();
        o.TriggerCooldown(4f);
        Assert.True(Shown(o));
        Assert.Equal(FillDirection.Radial360, o.sprite!.fillDirection);
        Assert.False(o.sprite.invert);
        Assert.Equal(1f, o.sprite.fillAmount);
        Assert.Equal("", o.label!.text);

        // One second of four has gone: 3 are left and the fill is 3 / 4 = 0.75.
        host.Step(20, Dt);
        Assert.Equal(3f, o.remainingCooldownTime, 3);
        Assert.Equal(0.75f, o.sprite.fillAmount, 3);
        // 61 steps are 3.05 seconds, one step more than the 3 left, so float rounding cannot leave
        // a sliver of time and keep the shade up.
        host.Step(61, Dt);
        Assert.False(Shown(o));
        Assert.Equal(0f, o.remainingCooldownTime);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.25f)]
    public void The_cooldown_power_up_runs_the_countdown_four_times_faster(bool powerup, float secondsFor1)
    {
        host.Step(2);
        var o = Overlay();
        if (powerup) PlayerManager.instance!.CooldownPowerup(30f);
        o.TriggerCooldown(2f);
        // Both rows must take one second off the two: 1 s at normal speed, or 0.25 s at four times
        // the speed. The power-up's 30 seconds easily outlast the run.
        host.RunFor(secondsFor1, Dt);
        Assert.Equal(1f, o.remainingCooldownTime, 2);
        Assert.Equal(0.5f, o.sprite!.fillAmount, 2);
    }

    [Fact]
    public void A_disabled_button_shows_na_and_holds_until_a_new_cooldown()
    {
        host.Step(2);
        var o = Overlay();
        o.TriggerCooldown(2f);
        host.Step(20, Dt);
        o.SetButtonDisabled(true);
        Assert.True(Shown(o));
        Assert.Equal("N/A", o.label!.text);
        Assert.Equal(0.5f, o.sprite!.fillAmount, 3);
        // Two seconds pass with one second left on the clock. The unchanged value shows that a
        // disabled overlay stops counting instead of running out unseen.
        host.Step(40, Dt);
        Assert.Equal(1f, o.remainingCooldownTime, 3);

        // Enabling the button hides the shade but leaves isDisabled set; the next TriggerCooldown
        // clears it along with the text.
        o.SetButtonDisabled(false);
        Assert.False(Shown(o));
        Assert.True(o.isDisabled);
        o.TriggerCooldown(1f);
        Assert.False(o.isDisabled);
        Assert.Equal("", o.label.text);
        host.Step(21, Dt);
        Assert.False(Shown(o));
    }

    [Fact]
    public void A_custom_override_takes_over_then_fills_from_the_top_by_the_used_part()
    {
        host.Step(2);
        var o = Overlay();
        o.TriggerCooldown(3f);
        // The first call during a cooldown takes over and keeps the radial sweep. The second one
        // switches to the inverted vertical fill.
        o.CustomOverride(0.8f);
        Assert.True(o.isDisabled);
        Assert.True(Shown(o));
        Assert.Equal(FillDirection.Radial360, o.sprite!.fillDirection);

        o.CustomOverride(0.8f);
        Assert.Equal(FillDirection.Vertical, o.sprite.fillDirection);
        Assert.True(o.sprite.invert);
        // The fill is the unused part: 1 - 0.8 = 0.2.
        Assert.Equal(0.2f, o.sprite.fillAmount, 4);
        // Five seconds would use up the 3 left, so the unchanged time shows that an override
        // freezes the countdown.
        host.Step(100, Dt);
        Assert.Equal(3f, o.remainingCooldownTime);
        Assert.True(Shown(o));
    }

    [Fact]
    public void Reset_clears_everything_and_hides()
    {
        host.Step(2);
        var o = Overlay();
        // Disabling first gives the reset a flag, a text and a visible shade to clear. The fill
        // goes back to 1, not 0.
        o.SetButtonDisabled(true);
        o.ResetCooldown();
        Assert.False(Shown(o));
        Assert.False(o.isDisabled);
        Assert.Equal(1f, o.sprite!.fillAmount);
        Assert.Equal(0f, o.fullCooldownTime);
        Assert.Equal(0f, o.remainingCooldownTime);
        Assert.Equal("", o.label!.text);
    }

    [Theory]
    [InlineData("counting")]
    [InlineData("custom")]
    [InlineData("idle")]
    public void Copying_the_status_carries_the_shade_to_the_other_layout(string state)
    {
        host.Step(2);
        var from = Overlay("From");
        var to = Overlay("To");
        // The receiving overlay starts out visible with 9 seconds of its own, so a status that
        // failed to overwrite something would show, above all in the idle case, where it has to
        // hide.
        to.TriggerCooldown(9f);
        switch (state)
        {
            case "counting":
                from.TriggerCooldown(4f);
                host.Step(20, Dt);
                break;
            case "custom":
                // Called twice because the vertical fill appears from the second call on.
                from.CustomOverride(0.3f);
                from.CustomOverride(0.3f);
                break;
            default:
                from.ResetCooldown();
                break;
        }
        var status = from.CopyStatus();
        to.SetStatus(status);
        Assert.Equal(status, to.CopyStatus());
        Assert.Equal(Shown(from), Shown(to));
        Assert.Equal(from.sprite!.fillAmount, to.sprite!.fillAmount, 4);
        Assert.Equal("", to.label!.text);
        if (state == "counting")
        {
            // The copy was taken with 3 seconds left. Another second brings the receiver to 2, so
            // it counts down by itself after the copy.
            host.Step(20, Dt);
            Assert.Equal(2f, to.remainingCooldownTime, 3);
        }
        if (state == "custom") Assert.True(to.isDisabled && to.sprite.invert && to.sprite.fillDirection == FillDirection.Vertical);
    }
}
