using System.Globalization;

namespace Kel;

/// <summary>
/// Times as milliseconds since 1970-01-01 00:00 local time. "Local" is the wall clock of
/// <see cref="TimeZone"/> (the machine's zone unless set), so results do not silently
/// depend on where the program runs once a zone is chosen. Returned times are wall-clock
/// values of that zone (<see cref="DateTimeKind.Unspecified"/>).
/// </summary>
public static class KelDateTimeUtility
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static TimeZoneInfo zone = TimeZoneInfo.Local;

    public static TimeZoneInfo TimeZone
    {
        get => zone;
        set => zone = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The clock all "now" questions read; replaceable so tests fix the instant.</summary>
    internal static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Now as a wall-clock time of <see cref="TimeZone"/>.</summary>
    public static DateTime Now =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(ToUtc(UtcNow()), TimeZone), DateTimeKind.Unspecified);

    /// <summary>The text parsed with <paramref name="format"/> in the current culture; now if it does not parse.</summary>
    public static DateTime FormateStringToDateTime(string? strDateTime, string? format)
    {
        if (strDateTime != null && format != null
            && DateTime.TryParseExact(strDateTime, format, CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed))
        {
            return parsed;
        }

        return Now;
    }

    public static string FormateDateTimeToString(DateTime dateTime, string? format) =>
        ToZoneWallTime(dateTime).ToString(format, CultureInfo.CurrentCulture);

    public static long GetCurrentTimeStamp() => ConvertDateTimeToLong(Now);

    public static long ConvertDateTimeToLong(DateTime time) =>
        (long)(ToZoneWallTime(time) - Epoch).TotalMilliseconds;

    /// <summary>The first <paramref name="length"/> digits of the time in milliseconds.</summary>
    public static string GetTimeStamp(DateTime time, int length)
    {
        if (length < 0)
        {
            throw new KelException($"Time stamp length {length} is invalid.");
        }

        var text = ConvertDateTimeToLong(time).ToString(CultureInfo.InvariantCulture);
        return length >= text.Length ? text : text[..length];
    }

    public static DateTime ConvertStringToDateTime(string? timeStamp)
    {
        if (!long.TryParse(timeStamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out var milliseconds))
        {
            throw new KelException($"Time stamp '{timeStamp}' is not a number of milliseconds.");
        }

        return GetDateTimeFromTimpstamp(milliseconds);
    }

    public static DateTime GetDateTimeFromTimpstamp(long timeStamp)
    {
        try
        {
            return Epoch.AddMilliseconds(timeStamp);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new KelException($"Time stamp {timeStamp} is out of the range of dates.", e);
        }
    }

    /// <summary>Whether <paramref name="time"/> (milliseconds) lies strictly within
    /// <paramref name="interval"/> minutes of now.</summary>
    public static bool IsTime(long time, int interval)
    {
        var now = GetCurrentTimeStamp();
        var span = interval * 60_000L;
        return time > now - span && time < now + span;
    }

    /// <summary>Whether the text equals the first 8 digits of now in milliseconds.</summary>
    public static bool IsTime(string? time) => time != null && time == GetTimeStamp(Now, 8);

    // An unspecified time is already a wall-clock time of the zone; a UTC or machine-local
    // time is converted to it.
    private static DateTime ToZoneWallTime(DateTime time) =>
        time.Kind == DateTimeKind.Unspecified
            ? time
            : DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(time, TimeZone), DateTimeKind.Unspecified);

    // The clock speaks UTC; a clock that hands out machine-local times is converted.
    private static DateTime ToUtc(DateTime time) =>
        time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc);
}
