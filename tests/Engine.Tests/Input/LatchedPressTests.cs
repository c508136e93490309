/*
 * Checks that a press too short to show up as a held level still gives one down edge and then one
 * up edge. EventSource stands in for a window: tests put callbacks in its list, and the next
 * InputReader.Update polls it and replays them into the InputState. Tap, Down and Up translate a
 * kind name into the matching event and queries, so one test body covers keys, mouse, gamepad,
 * named buttons and back.
 */
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Tests.Input;

/// <summary>Presses that start and end between two frames, as a window reports them at a low frame rate.</summary>
public sealed class LatchedPressTests
{
    /// <summary>A window-like source: events since the last poll, and the levels as they stand at the poll.</summary>
    sealed class EventSource : IInputSource
    {
        public readonly List<Action<InputState>> sinceLastPoll = new();
        public readonly HashSet<Key> held = new();
        public bool connected = true;

        public void Poll(InputState state)
        {
            // Connection comes first, then levels, then events, so a press is added on top of a
            // key already reported as held.
            state.SetGamepadConnected(0, connected);
            // Only true is written; taking a key out of the set reports no release by itself.
            foreach (var key in held) state.SetKey(key, true);
            foreach (var e in sinceLastPoll) e(state);
            // Each event is delivered to one poll only. Left in the list, a tap would press again
            // on every frame and never let go.
            sinceLastPoll.Clear();
        }
    }

    public static TheoryData<string> Kinds => new() { "key", "mouse", "gamepad", "named", "back" };

    /// <summary>
    /// "named" and "back" are tapped through Space and Escape, so they also test the path from key
    /// to binding. An unlisted kind falls through to Enter, here as in Down and Up.
    /// </summary>
    static void Tap(EventSource source, string kind)
    {
        source.sinceLastPoll.Add(kind switch
        {
            "mouse" => s => s.AddMouseButtonPress(0),
            "gamepad" => s => s.AddGamepadButtonPress(GamepadButton.RightFaceDown),
            "named" => s => s.AddKeyPress(Key.Space),
            "back" => s => s.AddKeyPress(Key.Escape),
            _ => s => s.AddKeyPress(Key.Enter),
        });
    }

    /// <summary>
    /// For "gamepad" both the bound name and the physical button must read down, so losing the
    /// press in either place fails the test.
    /// </summary>
    static bool Down(InputReader r, string kind) => kind switch
    {
        "mouse" => r.GetMouseButtonDown(0),
        "gamepad" => r.GetButtonDown("Fire Turrets") && r.GetGamepadButton(GamepadButton.RightFaceDown),
        "named" => r.GetButtonDown("Fire Turrets"),
        "back" => r.backPressed,
        _ => r.GetKeyDown(Key.Enter),
    };

    static bool Up(InputReader r, string kind) => kind switch
    {
        "mouse" => r.GetMouseButtonUp(0),
        "gamepad" or "named" => r.GetButtonUp("Fire Turrets"),
        "back" => r.GetKeyUp(Key.Escape),
        _ => r.GetKeyUp(Key.Enter),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_press_let_go_before_the_frame_counts_once_then_releases(string kind)
    {
        var source = new EventSource();
        var reader = new InputReader();
        // An idle frame first, so the tap is judged against a known released state and not against
        // a new reader.
        reader.Update(source, 0.1f);
        Tap(source, kind);
        reader.Update(source, 0.1f);
        Assert.True(Down(reader, kind), "the tap is seen in the frame after it");
        Assert.True(reader.anyKeyDown);
        reader.Update(source, 0.1f);
        Assert.False(Down(reader, kind), "and only once");
        Assert.True(Up(reader, kind), "then it lets go");
        reader.Update(source, 0.1f);
        Assert.False(Down(reader, kind) || Up(reader, kind));
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_between_frames_goes_down_again()
    {
        var source = new EventSource();
        var reader = new InputReader();
        source.held.Add(Key.Space);
        reader.Update(source, 0.1f);
        Assert.True(reader.GetButtonDown("Fire Turrets"));
        reader.Update(source, 0.1f);
        Assert.False(reader.GetButtonDown("Fire Turrets"));
        // Space remains in held, so its level is down at both polls and comparing levels would
        // show no change. Only the added press event reveals that it was let go and pressed again,
        // and it must produce a second down edge.
        source.sinceLastPoll.Add(s => s.AddKeyPress(Key.Space));
        reader.Update(source, 0.1f);
        Assert.True(reader.GetButtonDown("Fire Turrets"));
        Assert.True(reader.GetKeyDown(Key.Space));
    }
}
