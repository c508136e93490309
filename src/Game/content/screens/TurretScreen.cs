/*
 * Lays out the turret garage and wires it to the TurretSelectionManager. Build creates the kind
 * buttons, the scrolling part list, the part card and the continue button, then gives the manager
 * the stat panel, the list's container and table, and a template for the icons to put in it. The
 * list starts empty and the card blank, since both depend on the part data the manager works with.
 * Buttons dispatch through ButtonHandlers in the TurretLoadout category. If no manager is found,
 * the widgets are still built but stay unlinked.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Shell;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The turret garage: part kinds on the left, the scrolling part list along the bottom, the part
/// card with its four stat bars and buy/fit buttons on the right, and continue below it. The
/// middle stays clear for the garage camera on the slot.
/// </summary>
public static class TurretScreen
{
    const float PanelWidth = 400f, IconWidth = 128f, IconHeight = 132f;

    /// <summary>
    /// The order here sets both the buttons from left to right and the order of the marks in the
    /// manager's categoryChosenMarks, so an index into that list means the same kind as an index
    /// here.
    /// </summary>
    static readonly (string caption, TurretLoadoutButtonType type)[] Kinds =
    [
        ("Barrels", TurretLoadoutButtonType.BarrelCategory),
        ("Housings", TurretLoadoutButtonType.HousingCategory),
        ("Bases", TurretLoadoutButtonType.BaseCategory),
    ];

    public static void Build(Transform screen)
    {
        var scene = screen.gameObject.scene;
        // Falls back to a scene search because the singleton may not be set yet when the screen is
        // built.
        var manager = TurretSelectionManager.instance ?? scene.FindObjectOfType<TurretSelectionManager>(true);
        BuildKinds(screen, manager);
        var list = BuildList(screen, out var content);
        var panel = BuildPanel(screen);
        var next = ShellUi.StartsFocus(ShellUi.Button(screen, "Continue", "Continue", UiPalette.positive, new Vector2(PanelWidth, 64), Loadout(TurretLoadoutButtonType.Continue), out _, fontSize: 26));
        // Shares the part card's left and right edges and ends at 88, which leaves 16 units below
        // the card's bottom at 104.
        next.GetComponent<Widget>()!.SetAnchor(screen, 1, -PanelWidth - 24, 0, 24, 1, -24, 0, 88);
        if (manager == null) return;
        manager.turretStatPanel = panel;
        manager.turretPartContainer = content.transform;
        manager.turretPartScrollTable = content.gameObject.GetComponent<Table>();
        // A template holds the recipe for an icon, not a finished one, so no sample icon sits in
        // the list.
        manager.turretPartIconTemplate = IconTemplate();
        // The manager watches the centring component, which is how it can learn which part the
        // list has settled on.
        manager.WatchCentring(content.gameObject.GetComponent<CenterOnChild>()!);
        _ = list;
    }

    /// <summary>
    /// Adds one button per kind with a hidden mark over it; the null-conditional call lets the
    /// buttons be built even when there is no manager to collect the marks.
    /// </summary>
    static void BuildKinds(Transform screen, TurretSelectionManager? manager)
    {
        var caption = Label(screen, "Kinds Caption", "PART", 18, new Vector2(200, 26), TextAlignment.Left, UiPalette.textSecondary);
        caption.SetAnchor(screen, 0, 28, 0, 316, 0, 228, 0, 342);
        for (int i = 0; i < Kinds.Length; i++)
        {
            var (text, type) = Kinds[i];
            var b = ShellUi.Button(screen, text, text, Color.FromHex("2A3A55"), new Vector2(160, 54), Loadout(type), out _, UiPalette.text, 22);
            // Each button is 160 wide in steps of 172, so the three start at 24, 196 and 368 with
            // gaps of 12.
            float x = 24 + i * 172;
            b.GetComponent<Widget>()!.SetAnchor(screen, 0, x, 0, 256, 0, x + 160, 0, 310);
            // The kind being listed wears a bright rim and a bar under its caption.
            var mark = Sprite(b.transform, "Chosen", "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.accent);
            // Reaches 3 units past the button on each side, so the rim shows around the face.
            mark.SetAnchor(b.transform, -3, -3, 3, 3);
            // A child of the mark, so switching the mark on or off takes the bar with it.
            var bar = Sprite(mark.transform, "Bar", "White", new Vector2(10, 4), color: UiPalette.accent);
            bar.SetAnchor(mark.transform, 0.5f, -34, 0, 10, 0.5f, 34, 0, 14);
            mark.gameObject.SetActive(false);
            manager?.categoryChosenMarks.Add(mark.gameObject);
        }
    }

    /// <summary>A clipped strip that scrolls sideways and settles with one part in the middle.</summary>
    static Widget BuildList(Transform screen, out Widget content)
    {
        var well = ShellUi.Well(screen, "Parts");
        // Runs from 104 to 252 in height, just under the kind buttons at 256, and stops 24 units
        // short of the part card on the right. The clip inside loses 4 units at top and bottom,
        // leaving 140 for icons 132 high.
        well.SetAnchor(screen, 0, 24, 0, 104, 1, -PanelWidth - 48, 0, 104 + IconHeight + 16);
        var clip = Add<Panel>(well.transform, "Clip");
        clip.SetAnchor(well.transform, 6, 4, -6, -4);
        var view = clip.gameObject.AddComponent<ScrollView>();
        view.movement = ScrollMovement.Horizontal;
        // The width of 10 is only a starting size; the height matches one icon row.
        var inner = Add<Widget>(clip.transform, "Content", w => w.size = new Vector2(10, IconHeight));
        // Not anchored: the view moves it freely and the centring keeps one icon in the middle.
        view.content = inner.transform;
        inner.gameObject.AddComponent<Table>(t => t.padding = new Vector2(6, 0));
        // Build fetches this component and the Table from the content widget later, so both must
        // stay on this same object.
        inner.gameObject.AddComponent<CenterOnChild>();
        content = inner;
        return well;
    }

    /// <summary>
    /// Builds the part card and fills in the TurretStatPanel's references. The buy buttons, the
    /// equip button and the equipped notice share one band at the card's bottom, and the panel gets
    /// each as a separate object so that the fitting state can be shown.
    /// </summary>
    static TurretStatPanel BuildPanel(Transform screen)
    {
        var card = Sprite(screen, "Part Card", "Panel", new Vector2(PanelWidth, 500), SpriteType.Sliced);
        card.dropShadow = true;
        // Anchored to the screen's bottom and top, so the card's height follows the screen; the
        // 500 in its size does not fix it.
        card.SetAnchor(screen, 1, -PanelWidth - 24, 0, 104, 1, -24, 1, -104);
        var c = card.transform;
        var panel = card.gameObject.AddComponent<TurretStatPanel>();
        panel.tween = card.gameObject.AddComponent<TweenAlpha>(t => { t.from = 0f; t.to = 1f; t.duration = 0.25f; });

        // The three text bands are measured down from the card's top and end at -144, which leaves
        // 12 units before the first stat row at -156.
        panel.nameLabel = ShellUi.TextBand(c, "Name", "", 32, -20, 42, 24, UiPalette.text, TextAlignment.Left);
        panel.nameLabel.bold = true;
        panel.additionalInfoLabel = ShellUi.TextBand(c, "Info", "", 18, -64, 26, 24, UiPalette.warning, TextAlignment.Left);
        panel.descriptionLabel = ShellUi.TextBand(c, "Description", "", 18, -94, 50, 24, UiPalette.textSecondary, TextAlignment.Left);

        panel.damageStatForegroundWidget = Bar(c, "Damage", "icon_bomb", 0, UiPalette.danger);
        panel.fireRateStatForegroundWidget = Bar(c, "Fire Rate", "icon_laser", 1, UiPalette.warning);
        panel.bulletSpdStatForegroundWidget = Bar(c, "Bullet Speed", "icon_speed_boost", 2, UiPalette.accent);
        panel.coolingStatForegroundWidget = Bar(c, "Cooling", "icon_cooldown", 3, GamePalette.gem);

        var silver = ShellUi.Button(c, "Buy Silver", "", GamePalette.silver, new Vector2(170, 58), Loadout(TurretLoadoutButtonType.PurchaseWithSilver), out var silverLabel, fontSize: 22);
        // Silver fills the left half and gems the right, each stopping 6 units from the middle.
        silver.GetComponent<Widget>()!.SetAnchor(c, 0, 24, 0, 24, 0.5f, -6, 0, 82);
        var gems = ShellUi.Button(c, "Buy Gems", "", GamePalette.gem, new Vector2(170, 58), Loadout(TurretLoadoutButtonType.PurchaseWithGems), out var gemLabel, fontSize: 22);
        gems.GetComponent<Widget>()!.SetAnchor(c, 0.5f, 6, 0, 24, 1, -24, 0, 82);
        var buyCaption = Label(c, "Buy Caption", "PURCHASE WITH", 16, new Vector2(300, 22), TextAlignment.Center, UiPalette.textSecondary);
        buyCaption.SetAnchor(c, 0, 24, 0, 88, 1, -24, 0, 110);
        // Moved under the silver button after being anchored across the card: it keeps the card as
        // its anchor target but shows only while the silver button does.
        buyCaption.transform.SetParent(silver.transform, true);
        panel.buyWithSilverButton = silver.gameObject;
        panel.buyWithGemsButton = gems.gameObject;
        panel.silverPriceLabel = silverLabel;
        panel.gemPriceLabel = gemLabel;

        var equip = ShellUi.Button(c, "Equip", "Equip", UiPalette.accent, new Vector2(300, 58), Loadout(TurretLoadoutButtonType.Equip), out _);
        // Takes the full width of the band that the two buy buttons split, so it must not be shown
        // together with them.
        equip.GetComponent<Widget>()!.SetAnchor(c, 0, 24, 0, 24, 1, -24, 0, 82);
        panel.equipButton = equip.gameObject;

        var fitted = Sprite(c, "Equipped", "Button_Outline", new Vector2(300, 58), SpriteType.Sliced, UiPalette.positive);
        fitted.SetAnchor(c, 0, 24, 0, 24, 1, -24, 0, 82);
        var fittedText = Label(fitted.transform, "Text", "[b]Equipped[/b]", 24, new Vector2(280, 40), TextAlignment.Center, UiPalette.positive);
        fittedText.SetAnchor(fitted.transform, 10, 4, -10, -4);
        panel.equippedMessage = fitted.gameObject;

        // All four start hidden because they overlap; which of them fits depends on the part being
        // shown.
        silver.gameObject.SetActive(false);
        gems.gameObject.SetActive(false);
        equip.gameObject.SetActive(false);
        fitted.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>One stat row: icon, caption and a bar whose fill follows the value.</summary>
    static Widget Bar(Transform card, string caption, string icon, int row, Color color)
    {
        // Rows are 58 units apart, counted down from the card's top: row 0 starts at -156 and row
        // 3 at -330. Each bar ends 48 below its row's start, so the last one reaches -378.
        float top = -156 - row * 58;
        var glyph = Sprite(card, caption + " Icon", icon, new Vector2(26, 26));
        glyph.SetAnchor(card, 0, 24, 1, top - 26, 0, 50, 1, top);
        var text = Label(card, caption + " Caption", caption.ToUpperInvariant(), 16, new Vector2(200, 22), TextAlignment.Left, UiPalette.textSecondary);
        text.SetAnchor(card, 0, 60, 1, top - 24, 1, -24, 1, top - 2);
        var back = Sprite(card, caption + " Bar", "Button", new Vector2(300, 16), SpriteType.Sliced, Color.FromHex("05080E").WithAlpha(0.7f));
        back.SetAnchor(card, 0, 24, 1, top - 48, 1, -24, 1, top - 32);
        var fill = Sprite(back.transform, "Fill", "White", new Vector2(296, 10), SpriteType.Filled, color);
        fill.fillDirection = FillDirection.Horizontal;
        // Starts empty; the returned fill widget is what the panel holds for showing the stat's
        // value.
        fill.fillAmount = 0f;
        fill.SetAnchor(back.transform, 3, 3, -3, -3);
        return fill;
    }

    /// <summary>A list icon: framed picture with the part's name under it; drags pass to the list.</summary>
    static Template IconTemplate() => new("Turret Part Icon", scene =>
    {
        var frame = new GameObject(scene, "Turret Part Icon");
        var back = frame.AddComponent<Sprite>(s =>
        {
            s.spriteName = "Panel";
            s.type = SpriteType.Sliced;
            // Tints the dark frame slightly and makes the selected outline the accent colour.
            s.color = UiPalette.accent;
            s.size = new Vector2(IconWidth, IconHeight);
            // The frame takes the input for the whole icon, so a press on the picture or the name
            // counts as one on the part.
            s.acceptsInput = true;
        });
        var picture = Sprite(frame.transform, "Picture", "", new Vector2(96, 96));
        picture.SetAnchor(frame.transform, 0.5f, -44, 1, -92, 0.5f, 44, 1, -4);
        var name = Label(frame.transform, "Name", "", 16, new Vector2(IconWidth - 8, 36), TextAlignment.Center, UiPalette.text);
        name.SetAnchor(frame.transform, 0, 4, 0, 4, 1, -4, 0, 36);
        frame.AddComponent<IconHandler>(h =>
        {
            // The same sprite serves as container and background, so a change to one through the
            // handler affects the other.
            h.container = back;
            h.backgroundSprite = back;
            h.foregroundSprite = picture;
            h.ownershipText = name;
        });
        frame.AddComponent<UiEvents>();
        return frame;
    });

    /// <summary>
    /// Returns a setup action that tags a ButtonHandler with its category and type, to be run when
    /// the handler is added to a button.
    /// </summary>
    static Action<ButtonHandler> Loadout(TurretLoadoutButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.TurretLoadout;
        h.turretLoadoutButtonType = type;
    };
}
