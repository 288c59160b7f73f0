namespace Engine.Devices;

/// <summary>The device gyroscope; on the desktop it reports the <see cref="SimulatedPhone"/>.</summary>
public static class Gyroscope
{
    public static bool Enabled { get; set; }

    /// <summary>The attitude in the device's right-handed frame (see <see cref="SimulatedPhone.Attitude"/>).</summary>
    public static Quaternion Attitude => SimulatedPhone.Attitude;
}
