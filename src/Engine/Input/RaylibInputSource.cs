using Raylib_cs;

namespace HoverHavoc.Engine.Input;

/// <summary>
/// Input from the raylib window: keys, mouse, typed text, every gamepad and the window size.
/// Presses raylib saw since the last frame are latched, so a key tapped and let go within one
/// frame still counts. Poll only while a window is open; creating the source touches nothing.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly Key[] allKeys = Enum.GetValues<Key>();

    public void Poll(InputState state)
    {
        foreach (var key in allKeys)
            if (key != Key.None && Raylib.IsKeyDown((KeyboardKey)key)) state.SetKey(key, true);
        // The press queue holds every key that went down since the last frame, even if it is up again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) state.AddKeyPress((Key)k);
        for (int b = 0; b < InputState.MouseButtonCount; b++)
        {
            if (Raylib.IsMouseButtonDown((MouseButton)b)) state.SetMouseButton(b, true);
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) state.AddMouseButtonPress(b);
        }
        state.mousePosition = Raylib.GetMousePosition();
        state.wheelDelta = Raylib.GetMouseWheelMoveV();
        // Drain the whole queue even past what the state keeps, so nothing spills into the next frame.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) state.AddTypedCodepoint(c);

        // Every pad, each time: one plugged in mid-run simply starts to count.
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool connected = Raylib.IsGamepadAvailable(pad);
            state.SetGamepadConnected(pad, connected);
            if (!connected) continue;
            for (int b = 1; b < InputState.GamepadButtonCount; b++)
            {
                if (Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)b)) state.SetGamepadButton(pad, (GamepadButton)b, true);
                if (Raylib.IsGamepadButtonPressed(pad, (Raylib_cs.GamepadButton)b)) state.AddGamepadButtonPress(pad, (GamepadButton)b);
            }
            for (int a = 0; a < InputState.GamepadAxisCount; a++)
                state.SetGamepadAxis(pad, (GamepadAxis)a, Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)a));
        }

        state.screenWidth = Raylib.GetScreenWidth();
        state.screenHeight = Raylib.GetScreenHeight();
    }
}
