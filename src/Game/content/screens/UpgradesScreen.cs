/*
 * Builds the upgrade garage's widgets in code and hands them to VehicleUpgradesManager, which
 * keeps the category buttons and the stat panel. Build is the entry point: it finds the managers,
 * makes one button per category, then the panel and the Continue button, and ends by asking the
 * manager to refresh. The helpers store the widgets they create on UpgradeButton or
 * UpgradesStatPanel; prices, names and levels start as empty text and bars start at zero width.
 * Clicks do not call back into this class: each button carries a ButtonHandler that Upgrade has
 * set up with an action type.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The upgrade garage over the hangar: the four category buttons with their tier pips on the left,
/// the category panel with stat bars and buy buttons on the right, and the way on to the turrets.
/// </summary>
public static class UpgradesScreen
{
    /// <summary>
    /// Height plus gap gives a pitch of 116 units from one category button to the next.
    /// </summary>
    const float ColumnWidth = 360f, CategoryHeight = 104f, CategoryGap = 12f;
    /// <summary>
    /// PanelTop also sets where the category column starts, so column and panel share a top line.
    /// PanelBottom has to stay above the Continue button, whose top edge is at 90.
    /// </summary>
    const float PanelWidth = 460f, PanelTop = 96f, PanelBottom = 112f;
    const float StatRowHeight = 44f;

    /// <summary>
    /// Order matters: the index into this array is also the index into VehicleManager.upgrades and
    /// the position in the manager's upgradeButtons, so an entry moved here must move there too.
    /// </summary>
    static readonly (string name, string icon, VehicleUpgradesButtonType type)[] Categories =
    [
        ("Engine", "icon_gear", VehicleUpgradesButtonType.EngineCategory),
        ("Thrusters", "icon_speed_boost", VehicleUpgradesButtonType.ThrustersCategory),
        ("Special", "icon_star", VehicleUpgradesButtonType.SpecialCategory),
        ("Armor", "icon_def", VehicleUpgradesButtonType.ArmorCategory),
    ];

    /// <summary>
    /// StatRow uses the index as the bar slot, and StatPanel assigns slots 0 to 3 to the acc, def,
    /// spd and agi fields. A reordered name would caption the wrong bar.
    /// </summary>
    static readonly string[] StatNames = ["Acceleration", "Defence", "Speed", "Agility"];

    static readonly Color CategoryFace = Color.FromHex("1A2436");
    static readonly Color NewStatColor = UiPalette.positive;

    public static void Build(Transform screen)
    {
        var scene = screen.gameObject.scene;
        // The scene search covers the case where the singleton is still null when the screen is
        // built.
        var manager = VehicleUpgradesManager.instance ?? scene.FindObjectOfType<VehicleUpgradesManager>(true);
        var vehicles = VehicleManager.instance ?? scene.FindObjectOfType<VehicleManager>(true);
        // Without the manager there is nobody to own the widgets, so the screen stays empty. A
        // missing VehicleManager is tolerated and only costs the tier pips.
        if (manager == null) return;

        // Emptied first so that a second Build does not append to the old entries and shift the
        // indices away from Categories.
        manager.upgradeButtons.Clear();
        for (int i = 0; i < Categories.Length; i++)
        {
            // One pip per tier above the first: totalUpgradeTiers of 5 gives 4 pips. With no
            // VehicleManager, or fewer upgrades than categories, the count is 0 and the button
            // gets no pips.
            int tiers = vehicles != null && i < vehicles.upgrades.Count ? vehicles.upgrades[i].totalUpgradeTiers - 1 : 0;
            manager.upgradeButtons.Add(CategoryButton(screen, i, tiers));
        }
        manager.upgradesStatPanel = StatPanel(screen);

        var next = ShellUi.StartsFocus(ShellUi.Button(screen, "Continue", "Turrets", UiPalette.accent, new Vector2(240, 62), Upgrade(VehicleUpgradesButtonType.Continue), out var nextLabel));
        // The eight numbers are pairs of a relative position and an offset, for left, bottom,
        // right and top. Here left is the screen's right edge minus 264 and right is that edge
        // minus 24, which keeps the 240 by 62 size given above.
        next.GetComponent<Widget>()!.SetAnchor(screen, 1, -24 - 240, 0, 28, 1, -24, 0, 90);
        // The right inset is larger than the left, which moves the text off centre to make room
        // for the arrow.
        nextLabel.SetAnchor(next.transform, 14, 4, -50, -4);
        var arrow = Sprite(next.transform, "Arrow", "icon_arrow_right", new Vector2(30, 30), color: ShellUi.ButtonText);
        arrow.SetAnchor(next.transform, 1, -58, 0.5f, -15, 1, -28, 0.5f, 15);
        // Runs last, when the button list and the stat panel are both assigned.
        manager.UpdateUpgradeButtons();
    }

    // --- category column -------------------------------------------------------------------

    static UpgradeButton CategoryButton(Transform screen, int index, int tiers)
    {
        var (name, icon, type) = Categories[index];
        // Offsets count down from the screen's top edge, so they are negative: the four tops are
        // -96, -212, -328 and -444.
        float top = -PanelTop - index * (CategoryHeight + CategoryGap);
        var face = ShellUi.FaceButton(screen, name + " Category", "", CategoryFace, new Vector2(ColumnWidth, CategoryHeight), out var unused, UiPalette.text);
        // The built-in label is hidden because the button draws its own title and owned count in
        // separate places.
        unused.gameObject.SetActive(false);
        face.SetAnchor(screen, 0, 24, 1, top - CategoryHeight, 0, 24 + ColumnWidth, 1, top);
        face.gameObject.AddComponent<ButtonHandler>(Upgrade(type));
        var t = face.transform;

        var marker = Sprite(t, "Selected", "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.accent);
        marker.SetAnchor(t, -3, -3, 3, 3);
        marker.gameObject.SetActive(false);

        var disc = Sprite(t, "Icon Disc", "Circle", new Vector2(64, 64), color: Color.FromHex("0E1420"));
        disc.SetAnchor(t, 0, 18, 0.5f, -32, 0, 82, 0.5f, 32);
        var ring = Sprite(disc.transform, "Ring", "Ring", new Vector2(64, 64), color: UiPalette.warning);
        ring.SetAnchor(disc.transform);
        var glyph = Sprite(disc.transform, "Icon", icon, new Vector2(40, 40), color: UiPalette.warning);
        glyph.SetAnchor(disc.transform, 12, 12, -12, -12);

        var title = Label(t, "Name", "[b]" + name + "[/b]", 24, new Vector2(160, 34), TextAlignment.Left, UiPalette.text);
        title.shadow = false;
        title.SetAnchor(t, 0, 100, 1, -48, 0.5f, 60, 1, -14);
        var owned = Label(t, "Owned", "", 18, new Vector2(120, 30), TextAlignment.Right, UiPalette.textSecondary);
        owned.shadow = false;
        owned.SetAnchor(t, 0.5f, 40, 1, -46, 1, -18, 1, -16);

        // The pips sit over a thin underline that grows to the owned fraction.
        var pipRow = Add<Widget>(t, "Pips");
        pipRow.SetAnchor(t, 0, 100, 0, 26, 1, -18, 0, 50);
        // The label and the marker are built before this component because its setup callback
        // stores both of them.
        var button = face.gameObject.AddComponent<UpgradeButton>(b =>
        {
            b.totalOwnedLabel = owned;
            b.selectedMarker = marker.gameObject;
        });
        const float gap = 4f;
        // Zero tiers skips the loop, so the divisions by tiers inside it never see a zero.
        for (int i = 0; i < tiers; i++)
        {
            var pip = Sprite(pipRow.transform, "Pip " + (i + 1), "Button", new Vector2(20, 20), SpriteType.Sliced, UiPalette.panelBorder);
            float l = (float)i / tiers, r = (float)(i + 1) / tiers;
            // Each pip takes an equal share of the row and gives up half a gap on its inner sides
            // only, so the outer pips stay flush with the row. With 4 tiers, pip 2 spans 0.25 to
            // 0.5 less 2 units at both ends, leaving 4 units between neighbours.
            pip.SetAnchor(pipRow.transform, l, i == 0 ? 0 : gap / 2, 0, 0, r, i == tiers - 1 ? 0 : -gap / 2, 1, 0);
            button.tierPips.Add(pip);
        }
        var track = Sprite(t, "Owned Track", "White", new Vector2(10, 4), color: Color.FromHex("0E1420"));
        // Has the same left and right anchors as the pip row, so a bar filled to 0.5 ends in the
        // gap after the second of four pips.
        track.SetAnchor(t, 0, 100, 0, 16, 1, -18, 0, 20);
        var line = Sprite(track.transform, "Owned Bar", "White", new Vector2(10, 4), color: UiPalette.accent);
        // Both side edges sit at relative 0, so the bar has no width until its relative right edge
        // is raised to the owned fraction.
        line.SetAnchor(track.transform, 0, 0, 0, 0, 0, 0, 1, 0);
        button.ownedProgressForeground = line;
        return button;
    }

    // --- category panel ----------------------------------------------------------------------

    static UpgradesStatPanel StatPanel(Transform screen)
    {
        var frame = Add<Widget>(screen, "Upgrade Panel");
        // Stretches with the screen's height, between 112 units from the bottom and 96 from the
        // top. On a screen 720 units high that is the same 512 units as the fixed height below.
        frame.SetAnchor(screen, 1, -24 - PanelWidth, 0, PanelBottom, 1, -24, 1, -PanelTop);
        // The sliding part keeps a fixed size, so its tween moves it freely inside the anchored frame.
        float height = 720f - PanelTop - PanelBottom;
        var slide = Add<Widget>(frame.transform, "Slide", w => w.size = new Vector2(PanelWidth, height));
        // Slides in from 48 units to the right. The stat panel gets this tween through its tween
        // field, while the alpha tween beside it is not handed over.
        var move = slide.gameObject.AddComponent<TweenPosition>(tw => { tw.from = new Vector3(48, 0, 0); tw.to = Vector3.Zero; });
        slide.gameObject.AddComponent<TweenAlpha>(tw => { tw.from = 0f; tw.to = 1f; });
        var s = slide.transform;

        var card = Sprite(s, "Card", "Panel_Solid", new Vector2(PanelWidth, height), SpriteType.Sliced);
        card.dropShadow = true;
        card.SetAnchor(s);
        var c = card.transform;
        var glow = Sprite(c, "Top Glow", "White", new Vector2(10, 3), color: UiPalette.accent.WithAlpha(0.85f));
        glow.SetAnchor(c, 0, 24, 1, -3, 1, -24, 1, 0);

        var panel = slide.gameObject.AddComponent<UpgradesStatPanel>(p => p.tween = move);
        panel.nameLabel = Label(c, "Name", "", 32, new Vector2(240, 44), TextAlignment.Left, UiPalette.text);
        panel.nameLabel.bold = true;
        // The right edge at 0.6 of the 460 unit card is x = 276, just short of the tier pill,
        // which starts at 282. Widening either one makes them collide.
        panel.nameLabel.SetAnchor(c, 0, 28, 1, -66, 0.6f, 0, 1, -20);

        var tierPill = Sprite(c, "Tier Pill", "Button", new Vector2(140, 36), SpriteType.Sliced, UiPalette.warning.WithAlpha(0.16f));
        tierPill.SetAnchor(c, 1, -28 - 150, 1, -62, 1, -28, 1, -24);
        panel.levelLabel = Label(tierPill.transform, "Tier", "", 20, new Vector2(140, 36), TextAlignment.Center, UiPalette.warning);
        panel.levelLabel.bold = true;
        panel.levelLabel.shadow = false;
        panel.levelLabel.SetAnchor(tierPill.transform, 8, 0, -8, 0);

        var rule = Sprite(c, "Rule", "White", new Vector2(10, 1), color: UiPalette.panelBorder);
        rule.SetAnchor(c, 0, 20, 1, -77, 1, -20, 1, -76);
        panel.descriptionLabel = ShellUi.TextBand(c, "Description", "", 18, -86, 56, 28, UiPalette.textSecondary, TextAlignment.Left);
        panel.descriptionLabel.verticalAlignment = TextVerticalAlignment.Top;

        // Four rows of 44 plus 20 of padding make 196 units, so the section ends at -348. That is
        // 164 above the foot of the 512 unit card and clear of the buy caption, which tops out at
        // 128.
        const float middleTop = -152f, middleHeight = 4 * StatRowHeight + 20f;
        var stats = Add<Widget>(c, "Stats");
        stats.SetAnchor(c, 0, 28, 1, middleTop - middleHeight, 1, -28, 1, middleTop);
        // Slots 0 to 3 hold the current values and 4 to 7 the next tier's, in the same stat order.
        var bars = new Widget[8];
        for (int i = 0; i < 4; i++) StatRow(stats.transform, i, bars, panel);
        panel.middleSectionStats = stats.gameObject;
        panel.accStatForegroundWidget = bars[0];
        panel.defStatForegroundWidget = bars[1];
        panel.spdStatForegroundWidget = bars[2];
        panel.agiStatForegroundWidget = bars[3];
        panel.accStatForegroundWidget_new = bars[4];
        panel.defStatForegroundWidget_new = bars[5];
        panel.spdStatForegroundWidget_new = bars[6];
        panel.agiStatForegroundWidget_new = bars[7];

        // Takes exactly the same rectangle as the stat rows. The panel receives both objects so
        // that it can show one in place of the other, and the info starts hidden.
        var info = ShellUi.Well(c, "Ability Info");
        info.SetAnchor(c, 0, 28, 1, middleTop - middleHeight, 1, -28, 1, middleTop);
        var i2 = info.transform;
        var star = Sprite(i2, "Icon", "icon_star", new Vector2(40, 40), color: UiPalette.warning);
        star.SetAnchor(i2, 0.5f, -20, 1, -62, 0.5f, 20, 1, -22);
        var caption = Label(i2, "Caption", "ABILITY UPGRADE", 18, new Vector2(300, 26), TextAlignment.Center, UiPalette.textSecondary);
        caption.SetAnchor(i2, 0, 16, 1, -94, 1, -16, 1, -68);
        panel.middleSectionInfoLabel = Label(i2, "Text", "", 22, new Vector2(360, 80), TextAlignment.Center, UiPalette.text);
        panel.middleSectionInfoLabel.SetAnchor(i2, 0, 20, 0, 14, 1, -20, 1, -98);
        panel.middleSectionInfo = info.gameObject;
        info.gameObject.SetActive(false);

        BuyButtons(c, panel);
        return panel;
    }

    /// <summary>A stat's caption, its track with the next tier's bar behind the current one, and the gain.</summary>
    static void StatRow(Transform stats, int i, Widget[] bars, UpgradesStatPanel panel)
    {
        // Row tops run from -10 to -142, and the last row's lowest edge is at -174, inside the 196
        // unit section.
        float top = -10f - i * StatRowHeight;
        var name = Label(stats, StatNames[i], StatNames[i].ToUpperInvariant(), 16, new Vector2(130, 24), TextAlignment.Left, UiPalette.textSecondary);
        name.SetAnchor(stats, 0, 0, 1, top - 30, 0, 130, 1, top - 6);
        var back = Sprite(stats, StatNames[i] + " Track", "Bar_Back", new Vector2(200, 20), SpriteType.Sliced);
        back.SetAnchor(stats, 0, 136, 1, top - 30, 1, -56, 1, top - 8);
        var area = Add<Widget>(back.transform, "Fill Area");
        area.SetAnchor(back.transform, 3, 3, -3, -3);
        // Both bars share one fill area and start from its left edge, so the length of the new bar
        // that shows past the current one is the gain.
        bars[i + 4] = Bar(area.transform, "New", NewStatColor.WithAlpha(0.9f));
        bars[i] = Bar(area.transform, "Now", UiPalette.accent);
        var gain = Label(stats, StatNames[i] + " Gain", "", 18, new Vector2(50, 24), TextAlignment.Right, UiPalette.positive);
        gain.bold = true;
        gain.SetAnchor(stats, 1, -52, 1, top - 32, 1, 0, 1, top - 6);
        // Appended in row order, so a label's index in this list is the stat's index.
        panel.statGainLabels.Add(gain);
    }

    static Sprite Bar(Transform area, string name, Color color)
    {
        var bar = Sprite(area, name, "Bar_Fill", new Vector2(10, 14), SpriteType.Sliced, color);
        // Full height but zero width: the left and right edges both start at relative 0, and a
        // value shows once the right edge is moved.
        bar.SetAnchor(area, 0, 0, 0, 0, 0, 0, 1, 0);
        return bar;
    }

    static void BuyButtons(Transform card, UpgradesStatPanel panel)
    {
        var header = Label(card, "Buy Caption", "BUY NEXT TIER", 16, new Vector2(300, 24), TextAlignment.Center, UiPalette.textSecondary);
        header.SetAnchor(card, 0, 28, 0, 104, 1, -28, 0, 128);
        const float w = 190f, h = 64f, gap = 16f;
        var silver = ShellUi.Button(card, "Buy With Silver", "", Color.FromHex("DDE4EE"), new Vector2(w, h), Upgrade(VehicleUpgradesButtonType.PurchaseWithSilver), out var silverLabel);
        // The pair mirrors around the card's centre line: silver spans -198 to -8 and gems 8 to
        // 198, leaving 32 units free on each side of the 460 unit card.
        silver.GetComponent<Widget>()!.SetAnchor(card, 0.5f, -w - gap / 2, 0, 28, 0.5f, -gap / 2, 0, 28 + h);
        var gems = ShellUi.Button(card, "Buy With Gems", "", GamePalette.gem, new Vector2(w, h), Upgrade(VehicleUpgradesButtonType.PurchaseWithGems), out var gemLabel);
        gems.GetComponent<Widget>()!.SetAnchor(card, 0.5f, gap / 2, 0, 28, 0.5f, gap / 2 + w, 0, 28 + h);
        // Both buttons were created with empty text, so their labels go to the panel, which has
        // the prices to fill in.
        panel.silverPriceLabel = silverLabel;
        panel.gemPriceLabel = gemLabel;
        panel.buyWithSilverButton = silver.GetComponent<Widget>();
        panel.buyWithGemsButton = gems.GetComponent<Widget>();
    }

    /// <summary>
    /// Returns a setup callback that captures the type. The category and the type are written
    /// together, because the type field only has meaning for a handler in the VehicleUpgrades
    /// category.
    /// </summary>
    static Action<ButtonHandler> Upgrade(VehicleUpgradesButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.VehicleUpgrades;
        h.vehicleUpgradesButtonType = type;
    };
}
