using System.Numerics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Shell;

namespace HoverHavoc.Vehicle;

/// <summary>The garage and chase cameras.</summary>
public sealed class CameraManager : SceneSingleton<CameraManager>
{
    public CameraMode currentCameraMode = CameraMode.Menu;
    public Vector3 menuCamPosition;
    public Quaternion menuCamRotation = Quaternion.Identity;

    /// <summary>The garage music starts with the camera.</summary>
    protected override void Start() => SoundManager.Instance?.PlaySound(SoundList.MenuMusic, 1f, 0.2f, true);

    public void SetCameraMode(CameraMode mode) => currentCameraMode = mode;

    public void ForceResetCamera() { }

    public Engine.Physics.Rigidbody? activeFollowTarget;

    public void SetFollowTarget(Engine.Physics.Rigidbody target) => activeFollowTarget = target;

    public void UpdateFOVForSpeed(float percentToMaxSpeed) { }

    public void SetMenuCamPosition(Vector3 position, Quaternion rotation)
    {
        menuCamPosition = position;
        menuCamRotation = rotation;
    }

    public void ForceSyncMenuCamera()
    {
        if (currentCameraMode != CameraMode.Menu) return;
        transform.SetPositionAndRotation(menuCamPosition, menuCamRotation);
    }

    /// <summary>Refreshes the camera-driven UI; runs to its end over frames.</summary>
    public IEnumerator<Wait> ForceUpdateUI()
    {
        yield return Wait.NextFrame;
    }
}
