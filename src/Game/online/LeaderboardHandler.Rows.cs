/*
 * Turns a fetched page into row objects. RebuildRows runs when BoardDone receives a page: it
 * destroys the rows of the previous page, instantiates the template for each record and fills in
 * its texts, colour and position. The rows it keeps go into loadedLeaderboardRows, which is how
 * the next rebuild finds what to destroy.
 */
using System.Globalization;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Common;

namespace HoverHavoc.Online;

/// <summary>Building the table's rows from a fetched page.</summary>
public sealed partial class LeaderboardHandler
{
    /// <summary>Replaces the rows on display by the page's, in the order received, numbered from 1.</summary>
    public void RebuildRows(LeaderboardResponse page)
    {
        foreach (var row in loadedLeaderboardRows)
            if (row.IsAlive()) Destroy(row.gameObject);
        loadedLeaderboardRows.Clear();
        if (leaderboardRowContainer == null || rowTemplate == null) return;
        ShowStatus(page.Count() == 0 ? "No takedowns on the board yet: be the first!" : "");

        // With no save manager there is no own device, and the length check below then leaves the
        // rows unmarked.
        string ownDevice = SaveDataManager.Instance?.analytics.deviceId ?? "";
        var scene = gameObject.scene;
        for (int i = 0; i < page.response.Count; i++)
        {
            var record = page.response[i];
            bool own = ownDevice.Length > 0 && record.device_identifier == ownDevice;
            string prefix = own ? OwnRowPrefix : "";
            var row = scene.Instantiate(rowTemplate, leaderboardRowContainer).GetComponent<LeaderboardRowHandler>();
            if (row == null) continue;
            string nickname = record.nickname ?? "";
            // The nickname carries the vehicle after a bar: "Ace|Falcon|x" gives the name Ace and
            // the vehicle Falcon, while plain "Ace" gives Unknown.
            int bar = nickname.IndexOf('|');
            // Filtering comes before shortening, so the filter sees the whole name and not a cut
            // word.
            string name = ShortenName(LeaderboardManager.FilterBadWords(bar < 0 ? nickname : nickname[..bar]));
            string vehicle = bar < 0 ? "Unknown" : nickname[(bar + 1)..].Split('|')[0];
            row.Show(prefix + (i + 1).ToString(CultureInfo.InvariantCulture), prefix + name, prefix + record.score.ToString(CultureInfo.InvariantCulture), prefix + vehicle);
            if (row.background != null) row.background.color = own ? ownRowColor : rowColor;
            // For i = 2 the upper edge lies at -110 and the lower at -160.
            var widget = row.container ?? row.GetComponent<Widget>();
            // Rows hang from the container's top edge: 50 units tall, 5 apart.
            widget?.SetAnchor(leaderboardRowContainer, 0f, 0f, 1f, -RowPitch * i - RowHeight, 1f, 0f, 1f, -RowPitch * i);
            widget?.UpdateAnchors();
            loadedLeaderboardRows.Add(row);
        }
    }
}
