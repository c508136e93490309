/*
 * Fills the death screen's labels from one run summary: enabling the component passes the player
 * manager's last summary to Show, which skips any label left unset.
 */
using System.Globalization;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>The run summary on the death screen; it reads the last wreck each time the screen opens.</summary>
public sealed class DeathSummaryView : Component
{
    public Label? takedownsLabel;
    public Label? silverLabel;
    public Label? xpLabel;
    public Label? bonusLabel;

    /// <summary>
    /// Fixed culture, so 12500 reads "12,500" whatever the player's locale.
    /// </summary>
    static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Without a player manager or a stored summary, RunSummary.For(0) is shown instead.
    /// </summary>
    protected override void OnEnable() => Show(PlayerManager.instance?.lastRunSummary ?? RunSummary.For(0));

    public void Show(RunSummary s)
    {
        if (takedownsLabel != null) takedownsLabel.text = "[b]" + s.takedowns.ToString("N0", Numbers) + "[/b]";
        if (silverLabel != null) silverLabel.text = "[b]" + s.silverEarned.ToString("N0", Numbers) + "[/b] :c2:";
        if (xpLabel != null) xpLabel.text = "[b]" + s.xpEarned.ToString("N0", Numbers) + "[/b]";
        // The takedown count alone picks the text: at zero the hint replaces all three bonus
        // amounts.
        if (bonusLabel != null)
            bonusLabel.text = s.takedowns == 0
                ? "[9AA7BD]No streak bonus this time: take someone down first![-]"
                : "Streak bonus  [FFD23F][b]+" + s.bonusSilver.ToString("N0", Numbers) + "[/b][-] :c2:   [FFD23F][b]+"
                  + s.bonusXP.ToString("N0", Numbers) + "[/b] XP[-]   [FFD23F][b]+" + s.bonusGems.ToString("N0", Numbers) + "[/b][-] :c1:";
    }
}
