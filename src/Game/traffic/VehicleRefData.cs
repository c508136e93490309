using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Traffic;

/// <summary>Names the parts of a traffic vehicle template the simulation needs.</summary>
public sealed class VehicleRefData : Component
{
    public List<Transform> Wheels = new();
    public AudioSource? HornAudio;
    public AICarHandler? CarHandlerScript;
    public Rigidbody? Rigidbody;
    public Transform? HazardLightsOff;
    public Transform? HazardLightsOn;
}
