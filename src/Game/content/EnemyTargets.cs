/*
 * Creates a stationary enemy to shoot at, from fixed sizes rather than an enemy kind. Create
 * assembles the hull, its body and collider, then a shield bubble as a child, and last the handler
 * that ties hull, shield strength and bubble together. The finished handler joins the active enemy
 * list when a manager exists, and is returned either way.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Enemies;

namespace HoverHavoc.Content;

/// <summary>
/// A hovering enemy hull without driving behaviour: a dentable body on the enemy layer, an optional
/// shield bubble, joined to the live enemy list. Showcases and benchmarks shoot at these.
/// </summary>
public static class EnemyTargets
{
    static readonly Color Hull = Color.FromHex("3A3F4A");
    static readonly Color Stripe = Color.FromHex("E8412C");
    static readonly Color Bubble = Color.FromHex("FF5A4A");

    public static AIVehicleHandler Create(Scene scene, Vector3 position, float shield = 0f)
    {
        var go = new GameObject(scene, "EnemyTarget") { layer = GameLayers.Enemy };
        go.transform.position = position;
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, new Vector3(2.2f, 0.8f, 4.2f), Hull);
        mesh.AddBox(new Vector3(0f, 0.45f, -0.4f), new Vector3(1.4f, 0.35f, 1.8f), Stripe);
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh.Build("EnemyHull"); r.material = new Material("EnemyHull"); });
        go.AddComponent<MeshDeformable>(d => d.maxDisplacement = 0.25f);
        // Kinematic and without gravity, so the target stays where it was placed and hits do not
        // push it.
        go.AddComponent<Rigidbody>(b => { b.mass = 1500f; b.useGravity = false; b.isKinematic = true; });
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(2.2f, 1.2f, 4.2f));

        var bubble = new GameObject(scene, "Shield") { layer = GameLayers.EnemyShield };
        bubble.transform.SetParent(go.transform, worldPositionStays: false);
        // Mesh and trigger both have radius 0.5, so this one scale gives both a radius of 3.5,
        // enough to enclose the 4.2 long hull.
        bubble.transform.localScale = new Vector3(7f, 7f, 7f);
        bubble.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Sphere(0.5f, Color.white, "EnemyShield", 12, 24);
            r.material = new Material("EnemyShield", Bubble.WithAlpha(0.16f)) { renderMode = RenderMode.Transparent, emission = Bubble * 0.15f };
        });
        bubble.AddComponent<SphereCollider>(c => { c.radius = 0.5f; c.isTrigger = true; });

        var handler = go.AddComponent<AIVehicleHandler>(h => { h.vehicleShield = shield; h.shieldObj = bubble; });
        // Without a manager in the scene the target still works as an object but is on no list.
        AIVehicleManager.instance?.activeAI.Add(handler);
        return handler;
    }
}
