using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Online;
using HoverHavoc.Vehicle;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The all-time takedowns board beside the wreck summary: the run's own line with its rank on
/// top, then a clipped table that scrolls with the wheel or a drag.
/// </summary>
public static class LeaderboardPanel
{
    public const float Width = 440f, Height = 560f;
    const float TableWidth = Width - 32f;

    // Column edges across a row, as fractions of its width: rank, name, takedowns, vehicle.
    static readonly float[] Columns = [0f, 0.1f, 0.47f, 0.75f, 1f];

    public static Sprite Build(Transform screen, float xOffset)
    {
        var card = ShellUi.Card(screen, "Leaderboard", Width, Height);
        card.SetAnchor(screen, 0.5f, xOffset - Width / 2, 0.5f, -Height / 2, 0.5f, xOffset + Width / 2, 0.5f, Height / 2);
        var c = card.transform;
        var glow = Sprite(c, "Top Glow", "White", new Vector2(10, 3), color: UiPalette.accent.WithAlpha(0.85f));
        glow.SetAnchor(c, 0, 24, 1, -3, 1, -24, 1, 0);
        ShellUi.CardTitle(card, "Leaderboard");

        var handler = card.gameObject.AddComponent<LeaderboardHandler>(h =>
        {
            h.sessionScore = () => PlayerManager.instance?.activeSessionTotalKills ?? 0;
            h.activeVehicleName = () => VehicleManager.instance?.GetActiveVehicleData()?.name ?? "";
        });
        handler.scoreThisSessionTitle = ShellUi.TextBand(c, "Session Title", "Score this session", 18, -86, 24, 24, UiPalette.textSecondary, TextAlignment.Left);
        var session = Row(c, "Session Score", UiPalette.accent.WithAlpha(0.14f));
        session.container!.SetAnchor(c, 0, 16, 1, -166, 1, -16, 1, -116);
        handler.sessionScoreHandler = session;

        var header = ShellUi.Layer(c, "Header");
        header.SetAnchor(c, 0, 16, 1, -204, 1, -16, 1, -178);
        string[] captions = ["#", "DRIVER", "TAKEDOWNS", "VEHICLE"];
        for (int i = 0; i < captions.Length; i++)
            Cell(header.transform, captions[i], captions[i], i, 14, UiPalette.textSecondary);

        var well = ShellUi.Well(c, "Table");
        well.SetAnchor(c, 0, 12, 0, 16, 1, -12, 1, -210);
        var clip = Add<Panel>(well.transform, "Clip");
        // Panels draw in depth order: the table sits just above the screen it is on.
        clip.depth = (screen.gameObject.GetComponentInParent<Panel>()?.depth ?? 0) + 1;
        clip.SetAnchor(well.transform, 4, 4, -4, -4);
        var view = clip.gameObject.AddComponent<ScrollView>();
        view.movement = ScrollMovement.Vertical;
        // Not anchored: the view moves it, and the rows hang from its top edge.
        var rows = Add<Widget>(clip.transform, "Rows", w => w.size = new Vector2(TableWidth - 8, Height - 226 - 8));
        view.content = rows.transform;
        handler.leaderboardRowContainer = rows.transform;
        // Rows are built in place, under the UI root, so their widgets find it when they wake.
        handler.rowTemplate = new Template("Leaderboard Row", _ => Row(rows.transform, "Row", Color.white.WithAlpha(0.04f)).gameObject);

        var status = Label(well.transform, "Status", "", 18, new Vector2(TableWidth, 40), TextAlignment.Center, UiPalette.textSecondary);
        status.SetAnchor(well.transform, 0, 12, 1, -70, 1, -12, 1, -20);
        handler.statusLabel = status;
        return card;
    }

    /// <summary>A row: a soft backing with its four labels.</summary>
    static LeaderboardRowHandler Row(Transform parent, string name, Color backing)
    {
        var bg = Sprite(parent, name, "Panel", new Vector2(TableWidth, LeaderboardHandler.RowHeight), SpriteType.Sliced, backing);
        var row = bg.gameObject.AddComponent<LeaderboardRowHandler>();
        row.container = bg;
        row.background = bg;
        var t = bg.transform;
        row.rankLabel = Cell(t, "Rank", "", 0, 20, UiPalette.text);
        row.nameLabel = Cell(t, "Name", "", 1, 20, UiPalette.text);
        row.scoreLabel = Cell(t, "Score", "", 2, 20, UiPalette.text);
        row.vehicleLabel = Cell(t, "Vehicle", "", 3, 18, UiPalette.textSecondary);
        row.scoreLabel.bold = true;
        return row;
    }

    static Label Cell(Transform row, string name, string text, int column, int fontSize, Color color)
    {
        var alignment = column == 2 ? TextAlignment.Center : TextAlignment.Left;
        var l = Label(row, name, text, fontSize, new Vector2(80, 30), alignment, color);
        l.overflow = TextOverflow.ShrinkContent;
        // A long driver name keeps the row's height: it shrinks on one line instead of wrapping.
        l.maxLineCount = 1;
        l.SetAnchor(row, Columns[column], 10, 0, 4, Columns[column + 1], -6, 1, -4);
        return l;
    }
}
