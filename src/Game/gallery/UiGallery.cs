/*
 * Lays out a static page of sample widgets with literal values, not tied to any game state. Build
 * makes the camera, the UI root, a backdrop and a title, then three cards side by side, and hands
 * each card's transform to one builder that fills it. The builders position their items through
 * Place and LabelAt, which measure from the card's top left corner, with y growing more negative
 * downwards. Offsets are worked out by hand, so resizing one item means checking the ones below
 * and beside it.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Gallery;

/// <summary>A showcase of every widget kind of the UI toolkit, for reviewing the look (--gallery ui).</summary>
public static class UiGallery
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject(scene, "Gallery Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.backgroundColor = Color.FromHex("1B2638"));
        var root = Root(scene);
        var r = root.transform;

        var bg = Sprite(r, "Backdrop", "Glow", new Vector2(100, 100), color: Color.FromHex("3BC5F3").WithAlpha(0.10f));
        // The four-number form gives left, bottom, right and top offsets from the target's own
        // edges. Here the glow reaches 200 past both sides, 300 below and 100 above, so its soft
        // border falls outside the screen.
        bg.SetAnchor(r, -200, -300, 200, 100);

        var title = Label(r, "Title", "[b]UI Toolkit[/b]  [9AA7BD]widgets, markup, sprites and icons[-]", 32, new Vector2(900, 44));
        title.pivot = new Vector2(0, 1);
        // The eight-number form takes a relative position (0 to 1) and an offset for left, bottom,
        // right and top in turn. This title runs from 24 to 924 across and from 64 to 20 below the
        // top edge, which matches its 900 by 44 size.
        title.SetAnchor(r, 0, 24, 1, -64, 0, 924, 1, -20);

        // The first two cards have fixed widths, 24 to 404 and 424 to 844, leaving gaps of 20. The
        // third ties its right side to the screen's right edge, so it alone takes up extra width.
        var left = Card(r, "Buttons", 0, 24, 1, -84, 0, 404, 0, 24);
        BuildButtons(left.transform);
        var mid = Card(r, "Text", 0, 424, 1, -84, 0, 844, 0, 24);
        BuildText(mid.transform);
        var right = Card(r, "Lists", 0, 864, 1, -84, 1, -24, 0, 24);
        BuildLists(right.transform);
    }

    /// <summary>
    /// Makes a titled panel and returns it for a builder to fill. The edges arrive as left, top,
    /// right, bottom, each a relative position and an offset, and are reordered below to the left,
    /// bottom, right, top that SetAnchor takes.
    /// </summary>
    static Sprite Card(Transform parent, string heading, float lr, float la, float tr, float ta, float rr, float ra, float br, float ba)
    {
        var card = Sprite(parent, heading + " Card", "Panel", new Vector2(100, 100), SpriteType.Sliced);
        card.dropShadow = true;
        card.SetAnchor(parent, lr, la, br, ba, rr, ra, tr, ta);
        var h = Label(card.transform, "Heading", "[b]" + heading.ToUpperInvariant() + "[/b]", 18, new Vector2(300, 26), color: UiPalette.textSecondary);
        h.SetAnchor(card.transform, 0, 20, 1, -44, 1, -20, 1, -14);
        var line = Sprite(card.transform, "Rule", "White", new Vector2(10, 1), color: UiPalette.panelBorder);
        // One unit high, from 52 to 51 below the card's top. Content in the cards has to start
        // lower than this, which is why the builders' first offsets are -62 or less.
        line.SetAnchor(card.transform, 0, 16, 1, -52, 1, -16, 1, -51);
        return card;
    }

    /// <summary>
    /// Pins a sprite to the parent's top left corner. top is the offset of its upper edge and is
    /// negative inside the parent: x 20, top -70, size 340 by 56 covers 20 to 360 across and 70 to
    /// 126 down. Both sides hang on the same corner, so the size stays fixed when the parent grows.
    /// </summary>
    static Sprite Place(Sprite s, Transform parent, float x, float top, float w, float h)
    {
        s.SetAnchor(parent, 0, x, 1, top - h, 0, x + w, 1, top);
        return s;
    }

    /// <summary>
    /// Builds a sliced sprite with the event and button components on it and a centred caption as
    /// its child. Without a text colour the caption is near black, which suits the light tints used
    /// here.
    /// </summary>
    static Sprite ButtonWith(Transform parent, string name, string caption, Color tint, float x, float top, float w, float h, Color? text = null, bool enabled = true)
    {
        var s = Place(Sprite(parent, name, "Button", new Vector2(w, h), SpriteType.Sliced, tint), parent, x, top, w, h);
        s.dropShadow = true;
        s.gameObject.AddComponent<UiEvents>();
        var b = s.gameObject.AddComponent<Button>();
        b.isEnabled = enabled;
        var l = Label(s.transform, "Caption", caption, 22, new Vector2(w - 20, h), TextAlignment.Center, text ?? Color.FromHex("0B1220"));
        l.bold = true;
        l.shadow = false;
        // Stretches the caption over the button with 10 free on each side, so it follows the
        // button's size.
        l.SetAnchor(s.transform, 10, 0, -10, 0);
        return s;
    }

    static void BuildButtons(Transform c)
    {
        ButtonWith(c, "Play", "[b]PLAY[/b]", UiPalette.accent, 20, -70, 340, 56);
        ButtonWith(c, "Buy Silver", "[b]12,500 :c2:[/b]", Color.FromHex("DDE4EE"), 20, -140, 165, 52);
        // Shares a row with the silver button: 20 + 165 + 10 gives 195, and 195 + 165 ends at 360,
        // flush with the full-width buttons.
        ButtonWith(c, "Buy Gems", "[b]25 :c1:[/b]", UiPalette.positive, 195, -140, 165, 52);
        var disabled = ButtonWith(c, "Disabled", "[b]LOCKED[/b]", Color.FromHex("8893A5"), 20, -206, 340, 48);
        disabled.alpha = 0.5f;

        Place(Sprite(c, "Back", "Btn_Back1_n", new Vector2(56, 56)), c, 20, -276, 56, 56);
        Place(Sprite(c, "Back Disabled", "Btn_Back1_disabled", new Vector2(56, 56)), c, 86, -276, 56, 56);
        Place(Sprite(c, "Check On", "checkbox_select", new Vector2(40, 40)), c, 170, -284, 40, 40);
        LabelAt(c, "Autofire", "Autofire", 18, 214, -284, 80, 40);
        Place(Sprite(c, "Check Off", "checkbox_nul", new Vector2(40, 40)), c, 288, -284, 40, 40);

        // Bars: anchored fill whose right edge sits at the value.
        BarRow(c, "Health", UiPalette.positive, 0.72f, -350);
        BarRow(c, "Shield", UiPalette.accent, 0.4f, -384);
        BarRow(c, "Speed", UiPalette.warning, 0.9f, -418);

        // Weapon buttons with radial cooldown shades.
        RoundButton(c, "Laser", "icon_laser", UiPalette.accent, 20, -452, 0.35f);
        RoundButton(c, "Missile", "icon_missile", UiPalette.orange, 112, -452, 0.7f);
        RoundButton(c, "Special", "icon_speed_boost", UiPalette.warning, 204, -452, 0f);
        var vertical = Place(Sprite(c, "Vertical Fill", "Bar_Fill", new Vector2(22, 84), SpriteType.Filled, UiPalette.danger), c, 320, -452, 22, 84);
        vertical.fillDirection = FillDirection.Vertical;
        vertical.fillAmount = 0.6f;
        // Covers the same rectangle as the fill but is created after it, so the lower depth is
        // what puts it behind.
        var back = Place(Sprite(c, "Vertical Back", "Bar_Back", new Vector2(22, 84), SpriteType.Sliced), c, 320, -452, 22, 84);
        back.depth = -1;
    }

    /// <summary>
    /// Draws a caption and a bar whose fill is stretched by anchors instead of a fill amount, which
    /// keeps the sliced end caps undistorted. value must lie between 0 and 1.
    /// </summary>
    static void BarRow(Transform c, string name, Color color, float value, float top)
    {
        LabelAt(c, name + " Label", name, 18, 20, top, 80, 26);
        // The 16 high bar sits 5 below the top of the 26 high caption, which centres it in the
        // row.
        var back = Place(Sprite(c, name + " Back", "Bar_Back", new Vector2(10, 16), SpriteType.Sliced), c, 100, top - 5, 260, 16);
        var fill = Sprite(back.transform, "Fill", "Bar_Fill", new Vector2(10, 10), SpriteType.Sliced, color);
        // The right edge sits at value times the bar's width, less 2. For 0.72 of 260 that is
        // 187.2 - 2 = 185.2, and with the left edge at 2 the fill is 183.2 wide.
        fill.SetAnchor(back.transform, 0, 2, 0, 2, value, -2, 1, -2);
    }

    /// <summary>
    /// Stacks ring, icon and cooldown shade as children of one disc, so they move together. The
    /// disc is what takes input.
    /// </summary>
    static void RoundButton(Transform c, string name, string icon, Color ring, float x, float top, float cooldown)
    {
        var disc = Place(Sprite(c, name, "Circle", new Vector2(84, 84), color: Color.FromHex("141C2C").WithAlpha(0.92f)), c, x, top, 84, 84);
        disc.acceptsInput = true;
        var edge = Sprite(disc.transform, "Ring", "Ring", new Vector2(84, 84), color: ring);
        edge.SetAnchor(disc.transform);
        var glyph = Sprite(disc.transform, "Icon", icon, new Vector2(46, 46));
        glyph.transform.localPosition = Vector3.Zero;
        var shade = Sprite(disc.transform, "Cooldown", "Circle", new Vector2(84, 84), SpriteType.Filled, new Color(0, 0, 0, 0.55f));
        shade.fillDirection = FillDirection.Radial360;
        // The share of the circle left darkened: 0.35 shades about a third of it, and 0 leaves the
        // button clear, as for one that is ready.
        shade.fillAmount = cooldown;
        shade.SetAnchor(disc.transform, 4, 4, -4, -4);
    }

    /// <summary>
    /// The label counterpart of Place, with the same top left coordinates. The size is given twice,
    /// once to create the label and once through the anchors, and the two agree.
    /// </summary>
    static Label LabelAt(Transform parent, string name, string text, int size, float x, float top, float w, float h, TextAlignment align = TextAlignment.Left)
    {
        var l = Label(parent, name, text, size, new Vector2(w, h), align);
        l.SetAnchor(parent, 0, x, 1, top - h, 0, x + w, 1, top);
        return l;
    }

    static void BuildText(Transform c)
    {
        LabelAt(c, "Sizes", "[b]Title 32[/b]", 32, 20, -64, 380, 40);
        LabelAt(c, "Button Size", "Buttons 24  [9AA7BD]Body 18[-]", 24, 20, -104, 380, 32);
        // Tests nested colours: the first closing mark ends green and returns to the enclosing
        // red, so the last word is red again, and the second returns to the label's own colour.
        LabelAt(c, "Markup", "[FFD23F]Warning[-] plain [b]bold[/b] [u]underlined[/u] x[sup]2[/sup] [FF4D4D]red [5BE37D]green[-] red[-]", 18, 20, -142, 380, 50);
        LabelAt(c, "Currency", ":c1: [6FE8FF]1,250[-]    :c2: [C9D3E0]12,500[-]    :coin: 640", 24, 20, -198, 380, 34);
        LabelAt(c, "Powerups", ":speed_boost: 4.2s\n:cooldown: 9.0s\n:magnet: 2.5s\n:def: 7.1s\n:potion: 3.3s", 18, 20, -238, 180, 130);
        LabelAt(c, "Pickups", ":repair_wrench: Repaired!\n:bomb: Bomb!\n:diamond: Diamond\n:def: Shields up", 18, 210, -238, 190, 130);
        LabelAt(c, "Link", "Before you can change your nickname you must agree to our terms.\n[url=https://example.com/terms][u][FFFF00]Tap here to read our terms now![-][/u][/url]", 18, 20, -376, 380, 60);
        var shrink = LabelAt(c, "Shrink", "Long text shrinks to fit its box: Quick Repair [FFFFFF55]|[-] 25 :c1:", 24, 20, -444, 380, 30);
        // The text is meant to be too long for its 380 by 30 box at size 24, so that the shrinking
        // has something to do.
        shrink.overflow = TextOverflow.ShrinkContent;
        var field = Place(Sprite(c, "Nickname Field", "Bar_Back", new Vector2(10, 10), SpriteType.Sliced), c, 20, -490, 380, 44);
        var input = field.gameObject.AddComponent<InputField>();
        var text = Label(field.transform, "Text", "", 18, new Vector2(10, 10));
        text.SetAnchor(field.transform, 14, 0, -14, 0);
        // The label starts empty because the field writes its text into it; the label has to be a
        // separate widget, inset 14 from both ends of the box.
        input.label = text;
        input.placeholder = "Tap to enter a nickname";
        input.value = "HoverAce42";
        // Just this field asks for focus, so the page shows a focused field above an unfocused
        // one.
        input.Focus();
        var secret = Place(Sprite(c, "Secret Field", "Bar_Back", new Vector2(10, 10), SpriteType.Sliced), c, 20, -544, 380, 44);
        var secretInput = secret.gameObject.AddComponent<InputField>();
        var stext = Label(secret.transform, "Text", "", 18, new Vector2(10, 10));
        stext.SetAnchor(secret.transform, 14, 0, -14, 0);
        secretInput.label = stext;
        secretInput.secure = true;
        secretInput.value = "secret";
    }

    static void BuildLists(Transform c)
    {
        // A horizontal list that settles on the card in the middle.
        var view = Add<Panel>(c, "Scroll View", p => p.size = new Vector2(100, 150));
        view.SetAnchor(c, 0, 16, 1, -214, 1, -16, 1, -62);
        var sv = view.gameObject.AddComponent<ScrollView>();
        var content = new GameObject(c.gameObject.scene, "Content");
        // Keeps the local pose, so the content starts at the view's own origin and not at a
        // leftover world position.
        content.transform.SetParent(view.transform, false);
        sv.content = content.transform;
        string[] icons = ["icon_gem", "icon_silver", "icon_def", "icon_speed_boost", "icon_cooldown", "icon_magnet", "icon_potion", "icon_repair_wrench", "icon_bomb"];
        string[] names = ["Gem", "Silver", "Shield", "Boost", "Cooldown", "Magnet", "Potion", "Repair", "Bomb"];
        // Pictures and captions are paired by index, so both arrays must have the same length and
        // order.
        for (int i = 0; i < icons.Length; i++)
        {
            var card = Sprite(content.transform, names[i], "Panel_Solid", new Vector2(110, 140), SpriteType.Sliced, i == 2 ? UiPalette.accent : Color.white);
            card.pivot = new Vector2(0.5f, 0.5f);
            var pic = Sprite(card.transform, "Picture", icons[i], new Vector2(64, 64));
            pic.transform.localPosition = new Vector3(0, 14, 0);
            var cap = Label(card.transform, "Name", names[i], 18, new Vector2(100, 24), TextAlignment.Center);
            cap.transform.localPosition = new Vector3(0, -44, 0);
        }
        var grid = content.AddComponent<Grid>();
        // Tiles are 110 wide, so a cell of 122 leaves 12 between neighbours.
        grid.cellWidth = 122;
        content.AddComponent<CenterOnChild>();
        // Two cells of 122 to the left, which brings the third tile, the one tinted with the
        // accent colour, to the middle.
        content.transform.localPosition = new Vector3(-244, 0, 0);

        // A table of leaderboard rows.
        var table = Add<Widget>(c, "Rows", w => w.size = new Vector2(10, 10));
        table.SetAnchor(c, 0, 16, 1, -426, 1, -16, 1, -226);
        string[] who = ["1  [FFFF00]HoverAce42[-]", "2  NeonDrifter", "3  SkyRammer", "4  BoltRunner"];
        string[] score = ["[FFFF00]128[-]", "117", "96", "88"];
        for (int i = 0; i < who.Length; i++)
        {
            // The callback reads the loop variable itself, so it has to run before the loop moves
            // on; that is how the first row alone gets the accent colour.
            var row = Add<Sprite>(table.transform, "Row " + i, s =>
            {
                s.spriteName = "Panel_Solid";
                s.type = SpriteType.Sliced;
                s.size = new Vector2(352, 44);
                s.color = i == 0 ? UiPalette.accent : Color.white;
            });
            var n = Label(row.transform, "Name", who[i], 18, new Vector2(200, 30));
            n.SetAnchor(row.transform, 14, 0, -120, 0);
            var sc = Label(row.transform, "Score", score[i] + " :c2:", 18, new Vector2(100, 30), TextAlignment.Right);
            // Both sides are tied to the row's right edge, from 130 to 14 inside it, so the score
            // column stays 116 wide and right-aligned for any row width.
            sc.SetAnchor(row.transform, 1, -130, 0, 0, 1, -14, 1, 0);
        }
        var t = table.gameObject.AddComponent<Table>();
        t.columns = 1;
        // With 3 above and below each row, four rows of 44 take 4 * 50 = 200, the height of the
        // area anchored from 226 to 426 below the card's top.
        t.padding = new Vector2(0, 3);

        // Joystick, minimap frame, rating stars, markers.
        var ring = Place(Sprite(c, "Joystick", "Joystick_Ring", new Vector2(120, 120)), c, 20, -438, 120, 120);
        var knob = Sprite(ring.transform, "Knob", "Joystick_Knob", new Vector2(60, 60));
        // Shows the stick pushed up and to the right. The offset is about 28.4 long, and with the
        // knob's radius of 30 it reaches 58.4, just inside the ring's radius of 60.
        knob.transform.localPosition = new Vector3(22, 18, 0);
        var map = Place(Sprite(c, "Minimap", "Circle", new Vector2(120, 120), color: Color.FromHex("24364F")), c, 160, -438, 120, 120);
        var frame = Sprite(map.transform, "Frame", "Minimap_Frame", new Vector2(130, 130));
        // Positive right and top offsets and negative left and bottom ones grow the frame 4 past
        // the map on each side, to 128.
        frame.SetAnchor(map.transform, -4, -4, 4, 4);
        var player = Sprite(map.transform, "Player", "Marker_Player", new Vector2(26, 26), color: UiPalette.positive);
        player.transform.localPosition = Vector3.Zero;
        var enemy = Sprite(map.transform, "Enemy", "Marker_Edge", new Vector2(20, 20), color: UiPalette.danger);
        enemy.transform.localPosition = new Vector3(40, 40, 0);
        // Turns the marker clockwise from up to the upper right, the direction in which (40, 40)
        // lies from the centre. That spot is about 56.6 out, close to the map's rim at 60.
        enemy.transform.localEulerAngles = new Vector3(0, 0, -45);
        var pickup = Sprite(map.transform, "Pickup", "Marker_Dot", new Vector2(16, 16), color: UiPalette.warning);
        pickup.transform.localPosition = new Vector3(-30, -22, 0);
        var reticle = Place(Sprite(c, "Reticle", "Reticle_Locked", new Vector2(70, 70), color: UiPalette.danger), c, 296, -462, 70, 70);
        var pulse = reticle.gameObject.AddComponent<TweenScale>();
        pulse.from = new Vector3(0.9f, 0.9f, 1);
        pulse.to = new Vector3(1.05f, 1.05f, 1);
        // Runs back and forth between the two scales, so the pulse has no jump where it repeats.
        pulse.style = TweenStyle.PingPong;
        pulse.duration = 0.6f;
        // Four full stars and one empty one, 44 apart. The last starts at 196 and ends at 236,
        // leaving 16 before the arrow at 252.
        for (int i = 0; i < 5; i++)
            Place(Sprite(c, "Star " + i, i < 4 ? "Star_Full" : "Star_Empty", new Vector2(40, 40)), c, 20 + i * 44, -566, 40, 40);
        var arrow = Place(Sprite(c, "Damage Arrow", "Arrow_Damage", new Vector2(40, 40), color: UiPalette.danger), c, 252, -566, 40, 40);
        arrow.transform.localEulerAngles = new Vector3(0, 0, 30);
        Place(Sprite(c, "Pause", "icon_pause", new Vector2(40, 40)), c, 310, -566, 40, 40);
    }
}
