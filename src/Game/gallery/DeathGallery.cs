using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game ending a run, for review (--gallery death, death-screen, death-hint): once the
/// garage is up it enters a run, counts a few takedowns and wrecks the car; "death-screen" also
/// answers the summary so the wreck screen shows on its own, "death-hint" as a first wreck ever.
/// </summary>
public sealed class DeathGallery : Component
{
    public int takedowns = 7;
    public bool answerSummary;
    public bool firstWreck;
    float running = -1f;
    bool wrecked, answered;

    public static void Build(Scene scene, bool answerSummary, bool firstWreck = false)
    {
        RunShowcase.BuildGame(scene);
        new GameObject(scene, "Death Gallery").AddComponent<DeathGallery>(g => { g.answerSummary = answerSummary; g.firstWreck = firstWreck; });
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var game = GameManager.instance;
        var player = PlayerManager.instance;
        if (screens == null || game == null || player == null) return;
        bool inRun = RunShowcase.InRun(ref running);
        if (!wrecked)
        {
            if (!inRun) return;
            running += GameClock.unscaledDeltaTime;
            game.skyTimeOfDay = 0.8f;
            if (running < 1.5f) return;
            wrecked = true;
            if (SaveDataManager.Instance is { } save)
            {
                // A veteran's profile, so the answer below leads straight back to the screen.
                save.analytics.hasHadFirstDeath = !firstWreck;
                save.analytics.hasHadRatePopup = true;
            }
            game.hasRatePromptTriggeredThisSession = true;
            player.activeSessionTotalKills = takedowns;
            player.SetShield(0f);
            player.isInvulerablePowerupActive = false;
            player.VehicleDamaged(5f, null);
            return;
        }
        if (answerSummary && !answered && MessagePopupManager.Instance is { isVisible: true } popup)
        {
            answered = true;
            popup.OnYesClick();
        }
    }
}
