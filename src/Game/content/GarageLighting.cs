using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>
/// The hangar's own studio light while the garage camera is in the hangar: the sky outside may be at
/// night, but the vehicle on the pad is always shown well lit. Runs after the sky has applied.
/// </summary>
public sealed class GarageLighting : Component
{
    public Light? keyLight;
    public Color ambient = new(0.46f, 0.5f, 0.6f);
    public Color keyColor = Color.FromHex("FFF3E0");
    public float keyIntensity = 1.1f;
    public Vector3 keyDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    protected override void LateUpdate()
    {
        var cam = CameraManager.instance;
        if (cam == null || cam.currentCameraMode != CameraMode.Menu || !GarageSet.Contains(cam.transform.position)) return;
        RenderSettings.ambientLight = ambient;
        RenderSettings.fogDensity = 0.0015f;
        if (keyLight == null) return;
        keyLight.transform.rotation = Rotations.LookRotation(keyDirection, Vector3.UnitY);
        keyLight.color = keyColor;
        keyLight.intensity = keyIntensity;
    }
}
