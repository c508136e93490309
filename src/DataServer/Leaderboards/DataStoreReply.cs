/*
 * Builds the UTF-8 JSON that LeaderboardService sends back. Replies that carry rows or ranks pass
 * a callback to Write, which opens the root object, runs the callback and closes the object again,
 * so a callback adds just the "response" property and must close what it opens. Fixed replies are
 * plain strings that Text turns into bytes.
 */
using System.Text;
using System.Text.Json;
using HoverHavoc.DataServer.Storage;

namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>The JSON bodies of the leaderboard service: each an object with the one key "response".</summary>
public static class DataStoreReply
{
    public const string Acknowledged = "{\"response\":\"SUCCESS\"}";

    /// <summary>An error reply is exactly the code between these two texts, which is what the game looks for.</summary>
    public static string Error(string code) => "{\"response\":\"" + code + "\"}";

    public static byte[] Page(IReadOnlyList<ScoreRow> rows) => Write(w =>
    {
        // An empty list would give an empty array here; LeaderboardService answers
        // ERROR_NO_RESULTS before it comes to that.
        w.WriteStartArray("response");
        WriteRows(w, rows);
        w.WriteEndArray();
    });

    /// <summary>
    /// The rank goes out as a JSON string, not a number: rank 3 gives {"response":"3"}.
    /// </summary>
    public static byte[] Rank(long rank) => Write(w => w.WriteString("response", rank.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// A board without rows keeps its entry with an empty "data" array, so the entries still line
    /// up with the boards asked for.
    /// </summary>
    public static byte[] CombinedPages(IReadOnlyList<(string board, string page, IReadOnlyList<ScoreRow> rows)> pages) => Write(w =>
    {
        w.WriteStartArray("response");
        foreach (var (board, page, rows) in pages)
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            WriteRows(w, rows);
            w.WriteEndArray();
            w.WriteString("leaderboardId", board);
            w.WriteString("pageNum", page);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    public static byte[] CombinedRanks(IReadOnlyList<(string board, long rank)> ranks) => Write(w =>
    {
        w.WriteStartArray("response");
        foreach (var (board, rank) in ranks)
        {
            w.WriteStartObject();
            w.WriteString("rankData", rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("leaderboardId", board);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    static void WriteRows(Utf8JsonWriter w, IReadOnlyList<ScoreRow> rows)
    {
        foreach (var row in rows)
        {
            w.WriteStartObject();
            w.WriteString("device_identifier", row.device);
            w.WriteString("nickname", row.nickname);
            w.WriteNumber("score", row.score);
            w.WriteNumber("timestamp", row.timestamp);
            w.WriteEndObject();
        }
    }

    static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream(256);
        // The writer holds output back until it is flushed; disposing it in this inner block does
        // that before ToArray copies the buffer.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static byte[] Text(string json) => Encoding.UTF8.GetBytes(json);
}
