using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.GameDriver;

/// <summary>
/// Plays the real game with injected keys alone, or with an injected pad alone: the focus frame in
/// the garage, the options' Controls page and a press-to-bind that meets a conflict, then from the
/// garage into a run, pause, and back to the garage. Each stop saves DIR/menu-walk-DEVICE-NN-name.png
/// and prints "WALK name"; the end prints "WALK DONE".
/// </summary>
public sealed class MenuWalkScript : Component
{
    public ScriptedInputSource input = null!;
    public bool pad;
    public string shotFolder = "";
    int shots;

    protected override void Start() => StartSequence(Walk());

    IEnumerator<Wait> Walk()
    {
        yield return Wait.Until(() => GarageReady.Now && Garage.TutorialManager.instance is { areTutorialsAllowed: true });
        // A returning pilot: no tutorial between the walk and the menus.
        SaveDataManager.Instance!.analytics.tutorialsShownBitmask = ~0;
        Garage.TutorialManager.instance?.HideTutorial();
        if (pad)
        {
            input.ConnectGamepad();
            input.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
            input.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        }
        yield return Frames(30);

        yield return Press(Nav.Down); // shows the focus where it starts: the Continue button
        yield return Shot("garage-focus");

        // Up to the options button in the top bar (past the vehicle list, if the list is in the way).
        foreach (var step in Reach("Options", Nav.Up)) yield return step;
        yield return Press(Nav.Confirm);
        yield return Frames(20);
        // General, Display, Sound, then Controls: by the shoulder button on a pad (the focus stays
        // on the first tab, so it then steps right to the Controls tab), by the arrows and Enter on keys.
        for (int i = 0; i < 3; i++) yield return Press(pad ? Nav.NextTab : Nav.Right);
        if (pad) foreach (var step in Reach("Controls Tab", Nav.Right)) yield return step;
        else yield return Press(Nav.Confirm);
        yield return Frames(10);
        yield return Shot("options-controls");

        // Down the right-hand column to Fire missiles, and bind it what Fire turrets has.
        foreach (var step in Reach("Fire missiles Keys", Nav.Down)) yield return step;
        if (pad) foreach (var step in Reach("Fire missiles Pad", Nav.Right)) yield return step;
        yield return Press(Nav.Confirm);
        yield return Frames(6);
        yield return Shot("controls-waiting");
        if (pad) yield return Tap(GamepadButton.RightFaceDown);
        else yield return TapKey(Key.Space);
        yield return Frames(30);
        yield return Shot("controls-conflict");
        yield return Press(Nav.Back); // cancel the question
        yield return Press(Nav.Back); // close the options
        yield return Frames(20);

        // Focus is back on the options button; down to Continue and on into a run.
        foreach (var step in Reach("Continue", Nav.Down)) yield return step;
        for (int i = 0; i < 20 && ScreenManager.instance!.activeScreen != ScreenType.Ingame; i++)
            yield return Press(Nav.Confirm);
        yield return Wait.Until(() => ScreenManager.instance!.activeScreen == ScreenType.Ingame);
        yield return Frames(90);
        yield return Shot("run");

        yield return Press(Nav.Pause);
        yield return Frames(20);
        yield return Shot("paused");
        yield return Press(Nav.Down);
        yield return Press(Nav.Confirm);
        yield return Frames(20);
        yield return Shot("leave-question");
        yield return Press(Nav.Confirm);
        yield return Wait.Until(() => ScreenManager.instance!.activeScreen == ScreenType.VehicleSelect);
        yield return Frames(60);
        yield return Shot("back-in-garage");
        Console.Out.WriteLine("WALK DONE " + shots);
        Console.Out.Flush();
        GameManager_Quit();
    }

    /// <summary>Presses a direction until the focus is on the named widget (a few presses at most).</summary>
    IEnumerable<Wait> Reach(string name, Nav direction)
    {
        for (int i = 0; i < 4 && FocusName() != name; i++) yield return Press(direction);
    }

    static void GameManager_Quit() => Shell.GameManager.instance?.quitApplication?.Invoke();

    enum Nav { Up, Down, Left, Right, Confirm, Back, Pause, NextTab }

    Wait Press(Nav nav)
    {
        Console.Out.WriteLine("PRESS " + nav + " at " + FocusName());
        if (pad)
        {
            var button = nav switch
            {
                Nav.Up => GamepadButton.LeftFaceUp,
                Nav.Down => GamepadButton.LeftFaceDown,
                Nav.Left => GamepadButton.LeftFaceLeft,
                Nav.Right => GamepadButton.LeftFaceRight,
                Nav.Confirm => GamepadButton.RightFaceDown,
                Nav.Back => GamepadButton.RightFaceRight,
                Nav.Pause => GamepadButton.MiddleRight,
                _ => GamepadButton.RightTrigger1,
            };
            return Tap(button);
        }
        var key = nav switch
        {
            Nav.Up => Key.Up,
            Nav.Down => Key.Down,
            Nav.Left => Key.Left,
            Nav.Right => Key.Right,
            Nav.Confirm => Key.Enter,
            Nav.Pause or Nav.Back => Key.Escape,
            _ => Key.Tab,
        };
        return TapKey(key);
    }

    Wait TapKey(Key key)
    {
        input.TapKey(key);
        return Frames(8);
    }

    Wait Tap(GamepadButton button)
    {
        input.TapGamepadButton(button);
        return Frames(8);
    }

    Wait Shot(string name)
    {
        string file = $"menu-walk-{(pad ? "pad" : "keys")}-{++shots:00}-{name}.png";
        Screenshots.Request(Path.Combine(shotFolder, file));
        Console.Out.WriteLine("WALK " + name + " focus=" + FocusName());
        return Frames(2);
    }

    string FocusName() => scene.FindObjectOfType<UiRoot>() is { } root && root.navigator.focused is { } w ? w.name : "-";

    static Wait Frames(int count) => Wait.For(CountFrames(count));

    static IEnumerator<Wait> CountFrames(int count)
    {
        for (int i = 0; i < count; i++) yield return Wait.NextFrame;
    }
}
