using Engine;
using Engine.Devices;

namespace Platform.VirtualWorld;

/// <summary>
/// The geometry of one virtual sensor picture: where the phone is, how its back camera is
/// turned, the sensor size and whether the phone is held upright (portrait). The sensor is
/// landscape; held upright, the upright view is laid into it a quarter turn round, the
/// scene's up towards the sensor picture's left edge (x = 0), and the camera reports 90°.
/// Camera coordinates follow computer vision: x along the sensor picture's right, y along
/// its down, z forward. Pixel coordinates are continuous from the picture's top-left corner
/// (pixel centres at i + 0.5; integer-centred pixel coordinates are these minus 0.5).
/// </summary>
public readonly struct SensorCamera
{
    /// <param name="position">Camera position in the engine world (metres).</param>
    /// <param name="rotation">The back camera's rotation in the engine world (looks along its +z, up +y).</param>
    /// <param name="width">Sensor picture width in pixels.</param>
    /// <param name="height">Sensor picture height in pixels.</param>
    /// <param name="portrait">The phone is held upright: the picture is the upright view turned a quarter.</param>
    public SensorCamera(Vector3 position, Quaternion rotation, int width, int height, bool portrait)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(
                width <= 0 ? nameof(width) : nameof(height), $"sensor camera: the picture size {width} × {height} must be positive");
        }

        if (!float.IsFinite(position.x) || !float.IsFinite(position.y) || !float.IsFinite(position.z))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "sensor camera: the position must be finite");
        }

        Position = position;
        Rotation = rotation.normalized;
        Width = width;
        Height = height;
        Portrait = portrait;
        Intrinsics = VirtualLens.SensorIntrinsics(width, height);
        var right = Rotation * Vector3.right;
        var down = Rotation * Vector3.down;
        Right = portrait ? down : right;
        Down = portrait ? -right : down;
        Forward = Rotation * Vector3.forward;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public int Width { get; }

    public int Height { get; }

    public bool Portrait { get; }

    /// <summary>The angle the camera reports for this picture: 90 held upright, 0 in landscape.</summary>
    public int RotationAngle => Portrait ? 90 : 0;

    public CameraIntrinsics Intrinsics { get; }

    /// <summary>World direction of the sensor picture's +x (rightwards in the picture).</summary>
    public Vector3 Right { get; }

    /// <summary>World direction of the sensor picture's +y (downwards in the picture).</summary>
    public Vector3 Down { get; }

    public Vector3 Forward { get; }

    /// <summary>
    /// The sensor picture the phone films now: <see cref="SimulatedPhone"/>'s position and
    /// camera rotation, held upright when the screen is portrait.
    /// </summary>
    public static SensorCamera FromPhone(int width, int height, bool portrait) =>
        new(SimulatedPhone.Position, SimulatedPhone.CameraRotation, width, height, portrait);

    public static SensorCamera FromPhone(int width, int height) => FromPhone(width, height, Screen.IsPortrait);

    /// <summary>A world point in camera coordinates (x right, y down, z forward in the sensor picture).</summary>
    public Vector3 WorldToCamera(Vector3 world)
    {
        var d = world - Position;
        return new Vector3(Vector3.Dot(d, Right), Vector3.Dot(d, Down), Vector3.Dot(d, Forward));
    }

    /// <summary>The world-to-camera transform as a matrix (rows: right, down, forward; then the translation).</summary>
    public Matrix4x4 WorldToCameraMatrix()
    {
        var t = WorldToCamera(Vector3.zero);
        var m = Matrix4x4.identity;
        m.SetRow(0, new Vector4(Right.x, Right.y, Right.z, t.x));
        m.SetRow(1, new Vector4(Down.x, Down.y, Down.z, t.y));
        m.SetRow(2, new Vector4(Forward.x, Forward.y, Forward.z, t.z));
        return m;
    }

    /// <summary>The sensor pixel position of a world point, or null when it is not in front of the camera.</summary>
    public Vector2? Project(Vector3 world)
    {
        var c = WorldToCamera(world);
        if (!(c.z > 0f))
        {
            return null;
        }

        return new Vector2((Intrinsics.Fx * c.x / c.z) + Intrinsics.Cx, (Intrinsics.Fy * c.y / c.z) + Intrinsics.Cy);
    }

    /// <summary>The world ray through a sensor pixel position.</summary>
    public Ray PixelRay(Vector2 pixel)
    {
        var x = (pixel.x - Intrinsics.Cx) / Intrinsics.Fx;
        var y = (pixel.y - Intrinsics.Cy) / Intrinsics.Fy;
        return new Ray(Position, (Right * x) + (Down * y) + Forward);
    }

    public override string ToString() =>
        $"sensor {Width} × {Height} at {Position}, {(Portrait ? "portrait (90°)" : "landscape (0°)")}";
}
