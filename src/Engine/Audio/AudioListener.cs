using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Audio;

/// <summary>Marks where the player hears from (usually the main camera); the first enabled one counts.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => scene.Registry<AudioListener>().Add(this);

    protected override void OnDisable() => scene.Registry<AudioListener>().Remove(this);
}
