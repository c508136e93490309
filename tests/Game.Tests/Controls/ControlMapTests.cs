/*
 * Tests the bindings on two levels: the in-memory map, where binding, swapping and resetting are
 * checked directly, and the manager that loads and stores that map as a file. Each test gets its
 * own folder, because xUnit builds a new instance per test and disposes it afterwards. Tests of
 * faulty files write the text first, load it while capturing the log, then compare both the map
 * and the logged lines. The restart test needs a running host, and its scope also resets the
 * static input state so that nothing carries over.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Input;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Controls;

/// <summary>Rebinding with conflicts, resets, and the controls file across restarts and damage.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ControlMapTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// A member called plain File would hide System.IO.File, which the tests below call by its
    /// short name.
    /// </summary>
    string File_ => folder.File(ControlsManager.FileName);

    static InputControl K(Key key) => InputControl.OfKey(key);
    static InputControl P(GamepadButton b) => InputControl.OfPad(b);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A null holder means that the result must name no other action. The two halves of an axis,
    /// such as Vertical+ and Vertical-, count as separate actions and can conflict with each other.
    /// </summary>
    public static TheoryData<string, string, string, string?> Conflicts => new()
    {
        // action, control token, outcome, holder reported
        { GameActions.FireMissiles, "Key:Space", "Conflict", GameActions.FireTurrets },
        { "Vertical-", "Key:W", "Conflict", "Vertical+" },
        { GameActions.FireMissiles, "Pad:RightFaceDown", "Conflict", GameActions.FireTurrets },
        // Back is read in menus only, so the pad's B may fire missiles in a run and go back in menus.
        { GameActions.Back, "Pad:RightFaceRight", "Unchanged", null },
        { GameActions.Back, "Key:Q", "Bound", null },
        { GameActions.FireMissiles, "Key:M", "Bound", null },
        { GameActions.FireMissiles, "Mouse:1", "Bound", null },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void AControlHeldInTheSameContextIsReportedAndNothingChanges(string id, string token, string outcome, string? holder)
    {
        var map = ControlMap.Defaults();
        Assert.True(InputControl.TryParse(token, out var control));
        // ToArray copies the controls before the call, so a Bind that altered its list in place
        // would still be caught.
        var before = map.Controls(id).ToArray();
        var result = map.Bind(id, control);
        Assert.Equal(outcome, result.outcome.ToString());
        Assert.Equal(holder, result.holder?.id);
        // Unchanged takes the else branch too: the control has to be among the action's controls,
        // whether it was just added or was there before.
        if (result.outcome == BindOutcome.Conflict) Assert.Equal(before, map.Controls(id));
        else Assert.Contains(control, map.Controls(id));
    }

    [Fact]
    public void ASwapGivesTheHolderWhatTheActionHad()
    {
        var map = ControlMap.Defaults();
        var result = map.Bind(GameActions.FireMissiles, K(Key.Space), swap: true);
        Assert.Equal(BindOutcome.Bound, result.outcome);
        // Only the keyboard part is exchanged: Space replaces Q while the pad button stays. The
        // comparison is ordered, key before pad.
        Assert.Equal([K(Key.Space), P(GamepadButton.RightFaceRight)], map.Controls(GameActions.FireMissiles));
        // The turrets take Q; their pad button is untouched.
        Assert.Equal([K(Key.Q), P(GamepadButton.RightFaceDown)], map.Controls(GameActions.FireTurrets));
    }

    [Fact]
    public void ABindingReplacesOnlyTheControlsOfItsOwnDevice()
    {
        var map = ControlMap.Defaults();
        map.Bind("Vertical+", K(Key.I));
        Assert.Equal([K(Key.I), InputControl.OfAxis(GamepadAxis.LeftY, false)], map.Controls("Vertical+"));
        map.Bind("Vertical+", InputControl.OfPad(GamepadButton.RightTrigger1));
        Assert.Equal([K(Key.I), P(GamepadButton.RightTrigger1)], map.Controls("Vertical+"));
    }

    [Fact]
    public void ResetsBringTheDefaultsBackAndTakeThemFromWhoeverHasThem()
    {
        var map = ControlMap.Defaults();
        // Leaves Space with the missiles, so that resetting the turrets has to take it away from
        // another action.
        map.Bind(GameActions.FireMissiles, K(Key.Space), swap: true);
        map.Tuning(GameActions.Yaw).invert = true;
        map.Reset(GameActions.FireTurrets);
        // The comparison includes order, so a reset must restore the default controls in their
        // default sequence.
        Assert.Equal(GameActions.Find(GameActions.FireTurrets)!.defaults, map.Controls(GameActions.FireTurrets));
        Assert.DoesNotContain(K(Key.Space), map.Controls(GameActions.FireMissiles));
        map.ResetAll();
        foreach (var a in GameActions.Bindable) Assert.Equal(a.defaults, map.Controls(a.id));
        // Yaw was inverted before the first reset, which named only the turrets; ResetAll has to
        // clear axis tuning as well as bindings.
        Assert.False(map.Tuning(GameActions.Yaw).invert);
    }

    [Fact]
    public void ARebindingAndTheFeelSurviveARestart()
    {
        // The first scope is disposed before the second is created. The test never asks for a
        // save, so the changes must reach the file by themselves, either as they are made or
        // during shutdown.
        using (var first = new GameHostScope(File_))
        {
            var controls = first.Add();
            Assert.Equal(BindOutcome.Bound, controls.Bind(GameActions.FireTurrets, K(Key.J)).outcome);
            controls.ToggleInvert(GameActions.Vertical);
            controls.StepSensitivity(GameActions.Roll, +3);
            controls.CycleDrivingPad(+2);
        }
        using var second = new GameHostScope(File_);
        var again = second.Add();
        Assert.Equal([K(Key.J), P(GamepadButton.RightFaceDown)], again.map.Controls(GameActions.FireTurrets));
        Assert.True(again.map.Tuning(GameActions.Vertical).invert);
        Assert.Equal(1.3f, again.map.Tuning(GameActions.Roll).sensitivity, 3);
        // Cycling two steps on from the default must land on pad 1, not 2.
        Assert.Equal(1, again.map.drivingGamepad);
        // In force in the engine's table too.
        Assert.True(Input.bindings.TryGetButton(GameActions.FireTurrets, out var fire));
        // This list holds keyboard keys only, so the pad button that is still bound does not
        // appear in it.
        Assert.Equal([Key.J], fire.keys);
        Assert.True(Input.bindings.TryGetAxis(GameActions.Vertical, out var vertical) && vertical.invert);
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON whose root is an array instead of an object, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void ADamagedFileGivesTheDefaultsWithOneLineAndIsKept(string text)
    {
        File.WriteAllText(File_, text);
        var lines = new List<LogEntry>();
        ControlMap map;
        using (Log.Capture(lines.Add)) map = ControlsManager.Load(File_);
        foreach (var a in GameActions.Bindable) Assert.Equal(a.defaults, map.Controls(a.id));
        // Single applies to lines matching the filter: exactly one such warning must appear, while
        // unrelated lines are allowed.
        Assert.Single(lines, l => l.level == LogLevel.Warning && l.text.Contains("damaged; using the default controls"));
        // The damaged text has to survive unchanged in a sibling file, so a player's bindings can
        // still be recovered by hand.
        Assert.Equal(text, File.ReadAllText(File_ + ".corrupt"));
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsWithOneLine()
    {
        var lines = new List<LogEntry>();
        using (Log.Capture(lines.Add)) ControlsManager.Load(File_);
        // Only the text is checked here, not the level, unlike the damaged file, which must give a
        // warning.
        Assert.Single(lines, l => l.text.Contains("using the default controls"));
    }

    [Fact]
    public void AnUnknownControlIsDroppedWithALineAndTheRestKept()
    {
        // Each entry breaks one rule: an unknown key, a key already taken by the entry above, an
        // unknown action, and a sensitivity of 9, beyond the maximum. The entries around them must
        // still load.
        File.WriteAllText(File_, """
            { "version": 1, "bindings": [
                { "action": "Fire Turrets", "controls": ["Key:Banana", "Key:J", "Pad:LeftThumb"] },
                { "action": "Fire Missiles", "controls": ["Key:J"] },
                { "action": "Warp Drive", "controls": ["Key:W"] } ],
              "axes": [ { "axis": "Yaw", "invert": true, "sensitivity": 9 } ] }
            """);
        var lines = new List<LogEntry>();
        ControlMap map;
        using (Log.Capture(lines.Add)) map = ControlsManager.Load(File_);
        Assert.Equal([K(Key.J), P(GamepadButton.LeftThumb)], map.Controls(GameActions.FireTurrets));
        // An action listed in the file does not fall back to its defaults when its controls are
        // dropped; it ends up with none. An action the file leaves out, like the special ability
        // below, keeps its defaults.
        Assert.Empty(map.Controls(GameActions.FireMissiles)); // J was taken already
        Assert.Equal(GameActions.Find(GameActions.SpecialAbility)!.defaults, map.Controls(GameActions.SpecialAbility));
        Assert.True(map.Tuning(GameActions.Yaw).invert);
        // Too large a value is clamped to the maximum instead of being rejected.
        Assert.Equal(AxisTuning.MaxSensitivity, map.Tuning(GameActions.Yaw).sensitivity);
        // Messages name a known action by its caption, "Fire turrets", not by the id "Fire
        // Turrets" in the file. An unknown action has no caption and is quoted as written.
        Assert.Contains(lines, l => l.text.Contains("\"Key:Banana\" for Fire turrets is not a key or button this game knows; dropped"));
        Assert.Contains(lines, l => l.text.Contains("J is bound to both Fire turrets and Fire missiles"));
        Assert.Contains(lines, l => l.text.Contains("no action \"Warp Drive\""));
    }

    /// <summary>A scene with only the controls manager, on the test's file.</summary>
    sealed class GameHostScope(string file) : IDisposable
    {
        readonly Engine.Hosting.GameHost host = Engine.Hosting.GameHost.CreateHeadless();

        public ControlsManager Add()
        {
            ControlsManager controls = null!;
            // Load must run this callback before it returns, because controls is handed back right
            // after it. The path is set inside AddComponent's callback, not on the finished
            // component, so the manager does not get it late.
            host.Load(s => controls = new Engine.Core.GameObject(s, "Controls").AddComponent<ControlsManager>(c => c.filePath = file));
            return controls;
        }

        public void Dispose()
        {
            // The input state is static and outlives the host. Without the reset, the next scope
            // could pass on bindings left in memory instead of those read from the file.
            host.Dispose();
            Input.Reset();
        }
    }
}
