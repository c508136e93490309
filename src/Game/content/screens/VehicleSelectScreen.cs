/*
 * Builds the vehicle garage's widgets and wires them into VehicleSelectionManager. Build makes the
 * stat panel, then the scrolling list, then a pad object in the scene for the displayed vehicle,
 * and last adds the VehicleIconStudio that works on the same selection. The list starts without
 * tiles: IconTemplate only describes how to make one, and the manager receives that template with
 * the container for the tiles. Labels and bars are likewise created empty and reached through
 * VehicleStatPanel's fields. Button clicks travel through ButtonHandler components that Select
 * configures.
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
/// The vehicle garage: a snapping strip of vehicle tiles along the bottom, the chosen vehicle
/// turning on its pad in the middle, and its stat panel with the buy or continue buttons on the right.
/// </summary>
public static class VehicleSelectScreen
{
    /// <summary>
    /// The list's right edge is computed from PanelWidth and Margin too, so a wider panel narrows
    /// the list by itself.
    /// </summary>
    const float PanelWidth = 404f, PanelHeight = 600f, Margin = 24f;
    const float TileWidth = 168f, TileHeight = 138f;
    /// <summary>
    /// The index decides which stat field gets the bar in BuildPanel, so the order must stay
    /// acceleration, defence, speed, agility.
    /// </summary>
    static readonly string[] StatNames = ["ACCELERATION", "DEFENCE", "SPEED", "AGILITY"];

    public static void Build(Transform screen)
    {
        var scene = screen.gameObject.scene;
        var selection = VehicleSelectionManager.instance ?? scene.FindObjectOfType<VehicleSelectionManager>(true);
        // Every widget here ends up on the selection manager, so without it nothing is built.
        if (selection == null) return;
        selection.vehicleStatPanel = BuildPanel(screen);
        BuildList(screen, selection);

        var vm = VehicleManager.instance ?? scene.FindObjectOfType<VehicleManager>(true);
        // Created in the scene and not under the screen, because it marks a place in the world for
        // the vehicle. Without a VehicleManager it keeps its default pose.
        var pad = new GameObject(scene, "VehicleGarageContainer");
        if (vm != null) pad.transform.SetPositionAndRotation(vm.garagePadPosition, vm.garagePadRotation);
        selection.vehicleGarageContainer = pad.transform;
        // Added last, when the panel, the list, the tile template and the pad are already set on
        // the selection.
        selection.gameObject.AddComponent<VehicleIconStudio>(s => s.selection = selection);
    }

    static void BuildList(Transform screen, VehicleSelectionManager selection)
    {
        var well = ShellUi.Well(screen, "Vehicle List");
        // The right edge lies 452 units in from the screen's right and the stat panel begins at
        // 428, which leaves one margin of 24 between them. The well is 162 units high, so the view
        // inset by 4 gets 154, a tile plus 16.
        well.SetAnchor(screen, 0, Margin, 0, 104, 1, -(PanelWidth + Margin * 2), 0, 104 + TileHeight + 24);
        var view = Add<Panel>(well.transform, "Scroll View", p => p.size = new Vector2(100, TileHeight + 16));
        view.SetAnchor(well.transform, 6, 4, -6, -4);
        var scroll = view.gameObject.AddComponent<ScrollView>();
        // A faint marker behind the middle tile: the one the list settles on.
        var marker = Sprite(view.transform, "Centre Marker", "Glow", new Vector2(TileWidth + 40, TileHeight + 30), color: UiPalette.accent.WithAlpha(0.22f));
        // A child of the view and not of the content, so it stays in the middle while the tiles
        // scroll past. It reaches 20 units beyond a tile at each side and 15 above and below.
        marker.SetAnchor(view.transform, 0.5f, -(TileWidth / 2 + 20), 0.5f, -(TileHeight / 2 + 15), 0.5f, TileWidth / 2 + 20, 0.5f, TileHeight / 2 + 15);
        marker.depth = -1;

        // The scroll view moves this one object, which also carries the table that lays out the
        // tiles and the component that centres one of them. The manager's tile container must
        // therefore be this same transform.
        var content = Add<Widget>(view.transform, "Icons", w => w.size = new Vector2(10, TileHeight));
        content.transform.localPosition = Vector3.Zero;
        scroll.content = content.transform;
        var table = content.gameObject.AddComponent<Table>();
        table.padding = new Vector2(8, 0);
        selection.vehicleSelectScrollTable = table;
        selection.vehicleSelectScrollViewCenter = content.gameObject.AddComponent<CenterOnChild>();
        selection.vehicleIconContainer = content.transform;
        // Kept as a recipe; no tile is created here.
        selection.vehicleIconTemplate = IconTemplate();
    }

    /// <summary>One tile: background, rendered picture (atlas sprite until it exists), name and owned badge.</summary>
    public static Template IconTemplate() => new("VehicleIcon", scene =>
    {
        // The root holds the widget that takes the taps, the IconHandler with references to the
        // parts, and the click-to-centre behaviour. A part that is not assigned to the handler
        // cannot be reached through it later.
        var root = new GameObject(scene, "VehicleIcon");
        var box = root.AddComponent<Widget>(w =>
        {
            w.size = new Vector2(TileWidth, TileHeight);
            w.acceptsInput = true;
        });
        var t = root.transform;
        var icon = root.AddComponent<IconHandler>();
        icon.container = box;
        var back = Sprite(t, "Background", "Panel_Solid", new Vector2(TileWidth, TileHeight), SpriteType.Sliced);
        back.SetAnchor(t);
        icon.backgroundSprite = back;
        var edge = Sprite(back.transform, "Edge", "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.panelBorder);
        edge.SetAnchor(back.transform);
        var pic = Sprite(t, "Picture", "White", new Vector2(TileWidth - 16, 90));
        // The bottom inset of 34 keeps the picture above the name, which occupies 6 to 32.
        pic.SetAnchor(t, 8, 34, -8, -10);
        icon.foregroundSprite = pic;
        var rendered = Add<TextureWidget>(t, "Rendered", w => w.size = new Vector2(TileWidth - 8, 100));
        rendered.SetAnchor(t, 4, 30, -4, -4);
        // Hidden at first, so the atlas sprite shows until a rendered picture is ready.
        rendered.gameObject.SetActive(false);
        icon.renderedPicture = rendered;
        var name = Label(t, "Name", "", 20, new Vector2(TileWidth - 12, 26), TextAlignment.Center, UiPalette.text);
        name.bold = true;
        name.SetAnchor(t, 0, 6, 0, 6, 1, -6, 0, 32);
        // Despite the field's name this is the label with the vehicle's name; ownership is shown
        // by the separate badge.
        icon.ownershipText = name;
        var badge = Sprite(t, "Owned", "Circle", new Vector2(22, 22), color: UiPalette.positive);
        badge.SetAnchor(t, 1, -30, 1, -30, 1, -8, 1, -8);
        icon.ownedBadge = badge;
        root.AddComponent<IconClickToCenter>();
        return root;
    });

    static VehicleStatPanel BuildPanel(Transform screen)
    {
        var dock = Add<Widget>(screen, "Stat Panel", w => w.size = new Vector2(PanelWidth, PanelHeight));
        dock.SetAnchor(screen, 1, -(PanelWidth + Margin), 0, Margin, 1, -Margin, 0, Margin + PanelHeight);
        // The dock holds the anchored position and the slider inside it is left unanchored, so the
        // tween can move the slider without an anchor pulling it back.
        var slider = Add<Widget>(dock.transform, "Slide", w => w.size = new Vector2(PanelWidth, PanelHeight));
        var slide = slider.gameObject.AddComponent<TweenPosition>(tw =>
        {
            tw.from = new Vector3(60f, 0f, 0f);
            tw.to = Vector3.Zero;
            tw.duration = 0.25f;
        });
        // Sits on the slider next to its tween. It is added before its labels exist, and the rest
        // of the method fills in its fields one by one.
        var panel = slider.gameObject.AddComponent<VehicleStatPanel>();
        panel.tween = slide;

        var card = Sprite(slider.transform, "Card", "Panel_Solid", new Vector2(PanelWidth, PanelHeight), SpriteType.Sliced);
        card.dropShadow = true;
        card.SetAnchor(slider.transform);
        var c = card.transform;
        var glow = Sprite(c, "Top Glow", "White", new Vector2(10, 3), color: UiPalette.accent.WithAlpha(0.85f));
        glow.SetAnchor(c, 0, 24, 1, -3, 1, -24, 1, 0);

        panel.nameLabel = Label(c, "Name", "", 38, new Vector2(260, 50), TextAlignment.Left, UiPalette.text);
        panel.nameLabel.bold = true;
        // Ends 120 units from the card's right edge, exactly where the level badge begins.
        panel.nameLabel.SetAnchor(c, 0, 28, 1, -72, 1, -120, 1, -20);
        var level = Sprite(c, "Level Badge", "Button", new Vector2(92, 36), SpriteType.Sliced, UiPalette.warning);
        level.SetAnchor(c, 1, -120, 1, -64, 1, -28, 1, -28);
        panel.levelLabel = Label(level.transform, "Level", "", 20, new Vector2(80, 30), TextAlignment.Center, ShellUi.ButtonText);
        panel.levelLabel.bold = true;
        panel.levelLabel.shadow = false;
        panel.levelLabel.SetAnchor(level.transform, 4, 2, -4, -2);
        var rule = Sprite(c, "Rule", "White", new Vector2(10, 1), color: UiPalette.panelBorder);
        rule.SetAnchor(c, 0, 20, 1, -84, 1, -20, 1, -83);
        panel.descriptionLabel = Label(c, "Description", "", 18, new Vector2(340, 70), TextAlignment.Left, UiPalette.textSecondary);
        // The box is 74 units high and the first stat caption starts 16 below it, so a long text
        // has to shrink instead of growing downwards.
        panel.descriptionLabel.overflow = TextOverflow.ShrinkContent;
        panel.descriptionLabel.verticalAlignment = TextVerticalAlignment.Top;
        panel.descriptionLabel.SetAnchor(c, 0, 28, 1, -170, 1, -28, 1, -96);

        var bars = new Widget[4];
        // Rows are 50 apart, with tops at -186, -236, -286 and -336. Each uses 44 units, so the
        // last ends at -380, above the ability line at -396.
        for (int i = 0; i < 4; i++) bars[i] = StatBar(c, StatNames[i], -186 - i * 50);
        panel.accStatForegroundWidget = bars[0];
        panel.defStatForegroundWidget = bars[1];
        panel.spdStatForegroundWidget = bars[2];
        panel.agiStatForegroundWidget = bars[3];

        panel.abilityLabel = Label(c, "Ability", "", 22, new Vector2(340, 32), TextAlignment.Left, UiPalette.text);
        panel.abilityLabel.bold = true;
        panel.abilityLabel.SetAnchor(c, 0, 28, 1, -428, 1, -28, 1, -396);

        panel.ownedLabel = Label(c, "Owned", "[b]OWNED[/b]", 20, new Vector2(340, 28), TextAlignment.Center, UiPalette.positive);
        // The owned label and Continue use the same strip of the card as the two buy buttons:
        // Continue spans 28 to 92 and gems 28 to 84, while this label at 100 to 128 falls within
        // silver's 96 to 152. Only one of the two sets can be readable at a time, which is why the
        // panel gets a reference to each piece.
        panel.ownedLabel.SetAnchor(c, 0, 28, 0, 100, 1, -28, 0, 128);
        var cont = ShellUi.StartsFocus(ShellUi.Button(c, "Continue", "Continue", UiPalette.positive, new Vector2(348, 64), Select(VehicleSelectButtonType.UseVehicle), out _, fontSize: 26));
        cont.GetComponent<Widget>()!.SetAnchor(c, 0, 28, 0, 28, 1, -28, 0, 92);
        panel.continueButton = cont.GetComponent<Widget>();

        var silver = ShellUi.Button(c, "Buy With Silver", "", Color.FromHex("DDE4EE"), new Vector2(348, 56), Select(VehicleSelectButtonType.PurchaseWithSilver), out var silverPrice, fontSize: 26);
        silver.GetComponent<Widget>()!.SetAnchor(c, 0, 28, 0, 96, 1, -28, 0, 152);
        panel.buyWithSilverButton = silver.GetComponent<Widget>();
        // The button's own label carries the price, so it starts empty and the word BUY needs a
        // label of its own.
        panel.silverPriceLabel = silverPrice;
        BuyCaption(silver.transform);
        var gems = ShellUi.Button(c, "Buy With Gems", "", GamePalette.gem, new Vector2(348, 56), Select(VehicleSelectButtonType.PurchaseWithGems), out var gemPrice, fontSize: 26);
        gems.GetComponent<Widget>()!.SetAnchor(c, 0, 28, 0, 28, 1, -28, 0, 84);
        panel.buyWithGemsButton = gems.GetComponent<Widget>();
        panel.gemPriceLabel = gemPrice;
        BuyCaption(gems.transform);
        return panel;
    }

    /// <summary>A small "BUY" on the left of a price button; the price itself sits in the middle.</summary>
    static void BuyCaption(Transform button)
    {
        var buy = Label(button, "Buy", "[b]BUY[/b]", 18, new Vector2(60, 30), TextAlignment.Left, ShellUi.ButtonText.WithAlpha(0.7f));
        buy.shadow = false;
        // Pinned to the left edge, from 18 to 78, at the button's full height, so its place does
        // not depend on the length of the price.
        buy.SetAnchor(button, 0, 18, 0, 0, 0, 78, 1, 0);
    }

    /// <summary>A caption over a rounded track; returns the fill whose right edge the panel moves.</summary>
    static Widget StatBar(Transform card, string caption, float top)
    {
        var cap = Label(card, caption + " Caption", caption, 16, new Vector2(200, 22), TextAlignment.Left, UiPalette.textSecondary);
        cap.bold = true;
        // The top argument is a negative offset from the card's top edge. For -236 the caption
        // spans -258 to -236 and the track -280 to -264, a 6 unit gap between them.
        cap.SetAnchor(card, 0, 28, 1, top - 22, 1, -28, 1, top);
        var track = Sprite(card, caption + " Track", "Bar_Back", new Vector2(340, 16), SpriteType.Sliced);
        track.SetAnchor(card, 0, 28, 1, top - 44, 1, -28, 1, top - 28);
        var fill = Sprite(track.transform, "Fill", "Bar_Fill", new Vector2(10, 16), SpriteType.Sliced, UiPalette.accent);
        // Starts with no width, since left and right are both at relative 0; a relative right edge
        // of 0.5 would fill half the track.
        fill.SetAnchor(track.transform, 0, 0, 0, 0, 0, 0, 1, 0);
        return fill;
    }

    /// <summary>
    /// Gives back a callback for ShellUi.Button to configure the handler with. Category and type
    /// must agree, as the type is stored in the field that belongs to VehicleSelect.
    /// </summary>
    static Action<ButtonHandler> Select(VehicleSelectButtonType type) => h =>
    {
        h.buttonCategory = ButtonCategory.VehicleSelect;
        h.vehicleSelectButtonType = type;
    };
}
