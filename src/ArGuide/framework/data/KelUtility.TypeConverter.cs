/*
 * Converts loosely typed values and texts to numbers, bools, strings and enum members, falling
 * back to a default chosen by the caller. Most public methods only supply a parsing lambda;
 * ConvertObject or ConvertString runs it, tests for absent input first and turns the expected
 * exceptions into a log line plus the default. ConvertStringToFloat carries its own copy of that
 * pattern because its log line includes the text. The array method goes through ConvertStringToInt
 * item by item, and the enum method searches the declared members without logging. No state is
 * kept between calls.
 */
using System.Globalization;

namespace Kel;

public static partial class KelUtility
{
    /// <summary>
    /// Lenient conversions: an absent or empty value gives the caller's default silently; a
    /// value that does not convert is logged as an engine error line and gives the default.
    /// Texts are read in the invariant culture so a device's locale does not change numbers.
    /// </summary>
    public static class TypeConverter
    {
        /// <summary>
        /// A fractional number is rounded, with halves going to the even neighbour: 2.5 gives 2 and
        /// 3.5 gives 4. The text "2.5" is not rounded; it fails to parse and gives the default.
        /// </summary>
        public static int ConvertObjectToInt(object? value, int defaultValue) =>
            ConvertObject(value, defaultValue, v => Convert.ToInt32(v, CultureInfo.InvariantCulture));

        public static string ConvertObjectToString(object? value, string defaultValue) =>
            ConvertObject(value, defaultValue, v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? defaultValue);

        /// <summary>
        /// Numbers count as true when nonzero, but texts must spell true or false in any case, so
        /// the number 1 gives true while the text "1" is logged and gives the default.
        /// </summary>
        public static bool ConvertObjectToBool(object? value, bool defaultValue) =>
            ConvertObject(value, defaultValue, v => Convert.ToBoolean(v, CultureInfo.InvariantCulture));

        /// <summary>
        /// Texts may hold group separators here: "1,234" gives 1234, whereas ConvertStringToDouble
        /// rejects the same text.
        /// </summary>
        public static double ConvertObjectToDouble(object? value, double defaultValue) =>
            ConvertObject(value, defaultValue, v => Convert.ToDouble(v, CultureInfo.InvariantCulture));

        /// <summary>
        /// Surrounding white space and a leading sign are accepted, so " -7 " gives -7; "1.0" and
        /// "2147483648" both end in the default.
        /// </summary>
        public static int ConvertStringToInt(string? value, int defaultValue) =>
            ConvertString(value, defaultValue, v => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture));

        public static long ConvertStringToLong(string? value, long defaultValue) =>
            ConvertString(value, defaultValue, v => long.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture));

        /// <summary>
        /// The Float style allows a decimal point and an exponent, so "1e3" gives 1000, but no
        /// group separators.
        /// </summary>
        public static double ConvertStringToDouble(string? value, double defaultValue) =>
            ConvertString(value, defaultValue, v => double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture));

        public static float ConvertStringToFloat(string? value, float defaultValue)
        {
            if (string.IsNullOrEmpty(value))
            {
                return defaultValue;
            }

            try
            {
                return float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                // The rejected text is appended after "==" so the log shows which input failed.
                Engine.Log.Error(e.Message + "==" + value);
                return defaultValue;
            }
        }

        /// <summary>Each text through <see cref="ConvertStringToInt"/> with the common default.</summary>
        public static int[] ConvertArrayStringToArrayInt(string?[]? values, int defaultValue)
        {
            if (values == null)
            {
                return [];
            }

            // Positions are kept: "4", null, "x" with default -1 gives 4, -1, -1, and only "x" is
            // logged.
            var result = new int[values.Length];
            for (var i = 0; i < values.Length; i++)
            {
                result[i] = ConvertStringToInt(values[i], defaultValue);
            }

            return result;
        }

        /// <summary>The member of <typeparamref name="T"/> with that value, else the default.</summary>
        public static T ConvertIntToEnum<T>(int value, T defaultValue)
            where T : struct, Enum
        {
            // Only declared values match. With members 1 and 2, a combined value of 3 gives the
            // default, even for a flags enum.
            foreach (var member in Enum.GetValues<T>())
            {
                // Widening to long lets enums of different underlying sizes be compared with the
                // int without truncation.
                if (Convert.ToInt64(member, CultureInfo.InvariantCulture) == value)
                {
                    return member;
                }
            }

            return defaultValue;
        }

        private static TResult ConvertObject<TResult>(object? value, TResult defaultValue, Func<object, TResult> convert)
        {
            // Tested before converting so that absent input logs nothing. A text of blanks is not
            // empty and still goes to the conversion.
            if (value == null || value is string { Length: 0 })
            {
                return defaultValue;
            }

            try
            {
                return convert(value);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                Engine.Log.Error(e.Message);
                return defaultValue;
            }
        }

        /// <summary>
        /// Needs no InvalidCastException in its filter, unlike ConvertObject, because the input is
        /// already a string. Exceptions outside the filter reach the caller.
        /// </summary>
        private static TResult ConvertString<TResult>(string? value, TResult defaultValue, Func<string, TResult> parse)
        {
            if (string.IsNullOrEmpty(value))
            {
                return defaultValue;
            }

            try
            {
                return parse(value);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Engine.Log.Error(e.Message);
                return defaultValue;
            }
        }
    }
}
