/*
 * Holds a width and height in whole pixels and converts them to and from the engine's Vector2.
 * Widening to Vector2 is implicit; coming back needs a cast that range-checks each component and
 * can throw. Both equality operators and the object overload go through the typed Equals, and the
 * hash uses the same two fields. Negative values are accepted, as the bottom and left constants
 * show.
 */
using System.Globalization;
using Engine;

namespace Slam;

/// <summary>A size in whole pixels.</summary>
public struct ImageSize : IEquatable<ImageSize>
{
    public int width;
    public int height;

    public ImageSize(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public static ImageSize zero => new(0, 0);

    public static ImageSize one => new(1, 1);

    public static ImageSize top => new(0, 1);

    public static ImageSize right => new(1, 0);

    public static ImageSize bottom => new(0, -1);

    public static ImageSize left => new(-1, 0);

    /// <summary>width / height; 0 for a zero height, so an empty size never yields NaN or infinity.</summary>
    public readonly float aspect => height == 0 ? 0f : (float)width / height;

    /// <summary>Truncates each component toward zero: (639.9, −0.5) is (639, 0).</summary>
    /// <exception cref="ArgumentOutOfRangeException">a component is NaN, infinite or beyond the int range.</exception>
    public static explicit operator ImageSize(Vector2 v) => new(Truncate(v.x, nameof(v.x)), Truncate(v.y, nameof(v.y)));

    /// <summary>
    /// Floats hold whole numbers exactly only up to 16777216, so a component of 16777217 comes back
    /// as 16777216.
    /// </summary>
    public static implicit operator Vector2(ImageSize size) => new(size.width, size.height);

    public static bool operator ==(ImageSize a, ImageSize b) => a.Equals(b);

    public static bool operator !=(ImageSize a, ImageSize b) => !a.Equals(b);

    public readonly bool Equals(ImageSize other) => width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is ImageSize other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({width}, {height})");

    private static int Truncate(float value, string component)
    {
        var t = MathF.Truncate(value);
        // Written as a negated range so that NaN, which fails both comparisons, is rejected too.
        // The upper bound is exclusive because 2147483647 has no exact float and would round to
        // 2147483648.
        if (!(t >= -2147483648f && t < 2147483648f))
        {
            throw new ArgumentOutOfRangeException(component, value, $"image size component {component} = {value} is not a whole number of pixels in range");
        }

        return (int)t;
    }
}
