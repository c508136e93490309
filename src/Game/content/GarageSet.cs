using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Shell;

namespace HoverHavoc.Content;

/// <summary>The hangar the garage screens look into: floor, walls, light strips and the vehicle pad.</summary>
public static class GarageSet
{
    /// <summary>Where the garage vehicle stands.</summary>
    public static readonly Vector3 PadPosition = new(31f, 0.6f, 66f);

    public static void Build(Scene scene, GameManager game)
    {
        var root = new GameObject(scene, "Garage");
        var b = new MeshBuilder();
        var floor = Color.FromHex("4A5872");
        var wall = Color.FromHex("66789A");
        b.AddGround(new Vector3(31f, 0f, 66f), new Vector2(40f, 40f), floor);
        b.AddBox(new Vector3(31f, 8f, 86f), new Vector3(40f, 16f, 0.5f), wall);
        b.AddBox(new Vector3(11f, 8f, 66f), new Vector3(0.5f, 16f, 40f), wall);
        b.AddBox(new Vector3(51f, 8f, 66f), new Vector3(0.5f, 16f, 40f), wall);
        b.AddBox(new Vector3(31f, 16f, 66f), new Vector3(40f, 0.5f, 40f), wall);
        root.AddComponent<MeshRenderer>(r => r.mesh = b.Build("GarageShell"));

        var pad = new GameObject(scene, "VehiclePad");
        pad.transform.SetParent(root.transform, false);
        pad.AddComponent<MeshRenderer>(r =>
        {
            var pb = new MeshBuilder();
            pb.AddBox(new Vector3(31f, 0.15f, 66f), new Vector3(7f, 0.3f, 7f), Color.FromHex("2A3A55"));
            r.mesh = pb.Build("VehiclePad");
            r.material = new Material("Pad", Color.white, Color.FromHex("3BC5F3") * 0.15f);
        });

        var lights = new GameObject(scene, "LightStrips");
        lights.transform.SetParent(root.transform, false);
        lights.AddComponent<MeshRenderer>(r =>
        {
            var lb = new MeshBuilder();
            for (int i = -1; i <= 1; i++) lb.AddBox(new Vector3(31f + i * 9f, 15.6f, 66f), new Vector3(0.6f, 0.2f, 30f), Color.white);
            r.mesh = lb.Build("LightStrips");
            r.material = new Material("Strip", Color.white, Color.FromHex("CFE8FF"));
        });

        // The pose sits on the vehicle and faces the back wall; the garage camera stands back from it
        // along its forward axis by the vehicle's menu distance, so it looks at the pad from the open side.
        var menuCam = new GameObject(scene, "MenuCameraPose");
        menuCam.transform.position = PadPosition + new Vector3(0f, 1f, 0f);
        menuCam.transform.rotation = Rotations.LookRotation(new Vector3(0.45f, -0.3f, 1f), Vector3.UnitY);
        game.menuCameraTransform = menuCam.transform;
    }
}
