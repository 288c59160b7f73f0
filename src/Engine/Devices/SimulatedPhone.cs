namespace Engine.Devices;

/// <summary>
/// The pose of the phone on a desktop: a heading (degrees clockwise from the room's forward),
/// a pitch (degrees, camera tilted up when positive, 0 = held upright looking horizontally),
/// a roll, and a position in the room. The gyroscope reports it and the virtual camera films
/// from it, so picture and attitude always agree. A person turns it by dragging with the right
/// mouse button or with J/L (heading) and I/K (pitch); scenarios set it directly.
/// </summary>
public static class SimulatedPhone
{
    /// <summary>Degrees per pixel of right-button drag.</summary>
    public const float DragDegreesPerPixel = 0.25f;

    /// <summary>Degrees per second while a turning key is held.</summary>
    public const float KeyDegreesPerSecond = 60f;

    public static float Heading { get; set; }

    public static float Pitch { get; set; }

    public static float Roll { get; set; }

    /// <summary>Where the phone is in the virtual room (metres; y up, left-handed engine axes).</summary>
    public static Vector3 Position { get; set; } = new(0, 1.5f, 0);

    /// <summary>
    /// The attitude a phone reports, in its right-handed frame relative to a z-up reference:
    /// identity lying flat screen-up with its top towards the room's forward, 90° about x held
    /// upright with the back camera forward.
    /// </summary>
    public static Quaternion Attitude =>
        RightHanded(new Vector3(0, 0, 1), -Heading)
        * RightHanded(new Vector3(1, 0, 0), 90f + Pitch)
        * RightHanded(new Vector3(0, 0, 1), -Roll);

    /// <summary>
    /// The back camera's rotation in the engine's left-handed world (y up, z forward): looking
    /// along +z when upright at heading 0, turning right with the heading, up with the pitch.
    /// </summary>
    public static Quaternion CameraRotation => Quaternion.Euler(-Pitch, Heading, -Roll);

    /// <summary>Applies the person's input for one frame.</summary>
    public static void ApplyInput(float deltaTime)
    {
        if (Input.GetMouseButton(1))
        {
            var d = Input.MouseDelta;
            Heading = Mathf.Repeat(Heading + (d.x * DragDegreesPerPixel), 360f);
            Pitch = Mathf.Clamp(Pitch + (d.y * DragDegreesPerPixel), -89f, 89f);
        }

        var step = KeyDegreesPerSecond * deltaTime;
        if (Input.GetKey(KeyCode.J))
        {
            Heading = Mathf.Repeat(Heading - step, 360f);
        }

        if (Input.GetKey(KeyCode.L))
        {
            Heading = Mathf.Repeat(Heading + step, 360f);
        }

        if (Input.GetKey(KeyCode.I))
        {
            Pitch = Mathf.Clamp(Pitch + step, -89f, 89f);
        }

        if (Input.GetKey(KeyCode.K))
        {
            Pitch = Mathf.Clamp(Pitch - step, -89f, 89f);
        }
    }

    public static void Reset()
    {
        Heading = Pitch = Roll = 0;
        Position = new Vector3(0, 1.5f, 0);
    }

    // The quaternion components of a rotation are the same numbers in either handedness;
    // only the sense of a positive angle differs. Right-handed (counter-clockwise seen from
    // the axis tip) is what the phone's own frame uses.
    private static Quaternion RightHanded(Vector3 axis, float degrees)
    {
        var half = degrees * Mathf.Deg2Rad * 0.5f;
        var s = MathF.Sin(half);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }
}
