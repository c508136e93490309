using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game flown by a script for review (--gallery flight --time-of-day T --camera chase|cockpit):
/// once the garage is up it enters a run, then throttles and weaves down the street.
/// </summary>
public sealed class FlightGallery : Component
{
    public float timeOfDay = 0.5f;
    public bool cockpit;
    float flying = -1f;

    public static void Build(Scene scene, float timeOfDay, string camera)
    {
        var settings = GameSettings.Load();
        var options = GameScene.Defaults(settings, hasWindow: true);
        GameScene.Build(scene, options);
        new GameObject(scene, "Flight Gallery").AddComponent<FlightGallery>(f =>
        {
            f.timeOfDay = timeOfDay;
            f.cockpit = camera == "cockpit";
        });
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var game = GameManager.instance;
        var ingame = IngameManager.instance;
        if (screens == null || game == null || ingame == null) return;
        if (!RunShowcase.InRun(ref flying)) return;
        if (flying == 0f && cockpit) CameraManager.instance?.SetCameraAngle(1);
        flying += GameClock.deltaTime;
        game.skyTimeOfDay = timeOfDay;
        ingame.SetAxisOverride("Vertical", 1f);
        ingame.SetAxisOverride("Roll", MathF.Sin(flying * 0.8f) * 0.6f);
    }
}
