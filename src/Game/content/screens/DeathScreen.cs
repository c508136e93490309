/*
 * Builds the wreck screen under a given parent and hands the parts that change to the components
 * that hold them. The layout is one centred row in a Columns layer, with the summary card,
 * leaderboard and advert placed by offsets derived from the shared constants. The stat and bonus
 * labels go to DeathSummaryView, the repair price label to IngameManager and the upgrades button
 * to PlayerManager. The buttons carry no logic here: Death only stamps each handler with its
 * category and type.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The wreck screen: the run's takedowns, silver and XP over the streak bonus, the quick repair
/// with its gem price, and restart, change vehicle and view upgrades below.
/// </summary>
public static class DeathScreen
{
    const float Width = 760f, Height = 510f, Gap = 24f, AdvertSide = 160f;
    // The summary, the board and the advert side by side, the three centred together.
    const float CardX = -(LeaderboardPanel.Width + Gap + AdvertSide + Gap) / 2;
    /// <summary>
    /// With a board width of 440, CardX is -(440 + 24 + 160 + 24) / 2 = -324, so the card spans
    /// -704 to 56, the board 80 to 520 and the advert 544 to 704. A changed or added column has to
    /// enter CardX, AdvertLeft and the fit width alike, or the row drifts off centre.
    /// </summary>
    const float AdvertLeft = CardX + Width / 2 + Gap + LeaderboardPanel.Width + Gap;

    public static void Build(Transform screen)
    {
        ShellUi.Dim(screen, 0.55f);
        // The summary on the left, the takedowns board on the right; both shrink together on a narrow window.
        var columns = ShellUi.Layer(screen, "Columns").transform;
        // The columns and the gaps between them take 1408, and 2 * Gap leaves a margin of 24 at
        // either end, giving 1456.
        columns.gameObject.AddComponent<FitWidth>(f => f.neededWidth = Width + Gap + LeaderboardPanel.Width + Gap + AdvertSide + 2 * Gap);
        var card = ShellUi.Card(columns, "Card", Width, Height);
        card.SetAnchor(columns, 0.5f, CardX - Width / 2, 0.5f, -Height / 2, 0.5f, CardX + Width / 2, 0.5f, Height / 2);
        LeaderboardPanel.Build(columns, CardX + Width / 2 + Gap + LeaderboardPanel.Width / 2);
        var c = card.transform;
        var glow = Sprite(c, "Top Glow", "White", new Vector2(10, 3), color: UiPalette.danger.WithAlpha(0.85f));
        glow.SetAnchor(c, 0, 24, 1, -3, 1, -24, 1, 0);
        var title = ShellUi.CardTitle(card, "Wrecked!");
        title.color = UiPalette.danger;

        var view = card.gameObject.AddComponent<DeathSummaryView>();
        var well = ShellUi.Well(c, "Summary");
        well.SetAnchor(c, 0, 36, 1, -300, 1, -36, 1, -96);
        var w = well.transform;
        view.takedownsLabel = Stat(w, "Takedowns", "Takedowns", 0f, UiPalette.text);
        view.silverLabel = Stat(w, "Silver", "Silver earned", 1f / 3f, GamePalette.silver);
        view.xpLabel = Stat(w, "XP", "XP earned", 2f / 3f, UiPalette.accent);
        var rule = Sprite(w, "Rule", "White", new Vector2(10, 1), color: UiPalette.panelBorder);
        rule.SetAnchor(w, 0, 20, 0, 62, 1, -20, 0, 63);
        view.bonusLabel = Label(w, "Bonus", "", 22, new Vector2(600, 40), TextAlignment.Center);
        view.bonusLabel.SetAnchor(w, 0, 16, 0, 12, 1, -16, 0, 56);

        var repair = ShellUi.Button(c, "Quick Repair", "Quick Repair", UiPalette.warning, new Vector2(440, 62), Death(DeathButtonType.QuickRepair), out var price);
        repair.GetComponent<Widget>()!.SetAnchor(c, 0.5f, -220, 0, 116, 0.5f, 220, 0, 178);
        var wrench = Sprite(repair.transform, "Wrench", "icon_repair_wrench", new Vector2(34, 34), color: ShellUi.ButtonText);
        wrench.SetAnchor(repair.transform, 0, 22, 0.5f, -17, 0, 56, 0.5f, 17);
        var scene = screen.gameObject.scene;
        // Falls back to a scene search when no instance is set yet; with neither, the price label
        // is not registered. It is assigned before UpdateDeathScreenLabels so that the refresh can
        // already reach it.
        if ((IngameManager.instance ?? scene.FindObjectOfType<IngameManager>(true)) is { } ingame)
        {
            ingame.deathScreenQuickRepairCostLabel = price;
            ingame.UpdateDeathScreenLabels();
        }

        const float bw = 226f, gap = 14f;
        var restart = ShellUi.StartsFocus(ShellUi.Button(c, "Restart", "Restart", UiPalette.accent, new Vector2(bw, 58), Death(DeathButtonType.Restart), out _, fontSize: 22));
        // The row is 3 * 226 + 2 * 14 = 706 wide, so this button takes -353 to -127 from the
        // card's centre, the next -113 to 113 and the last 127 to 353.
        restart.GetComponent<Widget>()!.SetAnchor(c, 0.5f, -bw * 1.5f - gap, 0, 34, 0.5f, -bw * 0.5f - gap, 0, 92);
        var vehicle = ShellUi.Button(c, "Change Vehicle", "Change Vehicle", Color.FromHex("DDE4EE"), new Vector2(bw, 58), Death(DeathButtonType.ChangeVehicle), out _, fontSize: 22);
        vehicle.GetComponent<Widget>()!.SetAnchor(c, 0.5f, -bw * 0.5f, 0, 34, 0.5f, bw * 0.5f, 0, 92);
        var upgrades = ShellUi.Button(c, "View Upgrades", "View Upgrades", UiPalette.positive, new Vector2(bw, 58), Death(DeathButtonType.ViewUpgrades), out _, fontSize: 22);
        upgrades.GetComponent<Widget>()!.SetAnchor(c, 0.5f, bw * 0.5f + gap, 0, 34, 0.5f, bw * 1.5f + gap, 0, 92);
        if ((PlayerManager.instance ?? scene.FindObjectOfType<PlayerManager>(true)) is { } player) player.wreckScreenViewUpgradesWidget = upgrades.gameObject;

        // One square advert beside the board, for the maker's other games.
        var heading = Label(columns, "More Games Heading", "[b]MORE GAMES[/b]", 16, new Vector2(AdvertSide, 24), TextAlignment.Center, UiPalette.textSecondary);
        heading.SetAnchor(columns, 0.5f, AdvertLeft, 0.5f, AdvertSide / 2 + 4, 0.5f, AdvertLeft + AdvertSide, 0.5f, AdvertSide / 2 + 28);
        var advert = AdvertPanel.Add(columns, "Advert", Crosspromo.IASAdSize.Square, 0, AdvertSide, AdvertSide, heading);
        // The anchor goes on the parent of what Add returns, which must carry a Widget. Its top
        // edge at 80 leaves 4 units under the heading.
        advert.transform.parent!.gameObject.GetComponent<Widget>()!.SetAnchor(columns, 0.5f, AdvertLeft, 0.5f, -AdvertSide / 2, 0.5f, AdvertLeft + AdvertSide, 0.5f, AdvertSide / 2);
    }

    /// <summary>One column of the summary: a caption over a big number.</summary>
    static Label Stat(Transform well, string name, string caption, float left, Color color)
    {
        var cap = Label(well, name + " Caption", caption.ToUpperInvariant(), 18, new Vector2(200, 26), TextAlignment.Center, UiPalette.textSecondary);
        // The left argument is a fraction of the well's width, so 1/3 gives the middle third,
        // inset by 10 on both sides.
        cap.SetAnchor(well, left, 10, 1, -48, left + 1f / 3f, -10, 1, -18);
        var value = Label(well, name, "0", 56, new Vector2(220, 70), TextAlignment.Center, color);
        value.SetAnchor(well, left, 10, 1, -128, left + 1f / 3f, -10, 1, -52);
        return value;
    }

    static Action<ButtonHandler> Death(DeathButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.DeathScreen;
        h.deathButtonType = type;
    };
}
