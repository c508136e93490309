/*
 * Asks whether the player enjoys the game, in a first and a repeated form that differ in wording,
 * reward and the flag they save. A yes leads through RewardFun to a second popup, whose button
 * opens the rating screen; a no ends the flow.
 */
using HoverHavoc.Common;
using HoverHavoc.Platform;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Shell;

/// <summary>The "enjoying the game?" question after a run, its gem bonus and the way on to the rating screen.</summary>
public sealed class RatePrompt : SceneSingleton<RatePrompt>, IRatePrompt
{
    public bool hasRatePromptTriggeredThisSession { get; set; }
    public bool hasPlayerLeftForRate = true;
    public bool trackReturningRatePromptPlaySameSession;

    /// <summary>The game's own settings; the question names the game by its display name.</summary>
    public GameSettings settings = new();

    public void ShowRatePromptFirst() => ShowRatePrompt(false);

    public void ShowRatePromptRepeated() => ShowRatePrompt(true);

    public void ShowRatePrompt(bool isRepeatShow)
    {
        // Set before anything else, so the session counts as prompted even when there is no popup
        // manager or save data.
        hasRatePromptTriggeredThisSession = true;
        string displayName = settings.displayName;
        if (isRepeatShow)
            MessagePopupManager.Instance?.ShowMessage("You seem to be having fun!",
                "You've been playing for a while!\n[FFFF00]Have you enjoyed playing " + displayName + " so far?[-]",
                IsFunYesClickRepeat, IsFunNoClickRepeat, "Yes!", "No..", false);
        else
            MessagePopupManager.Instance?.ShowMessage("Enjoying the game?",
                "Thanks for downloading our game!\n[FFFF00]Have you enjoyed playing " + displayName + " so far?[-]",
                IsFunYesClick, IsFunNoClick, "Yes!", "No..", false);
        var save = SaveDataManager.Instance;
        if (save == null) return;
        // Each form has its own saved flag, recorded when the question is asked, whatever the
        // answer.
        if (isRepeatShow) save.analytics.hasHadRepeatedRatePopup = true;
        else save.analytics.hasHadRatePopup = true;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    public void IsFunYesClick() => RewardFun(10, ShowRateScreen);

    public void IsFunYesClickRepeat() => RewardFun(15, ShowRateScreenRepeat);

    public void IsFunNoClick() { }

    public void IsFunNoClickRepeat() { }

    /// <summary>
    /// Callers pass 10 gems for the first question and 15 for the repeated one.
    /// </summary>
    static void RewardFun(int gems, CallbackFunction next)
    {
        MessagePopupManager.Instance?.ShowMessage("We're glad you're having fun!",
            "Here's a bonus for your elite skills!\n[sup][FFFF00]You've just earned [b]" + gems + " bonus :c1:![/b][-][/sup]",
            next, "Take Reward", false);
        // The gems are credited as the popup opens, not when its button is pressed; the button
        // only runs the next step.
        PlayerManager.instance?.AdjustGems(gems);
    }

    public void ShowRateScreen() => RatingPopupManager.instance?.ShowScreen(false);

    public void ShowRateScreenRepeat() => RatingPopupManager.instance?.ShowScreen(true);
}
