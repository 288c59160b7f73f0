/*
 * Checks conversions between DateTime, millisecond time stamps and text, in which milliseconds
 * count from 1970-01-01 00:00 on the wall clock of the chosen zone, not from the UTC epoch. Zone
 * and clock are static settings of the utility, so the constructor replaces them, together with
 * the current culture, and Dispose puts the saved ones back. With the clock held still, results
 * that depend on now can be compared exactly. Some tests switch the zone midway to show that the
 * setting is read at the time of the call.
 */
using System.Globalization;
using Kel;

namespace ArGuide.Tests.Framework;

/// <summary>Every case runs in a fixed zone at a fixed instant, whatever the machine's zone and clock.</summary>
public class KelDateTimeUtilityTests : IDisposable
{
    private static readonly TimeZoneInfo Plus8 = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");
    private static readonly TimeZoneInfo Minus5 = TimeZoneInfo.CreateCustomTimeZone("Test-5", TimeSpan.FromHours(-5), "Test-5", "Test-5");

    // 2024-03-01 12:00:00 UTC, which is 20:00 on the wall clock of +8.
    private static readonly DateTime FixedUtc = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The instant is 1709294400000 ms after the UTC epoch; the 8 hours of the zone add 28800000,
    /// which gives this value.
    /// </summary>
    private const long FixedLocalMillisPlus8 = 1709323200000L;

