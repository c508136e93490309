using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Hosting;

/// <summary>What the host needs of a platform: frame timing, input, drawing and window events.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the player has closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Real seconds since start-up.</summary>
    float Realtime { get; }

    /// <summary>Length of the frame that is starting, in real seconds.</summary>
    float BeginFrame();

    /// <summary>Reads input and window events for this frame.</summary>
    void PollEvents(GameHost host);

    /// <summary>The sound output: the sound card when there is one, else the null device.</summary>
    Audio.IAudioDevice OpenAudio();

    /// <summary>Draws the frame (3D, then overlays) and presents it.</summary>
    void Render(GameHost host);
}
