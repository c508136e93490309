/*
 * Builds one enemy drone in a scene and hands back its Rigidbody. The hull mesh goes on the root
 * and the pods on a child object, so the brighter glow material touches the pods alone. Collider,
 * body and vehicle handler all sit on the root, so the returned body stands for the whole drone.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Enemies;

namespace HoverHavoc.Gallery;

/// <summary>A dark hover drone with glowing red pods on the enemy layer, for the lock-on showcase to hunt.</summary>
public static class TargetDrone
{
    static readonly Color Hull = Color.FromHex("30343C"), Trim = Color.FromHex("8C1C1C"), Glow = Color.FromHex("FF3B30");

    public static Rigidbody Build(Scene scene, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(scene, "Target Drone") { layer = GameLayers.Enemy };
        root.transform.SetPositionAndRotation(position, rotation);
        var body = new MeshBuilder();
        body.AddSphere(Vector3.Zero, 1f, Hull, 8, 16, new Vector3(1.6f, 0.7f, 2.6f));
        body.AddBox(new Vector3(0, 0.55f, -0.6f), new Vector3(1.2f, 0.35f, 1.6f), Trim);
        body.AddBox(new Vector3(0, 0.1f, 2.3f), new Vector3(0.5f, 0.25f, 0.9f), Trim);
        root.AddComponent<MeshRenderer>(r => { r.mesh = body.Build("DroneHull"); r.material = new Material("DroneHull"); });
        var pods = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the side and its half picks front or back: 0 gives (-1.8,
            // 1.5), 1 gives (1.8, 1.5), 2 gives (-1.8, -1.5) and 3 gives (1.8, -1.5).
            float x = i % 2 == 0 ? -1.8f : 1.8f, z = i < 2 ? 1.5f : -1.5f;
            pods.AddCylinder(new Vector3(x, -0.55f, z), 0.55f, 0.35f, Glow, 14);
        }
        var podObj = new GameObject(scene, "Pods") { layer = GameLayers.Enemy };
        // Keeping the local pose makes the pod offsets count from the root, wherever it was
        // placed.
        podObj.transform.SetParent(root.transform, worldPositionStays: false);
        podObj.AddComponent<MeshRenderer>(r => { r.mesh = pods.Build("DronePods"); r.material = new Material("DronePods", Color.white, Glow * 1.4f); });
        root.AddComponent<BoxCollider>(c => c.size = new Vector3(4.2f, 1.8f, 5.4f));
        // Kinematic and without gravity, so the drone does not fall or get pushed by forces.
        var rb = root.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
        rb.position = position;
        rb.rotation = rotation;
        root.AddComponent<AIVehicleHandler>();
        return rb;
    }
}
