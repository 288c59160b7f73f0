namespace Engine.Devices;

/// <summary>The compass. The desktop reports the simulated heading, as if the room's forward were north.</summary>
public static class Compass
{
    public static bool Enabled { get; set; }

    public static float TrueHeading => SimulatedPhone.Heading;

    public static float MagneticHeading => Mathf.Repeat(SimulatedPhone.Heading + 3.5f, 360f);

    /// <summary>Field strength in microtesla in device axes (a plausible constant field).</summary>
    public static Vector3 RawVector => new(0f, 22f, -42f);
}
