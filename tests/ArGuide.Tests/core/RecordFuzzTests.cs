/*
 * Feeds random, damaged and hand-picked hostile texts to the decoder of each type in
 * RecordShapes.All. RandomRecord fills an object by reflection, JsonSerializer writes it as valid
 * JSON, and Mutate damages copies of those bytes. DecodeWithoutThrowing passes a text to
 * RecordShapes.TryDecode: it may decode or fail with an error that starts with the type name, but
 * an exception fails the test. Valid texts are decoded again afterwards to show that a failure
 * does not affect later calls.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace ArGuide.Tests.Core;

/// <summary>
/// Random and mutated texts into every record decoder: the decode-and-report form never throws,
/// reports each failure with the record's name, and the decoder still works afterwards.
/// </summary>
public sealed class RecordFuzzTests
{
    private const int MutationsPerRecord = 400;

    /// <summary>
    /// JsonSerializer skips public fields by default. Without IncludeFields the record values would
    /// be missing from the JSON, and the round trip would prove nothing.
    /// </summary>
    private static readonly JsonSerializerOptions Writer = new() { IncludeFields = true };

    /// <summary>
    /// Inserted as raw JSON fragments, not as quoted text. They mix valid values of the wrong kind,
    /// numbers past the int or float range (2147483648 is int.MaxValue + 1), a lone surrogate, and
    /// tokens that JSON forbids, such as NaN and 01.
    /// </summary>
    private static readonly string[] Hostile =
    [
        "null", "true", "false", "0", "-0", "1e309", "-1e309", "1e39", "3.4028236e38", "2147483648",
        "-2147483649", "99999999999999999999999999999", "0.000000000000000000000000000000000000000000001",
        "\"\"", "\"12\"", "\"\\u0000\"", "\"\\ud800\"", "[]", "[null]", "[[]]", "{}", "{\"x\":null}",
        "NaN", "Infinity", "01", "1.", ".5", "+1", "0x10", "\"\\x41\"",
    ];

    public static TheoryData<Type> RecordTypes => new(RecordShapes.All);

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void MutatedTextsNeverThrowAndAValidRecordStillDecodesAfterwards(Type type)
    {
        // The seed depends only on the length of the type name, so a failing run can be repeated:
        // CoordData has 9 letters and gets 9 * 7919 + 17 = 71288.
        var random = new Random(type.Name.Length * 7919 + 17);
        var valid = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(RandomRecord(type, random, 0), type, Writer));
        var failures = 0;

        for (var i = 0; i < MutationsPerRecord; i++)
        {
            var text = Mutate(valid, random);
            var ok = DecodeWithoutThrowing(type, text, out var error);
            // Some mutations leave a text that still decodes, for instance a changed letter inside
            // a string, so success is allowed and only failures are inspected.
            if (!ok)
            {
                failures++;
                Assert.StartsWith(type.Name + ":", error);
                Assert.DoesNotContain('\n', error!);
            }

            Assert.True(RecordShapes.TryDecode(type, valid, out _, out var again), $"after {Show(text)}: {again}");
        }

        // At least 101 of the 400 texts must fail; otherwise the error path would hardly be
        // exercised.
        Assert.True(failures > MutationsPerRecord / 4, $"only {failures} of {MutationsPerRecord} mutations failed; the mutator is too gentle");
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void RandomValidRecordsComeBackUnchanged(Type type)
    {
        var random = new Random(type.Name.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        for (var i = 0; i < 50; i++)
        {
            var json = JsonSerializer.Serialize(RandomRecord(type, random, 0), type, Writer);

            var decoded = RecordShapes.Decode(type, json);

            // Comparing the JSON written before and after covers nested records and lists without
            // needing equality on the record types.
            Assert.Equal(json, JsonSerializer.Serialize(decoded, type, Writer));
        }
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void HostileTextsFailOrDecodeButNeverThrow(Type type)
    {
        var keys = RecordShapes.Fields(type).Select(f => f.Name).ToArray();
        // Covers unclosed and very deep nesting, under an unknown key and under a known one, then
        // bytes that are not valid UTF-8 (a bare 0xFF, an encoded surrogate, an overlong NUL), a
        // NUL inside a key, and empty input. Using keys[0] requires each record type to have at
        // least one public field.
        var inputs = new List<byte[]>
        {
            Encoding.UTF8.GetBytes(new string('[', 100_000)),
            Encoding.UTF8.GetBytes("{\"unknown\":" + new string('[', 5_000) + new string(']', 5_000) + "}"),
            Encoding.UTF8.GetBytes("{\"" + keys[0] + "\":" + string.Concat(Enumerable.Repeat("{\"a\":", 70)) + "1" + new string('}', 71)),
            (byte[])[0xFF, 0xFE, 0x7B, 0x7D],
            (byte[])[.. "{\""u8, .. Encoding.UTF8.GetBytes(keys[0]), .. "\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8],
            (byte[])[.. "{\""u8, .. Encoding.UTF8.GetBytes(keys[0]), .. "\":\""u8, 0xC0, 0x80, .. "\"}"u8],
            (byte[])[.. "{\""u8, .. Encoding.UTF8.GetBytes(keys[0]), 0x00, .. "\":1}"u8],
            (byte[])[],
            (byte[])[0x00],
        };
        foreach (var key in keys)
        {
            // Doubled braces are literal ones in an interpolated string, so key x with value NaN
            // gives {"x":NaN}. The line after puts all hostile values into one array under the
            // same key.
            inputs.AddRange(Hostile.Select(value => Encoding.UTF8.GetBytes($"{{\"{key}\":{value}}}")));
            inputs.Add(Encoding.UTF8.GetBytes($"{{\"{key}\":[{string.Join(",", Hostile)}]}}"));
        }

        foreach (var text in inputs)
        {
            if (!DecodeWithoutThrowing(type, text, out var error))
            {
                Assert.StartsWith(type.Name + ":", error);
            }
        }

        Assert.True(RecordShapes.TryDecode(type, "{}"u8.ToArray(), out _, out _));
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public unsafe void TheNativeFormReportsANullPointerAndStopsAtAnEmbeddedNul(Type type)
    {
        var method = typeof(RecordFuzzTests).GetMethod(nameof(DecodeNative), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);

        // The one-element array passes a null byte array as the argument; a plain null would mean
        // no arguments at all.
        var fromNull = (string?)method.Invoke(null, [null]);
        // Stopping at the NUL leaves an unfinished object here, which must fail. In the next text
        // it leaves a complete {"a":1}, which must decode although a stray brace follows the NUL.
        var fromTruncated = (string?)method.Invoke(null, [(byte[])[.. "{\"a\":\0 1}"u8, 0]]);
        var fromWhole = (string?)method.Invoke(null, [(byte[])[.. "{\"a\":1}\0{"u8, 0]]);

        Assert.StartsWith(type.Name + ":", fromNull);
        Assert.StartsWith(type.Name + ":", fromTruncated);
        Assert.Null(fromWhole);
    }

    /// <summary>
    /// Takes an array because reflection calls it, and pins it to get the pointer. The caller must
    /// append the closing NUL. Returns null on success and the error text otherwise.
    /// </summary>
    private static unsafe string? DecodeNative<T>(byte[]? nulTerminated)
        where T : class
    {
        fixed (byte* text = nulTerminated)
        {
            return HostRecords.TryDecode<T>(nulTerminated is null ? null : text, out _, out var error) ? null : error;
        }
    }

    private static bool DecodeWithoutThrowing(Type type, byte[] text, out string? error)
    {
        try
        {
            return RecordShapes.TryDecode(type, text, out _, out error);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the decoder throws, so the inner exception is the one
            // worth reporting, along with the input in hex.
            throw new Xunit.Sdk.XunitException($"{type.Name} threw {e.InnerException} for {Show(text)}");
        }
    }

    private static byte[] Mutate(byte[] valid, Random random)
    {
        var text = new List<byte>(valid);
        // The upper bound is exclusive, so one to three changes are made. The loop ends early once
        // the text is empty, since there is no position left to change.
        var steps = random.Next(1, 4);
        for (var s = 0; s < steps && text.Count > 0; s++)
        {
            var at = random.Next(text.Count);
            switch (random.Next(9))
            {
                case 0: text.RemoveRange(at, text.Count - at); break;
                case 1: text[at] = (byte)random.Next(256); break;
                case 2: text.Insert(at, (byte)"{}[]\",:"[random.Next(7)]); break;
                case 3: text.RemoveAt(at); break;
                case 4: text.InsertRange(at, Encoding.UTF8.GetBytes(Hostile[random.Next(Hostile.Length)])); break;
                case 5: text.InsertRange(at, [0xC3, 0x28]); break;
                case 6: text.Insert(at, 0); break;
                case 7: ReplaceValue(text, random, Hostile[random.Next(Hostile.Length)]); break;
                default: ReplaceValue(text, random, new string('[', 80) + new string(']', 80)); break;
            }
        }

        return [.. text];
    }

    /// <summary>Puts a value in place of whatever follows a random ':' of the text.</summary>
    private static void ReplaceValue(List<byte> text, Random random, string value)
    {
        // Works on bytes without parsing. With true as the value and the first colon chosen,
        // {"x":1,"y":2} becomes {"x":true,"y":2}. A list or nested record is cut at its first
        // comma or closing brace, which usually leaves broken JSON.
        var colons = Enumerable.Range(0, text.Count).Where(i => text[i] == (byte)':').ToArray();
        if (colons.Length == 0)
        {
            return;
        }

        var start = colons[random.Next(colons.Length)] + 1;
        var end = start;
        while (end < text.Count && text[end] is not ((byte)',' or (byte)'}'))
        {
            end++;
        }

        text.RemoveRange(start, end - start);
        text.InsertRange(start, Encoding.UTF8.GetBytes(value));
    }

    private static object RandomRecord(Type type, Random random, int depth)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in RecordShapes.Fields(type))
        {
            field.SetValue(record, RandomValue(field.FieldType, random, depth));
        }

        return record;
    }

    private static object RandomValue(Type type, Random random, int depth)
    {
        if (type == typeof(float))
        {
            // Gives values from -1000 to 1000 with three decimals, which are finite and so can be
            // written as JSON.
            return (float)Math.Round((random.NextDouble() - 0.5) * 2000, 3);
        }

        if (type == typeof(int))
        {
            return random.Next(int.MinValue, int.MaxValue);
        }

        if (type == typeof(string))
        {
            return RandomText(random);
        }

        if (typeof(IList).IsAssignableFrom(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var entry = type.GetGenericArguments()[0];
            // Limits growth: zero to three entries near the top, none once depth exceeds 1, as
            // Next(1) is always 0. An entry that is a record adds two levels, so a MapData gets up
            // to three groups, each with an empty poiDatas.
            for (var i = random.Next(depth > 1 ? 1 : 4); i > 0; i--)
            {
                list.Add(RandomValue(entry, random, depth + 1));
            }

            return list;
        }

        // Any type not handled above is taken for a nested record, so a new kind of field needs
        // its own branch.
        return RandomRecord(type, random, depth + 1);
    }

    private static string RandomText(Random random)
    {
        const string pieces = "abcXYZ 0129 门店咖啡地铁洗手间出口一层二层 \"\\/\t😀é";
        var text = new StringBuilder();
        for (var i = random.Next(12); i > 0; i--)
        {
            var at = random.Next(pieces.Length);
            // The emoji takes two chars. Hitting its first half appends both and hitting its
            // second half appends x, so no lone surrogate arises, which would not survive the
            // round trip.
            text.Append(char.IsHighSurrogate(pieces[at]) ? pieces.Substring(at, 2) : char.IsLowSurrogate(pieces[at]) ? "x" : pieces[at].ToString());
        }

        return text.ToString();
    }

    /// <summary>
    /// Shows at most 200 bytes, because one of the inputs is 100,000 bytes long.
    /// </summary>
    private static string Show(byte[] text) => Convert.ToHexString(text.AsSpan(0, Math.Min(text.Length, 200)));
}