    /// <summary>
    /// Field initializers run before the constructor body, so these three hold the settings from
    /// before the test replaces them.
    /// </summary>
    private readonly TimeZoneInfo savedZone = KelDateTimeUtility.TimeZone;
    private readonly Func<DateTime> savedClock = KelDateTimeUtility.UtcNow;
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    public KelDateTimeUtilityTests()
    {
        KelDateTimeUtility.TimeZone = Plus8;
        KelDateTimeUtility.UtcNow = () => FixedUtc;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public void Dispose()
    {
        KelDateTimeUtility.TimeZone = savedZone;
        KelDateTimeUtility.UtcNow = savedClock;
        CultureInfo.CurrentCulture = savedCulture;
    }

    [Fact]
    public void NowIsTheWallClockOfTheChosenZone()
    {
        Assert.Equal(new DateTime(2024, 3, 1, 20, 0, 0), KelDateTimeUtility.Now);
        Assert.Equal(FixedLocalMillisPlus8, KelDateTimeUtility.GetCurrentTimeStamp());

        KelDateTimeUtility.TimeZone = Minus5;
        Assert.Equal(new DateTime(2024, 3, 1, 7, 0, 0), KelDateTimeUtility.Now);
        // Going from +8 to -5 moves the wall clock back 13 hours, from 20:00 to 07:00, and the
        // time stamp moves with it although the instant is the same.
        Assert.Equal(FixedLocalMillisPlus8 - 13 * 3_600_000L, KelDateTimeUtility.GetCurrentTimeStamp());
    }

    /// <summary>
    /// A DateTime of unspecified kind is taken as wall clock time as it stands, while a UTC one is
    /// first moved into the zone. So midnight of 1970-01-01 gives 0 when unspecified, but 8 hours
    /// of milliseconds when UTC. Times before the epoch are negative.
    /// </summary>
    public static TheoryData<DateTime, long> MillisCases => new()
    {
        { new DateTime(1970, 1, 1), 0L },
        { new DateTime(1970, 1, 1, 0, 0, 1, 500), 1500L },
        { new DateTime(1969, 12, 31, 23, 59, 59), -1000L },
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), 8 * 3_600_000L },
        { FixedUtc, FixedLocalMillisPlus8 },
    };

    [Theory]
    [MemberData(nameof(MillisCases))]
    public void TimesCountMillisecondsFromTheLocalEpoch(DateTime time, long millis)
    {
        Assert.Equal(millis, KelDateTimeUtility.ConvertDateTimeToLong(time));
        var back = KelDateTimeUtility.GetDateTimeFromTimpstamp(millis);
        // The round trip is compared in milliseconds because DateTime equality looks at ticks and
        // ignores Kind: a UTC input of 12:00 would not equal its wall clock time of 20:00.
        Assert.Equal(millis, KelDateTimeUtility.ConvertDateTimeToLong(back));
        Assert.Equal(back, KelDateTimeUtility.ConvertStringToDateTime(millis.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The full text has 13 digits, 1709323200000. A length of 8 cuts it to 17093232, and a length
    /// beyond the end returns the whole text instead of failing.
    /// </summary>
    [Theory]
    [InlineData(8, "17093232")]
    [InlineData(0, "")]
    [InlineData(40, "1709323200000")]
    public void TimeStampTextKeepsTheLeadingDigits(int length, string expected) =>
        Assert.Equal(expected, KelDateTimeUtility.GetTimeStamp(KelDateTimeUtility.Now, length));

    [Fact]
    public void FormattingShowsTheWallClockOfTheZone()
    {
        Assert.Equal("2024-03-01 20:00", KelDateTimeUtility.FormateDateTimeToString(FixedUtc, "yyyy-MM-dd HH:mm"));
        Assert.Equal("2024/03/01 09:30", KelDateTimeUtility.FormateDateTimeToString(new DateTime(2024, 3, 1, 9, 30, 0), "yyyy/MM/dd HH:mm"));
        KelDateTimeUtility.TimeZone = Minus5;
        Assert.Equal("07:00", KelDateTimeUtility.FormateDateTimeToString(FixedUtc, "HH:mm"));
    }

    [Fact]
    public void ParsingUsesTheFormatAndFallsBackToNow()
    {
        Assert.Equal(new DateTime(2023, 12, 24, 18, 5, 0), KelDateTimeUtility.FormateStringToDateTime("2023-12-24 18:05", "yyyy-MM-dd HH:mm"));
        // Text that does not fit the format, like null, gives the current time and no exception,
        // so a caller can't tell the failure from the result.
        Assert.Equal(KelDateTimeUtility.Now, KelDateTimeUtility.FormateStringToDateTime("24.12.2023", "yyyy-MM-dd HH:mm"));
        Assert.Equal(KelDateTimeUtility.Now, KelDateTimeUtility.FormateStringToDateTime(null, "yyyy"));
    }

    /// <summary>
    /// Five minutes are 300000 ms. The limit itself is outside on both sides, so 299999 passes and
    /// 300000 does not, whether before or after now.
    /// </summary>
    [Theory]
    [InlineData(0L, true)]
    [InlineData(299_999L, true)]
    [InlineData(300_000L, false)]
    [InlineData(-299_999L, true)]
    [InlineData(-300_000L, false)]
    public void IsTimeIsStrictlyWithinTheIntervalOfNow(long offsetMillis, bool expected) =>
        Assert.Equal(expected, KelDateTimeUtility.IsTime(FixedLocalMillisPlus8 + offsetMillis, 5));

    /// <summary>
    /// The text must equal the eight-digit prefix 17093232 exactly; the full 13-digit stamp fails
    /// although it starts with it. The last five digits are dropped, so one prefix covers 100000
    /// ms, or 100 seconds.
    /// </summary>
    [Theory]
    [InlineData("17093232", true)]
    [InlineData("17093233", false)]
    [InlineData("1709323200000", false)]
    [InlineData(null, false)]
    public void IsTimeOfATextComparesTheFirstEightDigitsOfNow(string? text, bool expected) =>
        Assert.Equal(expected, KelDateTimeUtility.IsTime(text));

    [Theory]
    [InlineData("12a")]
    [InlineData("")]
    public void ATimeStampThatIsNotANumberIsRejected(string text)
    {
        var e = Assert.Throws<KelException>(() => KelDateTimeUtility.ConvertStringToDateTime(text));
        Assert.Equal($"Time stamp '{text}' is not a number of milliseconds.", e.Message);
    }
}
