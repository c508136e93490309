using System.Globalization;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Json;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Web;
using HoverHavoc.Common;

namespace HoverHavoc.Online;

/// <summary>
/// A Unix clock the device's own clock cannot move: fetched from the data server at start-up and
/// on every return to the foreground, advanced by real time between, and continued from the last
/// run's stamps plus the uptime since (or the device clock) when the server cannot vouch for it.
/// </summary>
public sealed partial class SecureTimeManager : SceneSingleton<SecureTimeManager>
{
    public const string TimeScriptPath = "/gettime.php";
    const float RequestSeconds = 5f;

    public long currentTimestamp;
    public float currentSubTimestamp;
    public bool isTimestampReady;
    public long sessionWebTime;
    public DateTime epochStart;

    /// <summary>The data server's time script; set at scene build.</summary>
    public string timeRequestURL = "";

    /// <summary>The time key shared with the data server (ten printable ASCII characters); never logged.</summary>
    public string timeKey = "";

    /// <summary>The game's debug switch: on, the server is not asked at all.</summary>
    public Func<bool> isGameDebugMode = () => false;

    /// <summary>The device's uptime, handed in at scene build; without one, the system's milliseconds since boot.</summary>
    public IDeviceUptime? deviceUptime;

    /// <summary>Reports of the analytics facade: errors, and events with a label and a value.</summary>
    public Action<string> logAnalyticsError = text => Log.Warning(text, nameof(SecureTimeManager));
    public Action<string, string, string> logAnalyticsEvent = (name, label, value) => Log.Warning(name + " (" + label + ": " + value + ")", nameof(SecureTimeManager));

    /// <summary>Writes each failure's details to the log as well (the analytics facade's debug switch).</summary>
    public bool debugLogging;

    public static event Action<bool>? OnTimestampReady;

    bool hasFetchedOnce;

    protected override void OnAwake()
    {
        if (instance != this)
        {
            Destroy(this);
            return;
        }
        epochStart = DateTime.UnixEpoch;
        currentTimestamp = DeviceSeconds();
        Guard();
    }

