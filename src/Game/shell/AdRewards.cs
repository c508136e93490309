/*
 * Pays silver or gems through PlayerManager and shows a popup naming the amount; closing a
 * full-screen advert instead adds one to a saved count.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Shell;

/// <summary>What watching an advert pays, and the count of full-screen adverts shown.</summary>
public sealed class AdRewards : SceneSingleton<AdRewards>
{
    public float timeSinceLastInterstitial;

    /// <summary>
    /// Fixed to en-US so the amount looks the same whatever the device's language: 5000 reads
    /// "5,000".
    /// </summary>
    static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    public void SilverRewardAdCompleted(int rewardAmount)
    {
        PlayerManager.instance?.AdjustSilver(rewardAmount);
        MessagePopupManager.Instance?.ShowMessage("Silver Rewarded!",
            "You've received " + rewardAmount.ToString("N0", Numbers) + " :c2: for watching that reward ad!", false, false);
    }

    public void GemRewardAdCompleted(int rewardAmount)
    {
        PlayerManager.instance?.AdjustGems(rewardAmount);
        MessagePopupManager.Instance?.ShowMessage("Gems Rewarded!",
            "You've received " + rewardAmount.ToString("N0", Numbers) + " :c1: for watching that reward ad!", false, false);
    }

    public void OnInterstitialClosed()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        // The count goes up before the save, so the Analytics data written already includes this
        // advert.
        save.analytics.totalInterstitialsShown++;
        save.SaveSingle(SaveDataTypes.Analytics);
    }
}
