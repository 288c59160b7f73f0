namespace Slam.Native;

/// <summary>Checks of buffers the tracker reads or writes by address: a short one would let it run past the end.</summary>
internal static class NativeArrays
{
    public static float[] Require(float[]? values, int count, string name)
    {
        if (values is null)
        {
            throw new ArgumentNullException(name, $"{name} is missing; the SLAM library needs {count} floats there.");
        }

        if (values.Length < count)
        {
            throw new ArgumentException($"{name} holds {values.Length} floats; the SLAM library needs at least {count}.", name);
        }

        return values;
    }
}
