/*
 * Describes the collectables' models as templates whose objects are made by a scene callback. For
 * a kind, Build makes a root with the trigger and a child with the visible model; Shape sends one
 * MeshBuilder to that kind's routine, and the filled builder becomes a single mesh. The routines
 * work around the origin, and the child's position lifts the result to ModelHeight. Glow is a
 * separate template with its own root, and does not depend on the kind.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.World;

namespace HoverHavoc.Content;

/// <summary>
/// The pick-up models, one per kind, shaped like their HUD icons and lit in their kind's colour,
/// plus the soft halo that glows under each of them.
/// </summary>
public static class PickupModels
{
    /// <summary>
    /// ModelHeight is shared by the model, the trigger's centre and the halo, so changing it moves
    /// all three together.
    /// </summary>
    const float ModelHeight = 2.2f, TriggerRadius = 3f;
    static readonly Color Dark = Color.FromHex("1A1F29");
    static readonly Color Steel = Color.FromHex("C9D3E0");

    public static Template For(CollectableType type) => new("Pickup " + type, scene => Build(scene, type));

    /// <summary>
    /// The meshes are white and carry no kind's colour. The halo is centred where a model's origin
    /// sits, while the ring lies 0.05 above the root, just clear of the ground.
    /// </summary>
    public static Template Glow() => new("Pickup Glow", scene =>
    {
        var root = new GameObject(scene, "Glow") { layer = GameLayers.Collectable };
        var halo = new GameObject(scene, "Halo") { layer = GameLayers.Collectable };
        halo.transform.SetParent(root.transform, false);
        halo.transform.localPosition = new Vector3(0f, ModelHeight, 0f);
        halo.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Sphere(1.5f, Color.white, "PickupHalo", 8, 14);
            r.material = new Material("PickupHalo", new Color(1f, 1f, 1f, 0.18f)) { renderMode = RenderMode.Additive, unlit = true };
        });
        var ring = new GameObject(scene, "GroundRing") { layer = GameLayers.Collectable };
        ring.transform.SetParent(root.transform, false);
        ring.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Cylinder(1.8f, 0.04f, Color.white, "PickupRing", 20);
            r.material = new Material("PickupRing", new Color(1f, 1f, 1f, 0.5f)) { renderMode = RenderMode.Additive, unlit = true };
        });
        root.AddComponent<PickupGlow>();
        return root;
    });

    static GameObject Build(Scene scene, CollectableType type)
    {
        var root = new GameObject(scene, "Pickup " + type) { layer = GameLayers.Collectable };
        // The trigger belongs to the root, not the model. Centred at 2.2 with radius 3 it reaches
        // from 0.8 below the root to 5.2 above it, so it also covers the ground around the
        // pick-up.
        root.AddComponent<SphereCollider>(c => { c.radius = TriggerRadius; c.center = new Vector3(0f, ModelHeight, 0f); c.isTrigger = true; });
        var model = new GameObject(scene, "Model") { layer = GameLayers.Collectable };
        model.transform.SetParent(root.transform, false);
        model.transform.localPosition = new Vector3(0f, ModelHeight, 0f);
        var kind = CollectableMarkers.Colour(type);
        var b = new MeshBuilder();
        Shape(b, type, kind);
        // Every kind but the bomb glows at 45% of its own colour, so a channel of 0.8 gives 0.36;
        // the bomb takes a fixed orange for its spark. The material's base is white because the
        // colours are already in the mesh pieces.
        var emission = type == CollectableType.BombPowerup ? new Color(1f, 0.45f, 0.1f) : kind * 0.45f;
        model.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = b.Build("Pickup" + type);
            r.material = new Material("Pickup" + type, Color.white, emission.WithAlpha(1f));
        });
        model.AddComponent<PickupFloat>();
        return root;
    }

    /// <summary>
    /// A kind without a case adds nothing to the builder and so has no visible shape; a new kind
    /// needs its case here.
    /// </summary>
    static void Shape(MeshBuilder b, CollectableType type, Color kind)
    {
        switch (type)
        {
            case CollectableType.ShieldPowerup: Shield(b); break;
            case CollectableType.RepairPowerup: Wrench(b, kind); break;
            case CollectableType.SpeedBoostPowerup: Lightning(b, kind); break;
            case CollectableType.CooldownReductionPowerup: Snowflake(b, kind); break;
            case CollectableType.MagnetPowerup: Magnet(b, kind); break;
            case CollectableType.MinifyPotionPowerup: Potion(b, kind); break;
            case CollectableType.BombPowerup: Bomb(b); break;
            case CollectableType.Coin: Coin(b, kind); break;
            case CollectableType.Diamond: Diamond(b, kind); break;
        }
    }

    // Upright pieces are built lying in the ground plane and stood up about x.
    static readonly Matrix4x4 StandUp = Matrix4x4.CreateFromQuaternion(Rotations.Euler(-90f, 0f, 0f));

    /// <summary>
    /// The matrices apply left to right: the box turns about its own centre and is then moved, so
    /// the position is not turned by zDegrees. Swapping them would swing the piece around the
    /// model's origin.
    /// </summary>
    static void Piece(MeshBuilder b, Vector3 size, Color c, float zDegrees, Vector3 at) =>
        b.Append(MeshBuilder.Box(size, c), Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, 0f, zDegrees)) * Matrix4x4.CreateTranslation(at), Color.white);

    /// <summary>
    /// The inner panel is smaller but thicker, 0.2 against 0.12 to each side, so it stands 0.08
    /// proud of the steel on both faces instead of being buried in it.
    /// </summary>
    static void Shield(MeshBuilder b)
    {
        var face = new MeshBuilder();
        face.AddExtrusion([new(-1f, 1f), new(1f, 1f), new(1f, -0.1f), new(0f, -1.2f), new(-1f, -0.1f)], -0.12f, 0.12f, Steel);
        face.AddExtrusion([new(-0.55f, 0.7f), new(0.55f, 0.7f), new(0.55f, -0.05f), new(0f, -0.7f), new(-0.55f, -0.05f)], -0.2f, 0.2f, Color.FromHex("7FDBFA"));
        b.Append(face.Build("ShieldFace"), StandUp, Color.white);
    }

    static void Wrench(MeshBuilder b, Color kind)
    {
        // At 45 degrees the handle's ends fall near (-0.56, 0.56) and (0.86, -0.86), where the
        // jaw's crossbar and the steel end piece are placed.
        Piece(b, new Vector3(0.35f, 2f, 0.25f), kind, 45f, new Vector3(0.15f, -0.15f, 0f));
        Piece(b, new Vector3(0.9f, 0.35f, 0.3f), kind, 45f, new Vector3(-0.55f, 0.55f, 0f));
        Piece(b, new Vector3(0.3f, 0.6f, 0.3f), kind, 45f, new Vector3(-0.95f, 0.55f, 0f));
        Piece(b, new Vector3(0.3f, 0.6f, 0.3f), kind, 45f, new Vector3(-0.55f, 0.95f, 0f));
        Piece(b, new Vector3(0.7f, 0.7f, 0.26f), Steel, 45f, new Vector3(0.8f, -0.8f, 0f));
    }

    /// <summary>
    /// Both strokes lean the same way and their inner ends meet near the origin, where the crossbar
    /// covers the joint. Changing an angle or offset alone opens a gap.
    /// </summary>
    static void Lightning(MeshBuilder b, Color kind)
    {
        Piece(b, new Vector3(0.45f, 1.3f, 0.3f), kind, -25f, new Vector3(0.25f, 0.55f, 0f));
        Piece(b, new Vector3(1.1f, 0.35f, 0.3f), kind, 15f, new Vector3(0f, 0f, 0f));
        Piece(b, new Vector3(0.45f, 1.3f, 0.3f), kind, -25f, new Vector3(-0.25f, -0.6f, 0f));
    }

    static void Snowflake(MeshBuilder b, Color kind)
    {
        var ice = Color.Lerp(kind, Color.white, 0.5f);
        // Each bar runs through the centre and makes two opposite arms, so three bars at 0, 60 and
        // 120 degrees give six.
        for (int i = 0; i < 3; i++)
        {
            float a = i * 60f;
            Piece(b, new Vector3(0.25f, 2.2f, 0.25f), kind, a, Vector3.Zero);
            // Piece does not turn positions, so the tip is turned here by the bar's angle. At 0.8
            // it sits 0.3 short of the bar's end at 1.1, and its negative serves the opposite arm.
            var tip = Rotations.Rotate(Rotations.Euler(0f, 0f, a), new Vector3(0f, 0.8f, 0f));
            Piece(b, new Vector3(0.6f, 0.18f, 0.2f), ice, a, tip);
            Piece(b, new Vector3(0.6f, 0.18f, 0.2f), ice, a, -tip);
        }
    }

    static void Magnet(MeshBuilder b, Color kind)
    {
        Piece(b, new Vector3(0.45f, 1.3f, 0.45f), kind, 0f, new Vector3(-0.6f, 0.15f, 0f));
        Piece(b, new Vector3(0.45f, 1.3f, 0.45f), kind, 0f, new Vector3(0.6f, 0.15f, 0f));
        Piece(b, new Vector3(1.65f, 0.45f, 0.45f), kind, 0f, new Vector3(0f, -0.7f, 0f));
        // The steel tips are 0.47 wide against the legs' 0.45 and start at 0.75, below the legs'
        // top at 0.8, so they wrap the ends without sharing faces.
        Piece(b, new Vector3(0.47f, 0.4f, 0.47f), Steel, 0f, new Vector3(-0.6f, 0.95f, 0f));
        Piece(b, new Vector3(0.47f, 0.4f, 0.47f), Steel, 0f, new Vector3(0.6f, 0.95f, 0f));
    }

    static void Potion(MeshBuilder b, Color kind)
    {
        b.AddSphere(new Vector3(0f, -0.35f, 0f), 0.8f, kind, 8, 14);
        b.AddCylinder(new Vector3(0f, 0.3f, 0f), 0.28f, 0.6f, Color.Lerp(kind, Color.white, 0.6f), 10);
        // Glow is a setting of the builder that holds for the shapes added after it, so the order
        // counts: only the brown stopper is added with it off.
        b.glow = 0f;
        b.AddCylinder(new Vector3(0f, 0.9f, 0f), 0.34f, 0.25f, Color.FromHex("9B6A3C"), 10);
        b.glow = 1f;
    }

    static void Bomb(MeshBuilder b)
    {
        // Body, collar and fuse are added without glow; only the small sphere on the fuse's end is
        // added with it on, and so shows the orange emission chosen in Build.
        b.glow = 0f;
        b.AddSphere(Vector3.Zero, 0.85f, Dark, 8, 14);
        b.AddCylinder(new Vector3(0f, 0.7f, 0f), 0.3f, 0.3f, Color.FromHex("556070"), 10);
        b.AddCylinder(new Vector3(0f, 1f, 0f), 0.06f, 0.3f, Color.FromHex("9B6A3C"), 6);
        b.glow = 1f;
        b.AddSphere(new Vector3(0f, 1.35f, 0f), 0.16f, Color.FromHex("FFB347"), 4, 8);
    }

    static void Coin(MeshBuilder b, Color kind)
    {
        var disc = new MeshBuilder();
        disc.AddCylinder(new Vector3(0f, -0.12f, 0f), 0.9f, 0.24f, Color.Lerp(kind, Color.FromHex("B8860B"), 0.5f), 20);
        // The inner disc runs from -0.15 to 0.15 and the darker rim from -0.12 to 0.12, so the
        // face stands out 0.03 on both sides.
        disc.AddCylinder(new Vector3(0f, -0.15f, 0f), 0.7f, 0.3f, kind, 20);
        b.Append(disc.Build("CoinDisc"), StandUp, Color.white);
    }

    static void Diamond(MeshBuilder b, Color kind)
    {
        b.AddCylinder(new Vector3(0f, 0.1f, 0f), 0.95f, 0.35f, Color.Lerp(kind, Color.white, 0.4f), 8, 0.55f);
        var pavilion = new MeshBuilder();
        pavilion.AddCylinder(Vector3.Zero, 0.95f, 1.2f, kind, 8, 0f);
        // The cone is built point up, then flipped about x and raised by 0.1: its tip goes from
        // 1.2 to -1.1, and its wide end meets the crown's underside at 0.1 with the same radius of
        // 0.95.
        b.Append(pavilion.Build("DiamondPavilion"), Matrix4x4.CreateFromQuaternion(Rotations.Euler(180f, 0f, 0f)) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f), Color.white);
    }
}
