using System.Numerics;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Traffic;

/// <summary>One live traffic vehicle; as a template only <see cref="vehicleObj"/> is set.</summary>
public sealed class VehicleTrafficData
{
    public GameObject? vehicleObj;
    public Rigidbody? vehicleRigidbody;
    public Transform[] wheels = [];
    public AudioSource? hornAudio;
    public Quaternion wantedRotation = Quaternion.Identity;
    public Vector3 wantedPosition;
    public BlockageType activeBlockage = BlockageType.None;
    public AICarHandler? carHandler;
    public bool isOnRoad = true;
    public int activeRoadId;
    public int activeLaneId;
    public int activeIdInLane;
    public bool canBeRecycled;

    /// <summary>In a template entry: what the pool builds each car from.</summary>
    public Template? vehicleTemplate;

    /// <summary>A template entry: the pool copies the template.</summary>
    public VehicleTrafficData(Template template) => vehicleTemplate = template;

    public VehicleTrafficData(GameObject obj, List<Transform> wheelList, AudioSource? horn, Rigidbody? body, AICarHandler? driver)
    {
        vehicleObj = obj;
        wheels = wheelList.ToArray();
        hornAudio = horn;
        vehicleRigidbody = body;
        carHandler = driver;
    }
}
