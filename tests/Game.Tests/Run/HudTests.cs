/*
 * Exercises the in-game HUD through its live widgets: top bar figures, hit arrows, the touch
 * stick, the missile button's tag and the pause card. Each test starts a run, changes state
 * through the managers or scripted input, steps the host so the HUD can update, then reads label
 * text, alpha or uiRect. Widgets without a field of their own are found by object name under the
 * screen's root, so renaming one of those objects breaks the lookup.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Run;

public sealed class HudTests : RunSceneTest
{
    static IngameManager Hud => IngameManager.instance!;

    /// <summary>
    /// Fails loudly when the object is missing or carries no Widget, so a test can't go on with a
    /// null.
    /// </summary>
    Widget Named(string name)
    {
        var ingame = Screens.GetScreenByType(ScreenType.Ingame)!.screenObj!.transform;
        return Find(ingame, name)?.gameObject.GetComponent<Widget>() ?? throw new InvalidOperationException("no " + name + " on the in-game screen");
    }

    /// <summary>
    /// Depth-first search that tests the given transform before its children and returns the first
    /// match, so with duplicate names the earlier branch wins.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    [Fact]
    public void The_run_shows_level_silver_and_gems_in_its_top_bar_and_the_garage_says_Lv()
    {
        StartRun();
        host.Step(2);
        Assert.True(Named("IngameTopBar").gameObject.activeInHierarchy);
        Assert.Equal("1", Player.ingameTopBarLevelLabel!.text);
        Assert.Equal("0", Player.ingameTopBarSilverLabel!.text);
        Player.AdjustSilver(12345);
        Player.AdjustGems(7);
        Player.AdjustXP(Player.GetXPRequiredForLevel(3));
        Assert.Equal("12,345", Player.ingameTopBarSilverLabel.text);
        Assert.Equal("7", Player.ingameTopBarGemsLabel!.text);
        Assert.Equal("3", Player.ingameTopBarLevelLabel.text);
        Assert.Equal("Lv. 3", Screens.menuTopBarStats!.levelLabel!.text);
    }

    [Fact]
    public void Hit_arrows_from_every_side_stay_clear_of_the_bars_the_top_bar_the_minimap_and_the_stick()
    {
        var car = StartRun();
        host.Step(2);
        // Names that aren't found are dropped here, so the count below demands at least six of the
        // eight; otherwise an empty list would let the overlap checks pass without comparing
        // anything.
        var keepClear = new[] { "HealthBack", "HealthIcon", "ShieldBack", "ShieldIcon", "IngameTopBar", "Minimap", "Joystick", "Pause" }
            .Select(n => Find(Screens.GetScreenByType(ScreenType.Ingame)!.screenObj!.transform, n)?.gameObject.GetComponent<Widget>())
            .Where(w => w != null).Select(w => (w!.gameObject.name, w.uiRect)).ToList();
        Assert.True(keepClear.Count >= 6, string.Join(", ", keepClear.Select(k => k.name)));
        var t = car.transform;
        int shown = 0;
        // Twelve bearings at three heights make 36 shots, each from 60 m out along the car's
        // forward turned by the bearing, then shifted vertically.
        for (int deg = 0; deg < 360; deg += 30)
            foreach (float up in (float[])[-30f, 0f, 40f])
            {
                // Clears the arrows of the previous shot, which would otherwise be blamed on this
                // bearing.
                Hud.CleanupDamageData();
                var source = new GameObject(scene, "Source").transform;
                var dir = Engine.Math.Rotations.Euler(0f, deg, 0f);
                source.position = t.position + Vector3.Transform(t.forward, dir) * 60f + new Vector3(0f, up, 0f);
                Hud.ActivateDamageDirection(source);
                host.Step(2);
                foreach (var arrow in Hud.damageDirectionPool)
                {
                    if (!arrow.isVisible || arrow.widget == null) continue;
                    shown++;
                    var r = arrow.widget.uiRect;
                    foreach (var (name, rect) in keepClear)
                        Assert.True(r.Intersect(rect).isEmpty, $"an arrow for a shot from {deg} degrees, {up} up covers {name}");
                }
                GameObject.Destroy(source.gameObject);
            }
        // A shot may show no arrow, so this count proves the overlap checks had something to test.
        Assert.True(shown > 5, "arrows showed for the shots from aside and behind");
    }

    /// <summary>
    /// Alpha is read half a second after each change of input, which leaves the stick time to fade
    /// in or out. The last part shows that steering by keys hides it again after the pointer lets
    /// go.
    /// </summary>
    [Fact]
    public void The_touch_stick_stays_hidden_while_keys_steer_and_shows_once_the_pointer_takes_it()
    {
        StartRun();
        var stick = Hud.joystickControlsContainer!.GetComponent<Widget>()!;
        host.RunFor(0.5f);
        Assert.Equal(0f, stick.alpha);

        host.Headless.input.SetAxis("Roll", 1f);
        host.RunFor(0.5f);
        Assert.Equal(0f, stick.alpha);
        host.Headless.input.SetAxis("Roll", 0f);

        var pointer = new PointerScript(host, stick.root!);
        pointer.Down(PointerScript.CentreOf(stick));
        host.RunFor(0.5f);
        Assert.True(stick.alpha == 1f, $"pressed {stick.root!.eventSystem.pressedWidget?.gameObject.name} at {PointerScript.CentreOf(stick)}");
        pointer.Up();

        host.Headless.input.SetAxis("Vertical", 1f);
        host.RunFor(0.5f);
        Assert.Equal(0f, stick.alpha);
    }

    [Fact]
    public void Without_a_missile_turret_the_not_available_tag_sits_under_the_icon()
    {
        var car = StartRun();
        Save.settings.autofireEnabled = false;
        Hud.OnAutofireToggled();
        host.Step(2);
        var missile = Named("FireMissiles");
        var tag = Find(missile.transform, "CooldownText")!.gameObject.GetComponent<Label>()!;
        // The disabled state is set directly on the overlay handler, so the test doesn't depend on
        // which turrets the car carries.
        Vm.fireMissileButtonCooldownOverlayHandler!.SetButtonDisabled(true);
        host.Step(2);
        Assert.Equal("N/A", tag.text);
        var icon = Find(missile.transform, "Icon")!.gameObject.GetComponent<Widget>()!;
        // Y grows upward here, so the tag's top must not pass the icon's bottom by more than 6
        // units: an icon starting at 40 allows a tag top of up to 46.
        Assert.True(tag.uiRect.yMax <= icon.uiRect.yMin + 6f, $"tag {tag.uiRect} over icon {icon.uiRect}");
        _ = car;
    }

    [Fact]
    public void The_pause_card_lays_its_rule_checkbox_and_buttons_out_without_overlaps()
    {
        StartRun();
        Hud.PauseGame();
        host.Step(2);
        var card = Find(Screens.GetScreenByType(ScreenType.Pause)!.screenObj!.transform, "Card")!;
        var parts = new[] { "Title", "Rule", "Autofire", "AutofireLabel", "Resume", "Garage", "Options" }
            .Select(n => (n, Find(card, n)!.gameObject.GetComponent<Widget>()!.uiRect)).ToList();
        var cardRect = card.gameObject.GetComponent<Widget>()!.uiRect;
        for (int i = 0; i < parts.Count; i++)
        {
            // An intersection equal to the part itself means the part lies wholly inside the card.
            Assert.True(cardRect.Intersect(parts[i].uiRect) == parts[i].uiRect, $"{parts[i].n} spills out of the card");
            // Starting at i + 1 compares each pair once. The checkbox and its label are the one
            // pair allowed to overlap.
            for (int j = i + 1; j < parts.Count; j++)
                if (!(parts[i].n == "Autofire" && parts[j].n == "AutofireLabel"))
                    Assert.True(parts[i].uiRect.Intersect(parts[j].uiRect).isEmpty, $"{parts[i].n} overlaps {parts[j].n}");
        }
        Hud.UnpauseGame();
    }

    static Common.SaveDataManager Save => Common.SaveDataManager.Instance!;
}
