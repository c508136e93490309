using HoverHavoc.Common;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.World;

namespace HoverHavoc.Vehicle;

/// <summary>Applies the chosen quality mode to the engine, the render distances and the camera.</summary>
public sealed class QualityManager : SceneSingleton<QualityManager>
{
    /// <summary>The engine quality level last applied (0–2).</summary>
    public int engineQualityLevel = 2;

    /// <summary>Whether the camera's first quality pass chose advanced lighting.</summary>
    public bool isUsingAdvancedLighting;

    /// <summary>The first start picks a quality by the device; a saved choice is never overridden.</summary>
    public void ChooseInitialQuality(SettingsStore s)
    {
        if (s.qualityMode >= 0) return;
        var device = GameServices.instance?.device ?? DeviceFacts.Typical;
        if (!QualityModes.TryInitialMode(device, out int mode, out bool pathTiles)) return;
        s.qualityMode = mode;
        s.pathTilesEnabled = pathTiles;
    }

    /// <summary>Applies a quality mode: 0–2 set the engine level, 3 leaves it; then cameras follow.</summary>
    public void SetQualityMode(int qualityMode)
    {
        if (QualityModes.SetsEngineLevel(qualityMode)) engineQualityLevel = qualityMode;
        QualitySettings.SetQualityLevel(engineQualityLevel, true);
        Camera.main?.GetComponent<LimitRenderDistance>()?.UpdateCameraRenderDistances();
        var cam = CameraManager.instance;
        cam?.SetCameraMode(cam.currentCameraMode);
    }
}
