using System.Globalization;

/// <summary>Numbers on screen: invariant culture, shortest form of up to seven significant digits.</summary>
public static class NumberText
{
    /// <summary>12.345678 → "12.34568", 120.5 → "120.5", 3 → "3", whatever the machine's culture.</summary>
    public static string Of(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
