/*
 * Reports impressions and clicks to the server and opens store links. Report lets each advert id
 * through once per kind and hands its address to DoSendReport, which serves first tries and
 * retries alike. Failures are counted per address in failedPingURLs until RetryFailedPings gets
 * them delivered. activePings links the two halves: DoOpenURL watches it so that a click report
 * can leave before the link opens.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Crosspromo;

public sealed partial class IAS_Manager
{
    public const float OpenUrlWaitSeconds = 2f;

    public List<int> loggedImpressions = new();
    public List<int> loggedClicks = new();
    /// <summary>
    /// Number of undelivered reports per address, keyed by the address as built, before
    /// AdvertLinks.Secure is applied.
    /// </summary>
    public Dictionary<string, int> failedPingURLs = new();
    public int activePings;

    /// <summary>The last address handed on to be opened (for the tests and the log).</summary>
    public string? lastOpenedURL;

    /// <summary>
    /// With slot 2 and advert 17 an impression goes to "/track/2/17" on the primary server; the
    /// trim avoids a double slash.
    /// </summary>
    string ReportUrl(string kind, int adId) => settings.primaryServerURL.TrimEnd('/') + "/" + kind + "/" + activeSlotId + "/" + adId;

    public void OnImpression(int adId) => Report(adId, loggedImpressions, "track", "Logging IAS impression to: ");

    public void OnClick(int adId) => Report(adId, loggedClicks, "click", "Logging IAS click to: ");

    void Report(int adId, List<int> logged, string kind, string logText)
    {
        if (!storeSupportsIAS || adId < 0 || logged.Contains(adId)) return;
        // Marked before sending: a report that fails is repeated through failedPingURLs, not by a
        // second call here.
        logged.Add(adId);
        string url = ReportUrl(kind, adId);
        Detail(logText + url);
        PingURL(url);
    }

    public void PingURL(string url) => StartSequence(DoPingURL(url));

    IEnumerator<Wait> DoPingURL(string url) => DoSendReport(url, isRetry: false);

    /// <summary>Sends every failed report again, as often as it failed.</summary>
    public void RetryFailedPings()
    {
        // Loops over a copy, since finished reports change the dictionary. An address that failed
        // three times is sent three times, and each delivery takes one off its count.
        foreach (var (url, count) in failedPingURLs.ToArray())
            for (int i = 0; i < count; i++) StartSequence(DoRetryPingURL(url));
    }

    IEnumerator<Wait> DoRetryPingURL(string url) => DoSendReport(url, isRetry: true);

    /// <summary>One report: delivered only on a 200; a failed first try is remembered, a failed retry stays remembered.</summary>
    IEnumerator<Wait> DoSendReport(string url, bool isRetry)
    {
        activePings++;
        using var request = WebRequest.Get(AdvertLinks.Secure(url));
        request.timeout = 20;
        request.SendWebRequest();
        while (!request.isDone) yield return Wait.NextFrame;
        // Stops at zero, so a counter reset during a request can't turn negative.
        activePings = Math.Max(0, activePings - 1);
        bool delivered = request.error == null && request.responseCode == 200;
        if (!isRetry)
        {
            if (delivered) Detail("Successfully pinged: " + url);
            else
            {
                Detail("Ping failed, it will retry soon: " + url);
                failedPingURLs[url] = failedPingURLs.GetValueOrDefault(url) + 1;
            }
        }
        else if (delivered)
        {
            Detail("Successful response retrying URL ping - " + url);
            // The entry may be gone by the time the reply arrives; the last outstanding failure
            // removes the key.
            if (failedPingURLs.TryGetValue(url, out int left))
            {
                if (left <= 1) failedPingURLs.Remove(url);
                else failedPingURLs[url] = left - 1;
            }
        }
        else if (advancedLogging) Log.Error("[DEBUG] Invalid response retrying URL ping - " + url + " response code: " + request.responseCode);
    }

    public void OpenURL(string url) => StartSequence(DoOpenURL(url));

    /// <summary>Opens a store link once the reports in flight have had up to two seconds to go out.</summary>
    IEnumerator<Wait> DoOpenURL(string url)
    {
        // Gives a click report started alongside this call a frame to count itself in activePings.
        yield return Wait.NextFrame;
        float waited = 0f;
        while (activePings > 0 && waited < OpenUrlWaitSeconds)
        {
            yield return Wait.NextFrame;
            // Unscaled time keeps the limit working while game time is slowed or stopped.
            waited += GameClock.unscaledDeltaTime;
        }
        if (!AdvertLinks.IsOpenable(url))
        {
            Log.Warning("IAS advert link refused (only http and https addresses open): " + url);
            yield break;
        }
        lastOpenedURL = url;
        if (settings.urlOpener == null || !settings.urlOpener.Open(url)) Log.Warning("IAS advert link could not be opened: " + url);
    }
}
