/*
 * Checks conversions of loosely typed values to numbers, text, booleans and enum members, which
 * give the caller's default where they cannot convert. Missing input, null or empty, takes the
 * default silently, while text or objects that do not convert also log one error. The tests
 * therefore capture the log and compare both the value and the number of error lines.
 */
using Engine;
using Kel;
using Converter = Kel.KelUtility.TypeConverter;

namespace ArGuide.Tests.Framework;

public class TypeConverterTests
{
    public TypeConverterTests() => Engine.Log.ConsoleEnabled = false;

    /// <summary>
    /// The values leave a gap, so 2 names no member and ConvertIntToEnum(2, Kind.Shop) must fall
    /// back to Shop; that fallback logs nothing.
    /// </summary>
    public enum Kind
    {
        Shop = 1,
        Toilet = 4,
    }

    /// <summary>
    /// The conversions are delegates so that they run, and log, inside the test's capture. Range
    /// counts as well as syntax: 1e20 and "99999999999" do not fit an int and give the default with
    /// an error, while the same text converts as a long.
    /// </summary>
    public static TheoryData<Func<object>, object, bool> Cases => new()
    {
        // conversion, expected, whether an error line is logged
        { () => Converter.ConvertObjectToInt("42", -1), 42, false },
        { () => Converter.ConvertObjectToInt(7.0, -1), 7, false },
        { () => Converter.ConvertObjectToInt(null, -1), -1, false },
        { () => Converter.ConvertObjectToInt("", -1), -1, false },
        { () => Converter.ConvertObjectToInt("4x", -1), -1, true },
        { () => Converter.ConvertObjectToInt(new object(), -1), -1, true },
        { () => Converter.ConvertObjectToInt(1e20, -1), -1, true },
        { () => Converter.ConvertObjectToString(12, "-"), "12", false },
        { () => Converter.ConvertObjectToString(null, "-"), "-", false },
        { () => Converter.ConvertObjectToBool("true", false), true, false },
        { () => Converter.ConvertObjectToBool(1, false), true, false },
        { () => Converter.ConvertObjectToBool("yes", false), false, true },
        { () => Converter.ConvertObjectToDouble("2.5", 0.0), 2.5, false },
        { () => Converter.ConvertObjectToDouble("2,5x", 0.0), 0.0, true },
        { () => Converter.ConvertStringToInt("", 9), 9, false },
        { () => Converter.ConvertStringToInt(null, 9), 9, false },
        { () => Converter.ConvertStringToInt("-17", 9), -17, false },
        { () => Converter.ConvertStringToInt("1.5", 9), 9, true },
        { () => Converter.ConvertStringToInt("99999999999", 9), 9, true },
        { () => Converter.ConvertStringToLong("99999999999", 9L), 99999999999L, false },
        { () => Converter.ConvertStringToDouble("1e3", 0.0), 1000.0, false },
        { () => Converter.ConvertStringToFloat("0.25", 1f), 0.25f, false },
        { () => Converter.ConvertStringToFloat("", 1f), 1f, false },
        { () => Converter.ConvertIntToEnum(4, Kind.Shop), Kind.Toilet, false },
        { () => Converter.ConvertIntToEnum(2, Kind.Shop), Kind.Shop, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ConvertsOrGivesTheDefault(Func<object> convert, object expected, bool logsError)
    {
        // The capture has to be open before convert() runs, since the error line is written during
        // the conversion.
        using var log = new LogCapture();
        Assert.Equal(expected, convert());
        Assert.Equal(logsError ? 1 : 0, log.Lines(LogLevel.Error).Count());
    }

    [Fact]
    public void AFloatThatDoesNotParseLogsTheMessageAndTheText()
    {
        using var log = new LogCapture();
        Assert.Equal(1f, Converter.ConvertStringToFloat("abc", 1f));
        var line = Assert.Single(log.Lines(LogLevel.Error));
        Assert.EndsWith("==abc", line);
        // The line ends with "==" and the rejected text; being longer than that ending proves that
        // a message stands before it.
        Assert.True(line.Length > "==abc".Length);
    }

    [Fact]
    public void EachTextOfAnArrayUsesTheCommonDefault()
    {
        // Bad entries are replaced one by one and keep their places, so the result is as long as
        // the input: "" and "x" both become 0. A null array gives an empty one.
        Assert.Equal([1, 0, 3, 0], Converter.ConvertArrayStringToArrayInt(["1", "", "3", "x"], 0));
        Assert.Empty(Converter.ConvertArrayStringToArrayInt(null, 0));
    }
}
