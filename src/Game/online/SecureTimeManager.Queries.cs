/*
 * Answers questions about the clock in currentTimestamp, which counts whole seconds since the Unix
 * epoch. Ids and countdowns come from integer division and remainder by the length of a day or
 * week, and give -1 until isTimestampReady is set. The week texts build on WeekSpan, which does
 * not test that flag. Methods here that write the clock call Guard afterwards, because
 * CheckTampering would otherwise restore the old value on the next Update.
 */
using System.Globalization;

namespace HoverHavoc.Online;

/// <summary>Reading the trusted clock: stamps, day and week ids, and their texts.</summary>
public sealed partial class SecureTimeManager
{
    const long Day = 86_400, Week = 604_800;

    /// <summary>
    /// Forcing an update takes the device's clock, not the server's, and leaves isTimestampReady as
    /// it was.
    /// </summary>
    public long GetTimestamp(bool forceUpdate)
    {
        if (forceUpdate)
        {
            currentTimestamp = DeviceSeconds();
            Guard();
        }
        return currentTimestamp;
    }

    public bool TimestampReady() => isTimestampReady;

    public long GetTimestampMillis() => currentTimestamp * 1000;

    public DateTime TimestampToDateTime(long timestamp) => epochStart.AddSeconds(timestamp);

    public DateTime GetDateTime() => TimestampToDateTime(GetTimestamp(false));

    public long GetUniqueDayId() => isTimestampReady ? currentTimestamp / Day : -1;

    /// <summary>
    /// Weeks count from 1 January 1970, a Thursday, so the id changes on Thursdays at 00:00 UTC.
    /// </summary>
    public long GetUniqueWeekId() => isTimestampReady ? currentTimestamp / Week : -1;

    /// <summary>
    /// Runs from 86400 at the very start of a day down to 1, never 0.
    /// </summary>
    public long GetTimeUntilDayIdChange() => isTimestampReady ? Day - currentTimestamp % Day : -1;

    public long GetTimeUntilWeekIdChange() => isTimestampReady ? Week - currentTimestamp % Week : -1;

    public string GetFormattedTimeUntilWeekIdChange()
    {
        if (!isTimestampReady) return "<loading>";
        long t = GetTimeUntilWeekIdChange();
        // At timestamp 1000000, 209600 seconds remain, shown as "2d 10h 13m 20s".
        return t / 86400 + "d " + t / 3600 % 24 + "h " + t / 60 % 60 + "m " + t % 60 + "s";
    }

    public static string SecondsToFormattedTime(long inSeconds, bool outputSeconds)
    {
        long d = inSeconds / 86400, h = inSeconds / 3600 % 24, m = inSeconds / 60 % 60, s = inSeconds % 60;
        return (d > 0 ? d + "d " : "") + h + "h " + m + "m" + (outputSeconds ? " " + s + "s" : "");
    }

    /// <summary>The days the week of weekOffset runs from and to, as ordinals ("3rd - 10th").</summary>
    public string GetWeekPeriod(int weekOffset)
    {
        var (start, end) = WeekSpan(weekOffset);
        return GetOrdinal(start.Day) + " - " + GetOrdinal(end.Day);
    }

    /// <summary>The month (or months) and year (or years) of the week of weekOffset.</summary>
    public string GetWeekPeriodMonthYear(int weekOffset)
    {
        var (s, e) = WeekSpan(weekOffset);
        var culture = CultureInfo.GetCultureInfo("en-US");
        // A week across New Year reads like "Dec/Jan 1970/1971".
        string months = s.Month == e.Month && s.Year == e.Year ? s.ToString("MMMM", culture) : s.ToString("MMM", culture) + "/" + e.ToString("MMM", culture);
        string years = s.Year == e.Year ? s.ToString("yyyy", culture) : s.ToString("yyyy", culture) + "/" + e.ToString("yyyy", culture);
        return months + " " + years;
    }

    (DateTime start, DateTime end) WeekSpan(int weekOffset)
    {
        // The end is the first instant of the following week: timestamp 1000000 with offset 0
        // gives 8 to 15 January 1970.
        var end = TimestampToDateTime(GetTimestamp(false) + (Week - currentTimestamp % Week)).AddDays(7 * weekOffset);
        return (end.AddDays(-7), end);
    }

    public static string GetOrdinal(int value)
    {
        if (value <= 0) return value.ToString(CultureInfo.InvariantCulture);
        // The last two digits are tested first, so 111 gives "111th" but 121 gives "121st".
        string suffix = (value % 100) switch
        {
            11 or 12 or 13 => "th",
            _ => (value % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" },
        };
        return value.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>
    /// Positive when the device runs behind the server; sessionWebTime is set only by a validated
    /// reply.
    /// </summary>
    public long GetTimeDifferenceBetweenLocalAndServer() => sessionWebTime - DeviceSeconds();

    /// <summary>Moves the clock by change seconds (a debugging aid).</summary>
    public void DebugTimestampJump(long change)
    {
        currentTimestamp += change;
        Guard();
    }
}