    protected override void Update()
    {
        CheckTampering();
        if (!hasFetchedOnce)
        {
            hasFetchedOnce = true;
            StartSequence(WebRequestTimestamp());
        }
        currentSubTimestamp += GameClock.unscaledDeltaTime;
        if (currentSubTimestamp >= 1f)
        {
            currentTimestamp += 1;
            currentSubTimestamp = Math.Min(currentSubTimestamp - 1f, 5f);
        }
        Guard();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!isTimestampReady || instance != this) return;
        if (focused)
        {
            isTimestampReady = false;
            Guard();
            StartSequence(WebRequestTimestamp());
        }
        else SaveLastSessionTimestamp();
    }

    protected override void OnApplicationQuit()
    {
        if (instance == this) SaveLastSessionTimestamp();
    }

    void SaveLastSessionTimestamp()
    {
        UpdateLastSessionTimestamp();
        var save = SaveDataManager.Instance;
        if (save != null && save.hasDataLoaded) save.SaveSingle(SaveDataTypes.Analytics);
    }

    /// <summary>Asks the data server for the time; every failure ends in the fallback, so the clock always becomes ready.</summary>
    public IEnumerator<Wait> WebRequestTimestamp()
    {
        if (isGameDebugMode())
        {
            OnWebRequestTimestampFailed();
            yield break;
        }
        if (!OnlineReachability.CanReach(timeRequestURL))
        {
            logAnalyticsError("Time request internet not reachable!");
            OnWebRequestTimestampFailed();
            yield break;
        }
        string token = SaveDataManager.GenerateRandomToken(16);
        var request = WebRequest.Get(timeRequestURL + "?token=" + token + "&key=1");
        if (debugLogging) Log.Info("Sending time request..", nameof(SecureTimeManager));
        request.SendWebRequest();
        float timer = 0f;
        while (timer < RequestSeconds && !request.isDone)
        {
            yield return Wait.NextFrame;
            timer += GameClock.unscaledDeltaTime;
        }
        if (!request.isDone)
        {
            Fail("Time request timeout!", "Time request timeout! " + request.downloadHandler.text);
            yield break;
        }
        if (request.isNetworkError || request.isHttpError)
        {
            Fail("Time request download error - " + request.error);
            yield break;
        }
        string body = request.downloadHandler.text;
        if (!body.Contains("Timestamp", StringComparison.Ordinal))
        {
            Fail("Time request invalid response!");
            yield break;
        }
        TimeRequestData? data;
        try
        {
            data = JsonFields.FromJson<TimeRequestData>(body);
        }
        catch (FormatException e)
        {
            Fail("Time request invalid JSON! " + e.Message);
            yield break;
        }
        if (data == null)
        {
            Fail("Time request invalid JSON! The reply was empty");
            yield break;
        }
        string expected = ExpectedValidation(token);
        if (expected.Length == 0 || data.ValidationToken != expected)
        {
            logAnalyticsEvent("secure_time_hack", "error", "invalid_time_validation");
            Fail("Time request invalid validation!",
                "Time request invalid validation! ValidationKey: " + token + ", ClientToken: " + expected + "ServerToken: " + data.ValidationToken);
            yield break;
        }
        if (debugLogging) Log.Info("Time request responded with " + data.Timestamp.ToString(CultureInfo.InvariantCulture), nameof(SecureTimeManager));
        var save = SaveDataManager.Instance;
        sessionWebTime = data.Timestamp;
        SetInitialTimestamp(data.Timestamp, !(save?.analytics.hasTimestampEverBeenWebRequested ?? false));
    }

    /// <summary>The answer the server must give for the token: the save manager's digit transform with the time key.</summary>
    string ExpectedValidation(string token) => SaveDataManager.Instance?.XORString(token, timeKey) ?? "";

    void Fail(string analyticsText, string? logText = null)
    {
        logAnalyticsError(analyticsText);
        if (debugLogging) Log.Info(logText ?? analyticsText, nameof(SecureTimeManager));
        OnWebRequestTimestampFailed();
    }

    /// <summary>Continues from the last run's stamps and the uptime since, or from the device clock when there are none.</summary>
    public void OnWebRequestTimestampFailed()
    {
        var save = SaveDataManager.Instance;
        long last = save?.analytics.lastSessionTimestamp ?? 0;
        if ((save?.settings.debugMode ?? false) || last <= 0)
        {
            SetInitialTimestamp(DeviceSeconds(), false);
            return;
        }
        BootTimeIncTimestamp(last, save!.analytics.lastSessionSecondsSinceBoot);
    }

    void BootTimeIncTimestamp(long lastTimestamp, int lastSecondsSinceBoot)
    {
        long uptime = SecondsSinceBoot();
        long diff = uptime - lastSecondsSinceBoot;
        // A smaller uptime than last time means the device has rebooted since.
        SetInitialTimestamp(diff < 0 ? lastTimestamp + uptime : lastTimestamp + diff, false);
    }

    public void SetInitialTimestamp(long wantedTimestamp, bool isFirstWebRequestedTimestamp)
    {
        currentTimestamp = wantedTimestamp;
        isTimestampReady = true;
        Guard();
        UpdateLastSessionTimestamp();
        var save = SaveDataManager.Instance;
        if (isFirstWebRequestedTimestamp && save != null) save.analytics.hasTimestampEverBeenWebRequested = true;
        OnTimestampReady?.Invoke(isFirstWebRequestedTimestamp);
    }

    /// <summary>Keeps the stamps the next run continues from when the server cannot be asked.</summary>
    public void UpdateLastSessionTimestamp()
    {
        var save = SaveDataManager.Instance;
        if (save == null || !save.hasDataLoaded) return;
        save.analytics.lastSessionTimestamp = currentTimestamp;
        save.analytics.lastSessionSecondsSinceBoot = (int)Math.Min(int.MaxValue, SecondsSinceBoot());
    }

    long SecondsSinceBoot() => Math.Max(0, deviceUptime?.GetMillisecondsSinceBoot() ?? Environment.TickCount64) / 1000;

    long DeviceSeconds() => (long)Math.Floor((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
}
