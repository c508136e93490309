/*
 * Binds a game object, its audio source and one sound for the emitter's whole life; only the two
 * state flags change, and the code using the emitter must keep them up to date.
 */
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Common;

/// <summary>One pooled one-shot emitter.</summary>
public sealed class PlaySoundAudioData(GameObject obj, AudioSource source, SoundList soundRef)
{
    public readonly GameObject Obj = obj;
    public readonly AudioSource Source = source;
    public readonly SoundList SoundRef = soundRef;
    public bool IsPlaying;
    public bool IsPaused;
}
