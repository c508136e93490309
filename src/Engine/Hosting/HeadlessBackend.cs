using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Hosting;

/// <summary>No window, no GPU, no sound: frames advance by a fixed time and input is scripted.</summary>
public sealed class HeadlessBackend(float frameTime) : IBackend
{
    float realtime;

    /// <summary>Frame time of each headless frame.</summary>
    public float frameTime = frameTime;

    /// <summary>Input that tests and tools inject.</summary>
    public readonly ScriptedInputSource input = new();

    public bool IsHeadless => true;
    public bool ShouldClose => false;
    public float Realtime => realtime;

    public float BeginFrame()
    {
        realtime += frameTime;
        return frameTime;
    }

    public void PollEvents(GameHost host) => InputPump.Poll(input, frameTime);

    public Audio.IAudioDevice OpenAudio() => new Audio.NullAudioDevice();

    // Nothing is drawn, so asked-for screenshots are dropped rather than piling up.
    public void Render(GameHost host) => Screenshots.Clear();

    public void Dispose() => InputPump.Reset();
}
