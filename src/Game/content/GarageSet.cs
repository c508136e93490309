using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Garage;

namespace HoverHavoc.Content;

/// <summary>
/// The hangar the garage screens look into: a dark polished floor with a light grid, ribbed
/// walls with light strips, a round vehicle pad with a glowing ring, and a warm key light.
/// </summary>
public static class GarageSet
{
    /// <summary>The hangar sits below the city, so no street or tower ever shows through its walls.</summary>
    public static readonly Vector3 Centre = new(31f, -120f, 66f);

    /// <summary>Where the garage vehicle stands.</summary>
    public static readonly Vector3 PadPosition = Centre + new Vector3(0f, 0.6f, 0f);
    const float HalfWidth = 20f, HalfDepth = 20f, Height = 14f;

    /// <summary>Whether a point lies inside the hangar (the garage camera is in there).</summary>
    public static bool Contains(Vector3 p) =>
        MathF.Abs(p.X - Centre.X) <= HalfWidth + 15f && MathF.Abs(p.Z - Centre.Z) <= HalfDepth + 15f && p.Y >= Centre.Y - 5f && p.Y <= Centre.Y + Height + 5f;

    public static void Build(Scene scene)
    {
        var root = new GameObject(scene, "Garage");
        AddShell(scene, root);
        AddPad(scene, root);
        AddLights(scene, root);

        // The pose sits on the vehicle and faces the back wall; the garage camera stands back from it
        // along its forward axis by the vehicle's menu distance, so it looks at the pad from the open side.
        var menuCam = new GameObject(scene, "MenuCameraPose");
        menuCam.transform.SetParent(root.transform, false);
        menuCam.transform.position = PadPosition + new Vector3(0f, 1f, 0f);
        menuCam.transform.rotation = Rotations.LookRotation(new Vector3(0.45f, -0.3f, 1f), Vector3.UnitY);
        if ((VehicleSelectionManager.instance ?? scene.FindObjectOfType<VehicleSelectionManager>(true)) is { } selection) selection.menuCameraTransform = menuCam.transform;
    }

    static void AddShell(Scene scene, GameObject root)
    {
        var b = new MeshBuilder();
        var floor = Color.FromHex("1A2230");
        var wall = Color.FromHex("3A4760");
        var rib = Color.FromHex("2A3446");
        b.AddGround(Centre, new Vector2(HalfWidth * 2f, HalfDepth * 2f), floor);
        // Back and side walls, with their ceiling.
        b.AddBox(Centre + new Vector3(0, Height / 2, HalfDepth), new Vector3(HalfWidth * 2, Height, 0.6f), wall);
        b.AddBox(Centre + new Vector3(-HalfWidth, Height / 2, 0), new Vector3(0.6f, Height, HalfDepth * 2), wall);
        b.AddBox(Centre + new Vector3(HalfWidth, Height / 2, 0), new Vector3(0.6f, Height, HalfDepth * 2), wall);
        b.AddBox(Centre + new Vector3(0, Height, 0), new Vector3(HalfWidth * 2, 0.6f, HalfDepth * 2), rib);
        // Structural ribs along the walls and across the ceiling.
        for (int i = -3; i <= 3; i++)
        {
            float x = i * 5.5f;
            b.AddBox(Centre + new Vector3(x, Height / 2, HalfDepth - 0.5f), new Vector3(0.8f, Height, 0.6f), rib);
            b.AddBox(Centre + new Vector3(x, Height - 0.6f, 0), new Vector3(0.6f, 0.8f, HalfDepth * 2), rib);
        }
        for (int i = -3; i <= 3; i++)
        {
            float z = i * 5.5f;
            b.AddBox(Centre + new Vector3(-HalfWidth + 0.5f, Height / 2, z), new Vector3(0.6f, Height, 0.8f), rib);
            b.AddBox(Centre + new Vector3(HalfWidth - 0.5f, Height / 2, z), new Vector3(0.6f, Height, 0.8f), rib);
        }
        // Crates and a tool bench give the room a sense of scale.
        var crate = Color.FromHex("4B5A73");
        b.AddBox(Centre + new Vector3(-15f, 1f, 14f), new Vector3(2f, 2f, 2f), crate);
        b.AddBox(Centre + new Vector3(-12.6f, 0.75f, 15f), new Vector3(1.5f, 1.5f, 1.5f), crate);
        b.AddBox(Centre + new Vector3(-15f, 2.6f, 14.2f), new Vector3(1.2f, 1.2f, 1.2f), crate);
        b.AddBox(Centre + new Vector3(14f, 0.5f, 16f), new Vector3(6f, 1f, 2f), Color.FromHex("2E3A4F"));
        // A faint glow of its own keeps the hangar readable whatever the time of day outside.
        root.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = b.Build("GarageShell");
            r.material = new Material("Hangar", Color.white, new Color(0.09f, 0.1f, 0.13f));
        });
    }

    static void AddPad(Scene scene, GameObject root)
    {
        var pad = Child(scene, root, "VehiclePad");
        pad.AddComponent<MeshRenderer>(r =>
        {
            var pb = new MeshBuilder();
            pb.AddCylinder(Centre, 4.2f, 0.35f, Color.FromHex("2A3A55"), 32);
            pb.AddCylinder(Centre + new Vector3(0f, 0.35f, 0f), 3.6f, 0.08f, Color.FromHex("34486A"), 32);
            r.mesh = pb.Build("VehiclePad");
        });
        var ring = Child(scene, root, "PadRing");
        ring.AddComponent<MeshRenderer>(r =>
        {
            var rb = new MeshBuilder();
            rb.AddCylinder(Centre + new Vector3(0f, 0.02f, 0f), 4.45f, 0.14f, Color.white, 40);
            r.mesh = rb.Build("PadRing");
            r.material = new Material("PadGlow", Color.FromHex("3BC5F3"), Color.FromHex("3BC5F3") * 0.75f);
        });
    }

    static void AddLights(Scene scene, GameObject root)
    {
        var strips = Child(scene, root, "LightStrips");
        strips.AddComponent<MeshRenderer>(r =>
        {
            var lb = new MeshBuilder();
            for (int i = -1; i <= 1; i++) lb.AddBox(Centre + new Vector3(i * 8f, Height - 1.2f, 0), new Vector3(0.5f, 0.15f, HalfDepth * 1.6f), Color.white);
            lb.AddBox(Centre + new Vector3(0, 4.5f, HalfDepth - 0.9f), new Vector3(HalfWidth * 1.8f, 0.18f, 0.1f), Color.white);
            lb.AddBox(Centre + new Vector3(0, 0.05f, HalfDepth - 1.5f), new Vector3(HalfWidth * 1.8f, 0.06f, 0.2f), Color.white);
            r.mesh = lb.Build("LightStrips");
            r.material = new Material("Strip", Color.white, Color.FromHex("CFE8FF"));
        });
        var accents = Child(scene, root, "AccentLights");
        accents.AddComponent<MeshRenderer>(r =>
        {
            var ab = new MeshBuilder();
            ab.AddBox(Centre + new Vector3(-HalfWidth + 0.9f, 3.2f, 0), new Vector3(0.1f, 0.15f, HalfDepth * 1.8f), Color.white);
            ab.AddBox(Centre + new Vector3(HalfWidth - 0.9f, 3.2f, 0), new Vector3(0.1f, 0.15f, HalfDepth * 1.8f), Color.white);
            r.mesh = ab.Build("AccentLights");
            r.material = new Material("Accent", Color.FromHex("FF8800"), Color.FromHex("FF8800") * 0.8f);
        });
    }

    static GameObject Child(Scene scene, GameObject parent, string name)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
