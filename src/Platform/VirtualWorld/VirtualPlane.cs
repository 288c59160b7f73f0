using Engine;

namespace Platform.VirtualWorld;

/// <summary>
/// One flat rectangle of the virtual room with its picture. In the plane's own frame the
/// picture's right is +x, its top is +y and its face looks along −z, so a plane with the
/// identity rotation faces a viewer who looks along the world's +z. Metres, engine world
/// (left-handed, y up).
/// </summary>
public sealed class VirtualPlane
{
    /// <param name="name">Unique name in the room ("signboard", "target-a", ...).</param>
    /// <param name="picture">Name of the picture (file name without ".png") drawn on it.</param>
    /// <param name="width">Extent along the picture's right, metres.</param>
    /// <param name="height">Extent along the picture's top, metres.</param>
    /// <param name="centre">World position of the rectangle's centre.</param>
    /// <param name="rotation">World rotation of the plane's frame.</param>
    /// <param name="tileSize">
    /// Metres covered by one repetition of the picture (walls, floor); 0 stretches the
    /// picture once over the whole rectangle (sign board, targets).
    /// </param>
    public VirtualPlane(string name, string picture, float width, float height, Vector3 centre, Quaternion rotation, float tileSize = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(picture);
        if (!(width > 0f) || !float.IsFinite(width))
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, $"plane \"{name}\": width must be a positive number of metres");
        }

        if (!(height > 0f) || !float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, $"plane \"{name}\": height must be a positive number of metres");
        }

        if (!(tileSize >= 0f) || !float.IsFinite(tileSize))
        {
            throw new ArgumentOutOfRangeException(nameof(tileSize), tileSize, $"plane \"{name}\": tile size must be 0 (stretched) or a positive number of metres");
        }

        Name = name;
        Picture = picture;
        Width = width;
        Height = height;
        Centre = centre;
        Rotation = rotation.normalized;
        TileSize = tileSize;
    }

    public string Name { get; }

    public string Picture { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector3 Centre { get; }

    public Quaternion Rotation { get; }

    public float TileSize { get; }

    public bool IsTiled => TileSize > 0f;

    /// <summary>World direction of the picture's right edge as seen from its front.</summary>
    public Vector3 Right => Rotation * Vector3.right;

    /// <summary>World direction of the picture's top.</summary>
    public Vector3 Up => Rotation * Vector3.up;

    /// <summary>World direction the picture's face looks towards (its visible side).</summary>
    public Vector3 Front => Rotation * Vector3.back;

    /// <summary>
    /// The four world corners in the picture's own order: top-left, top-right, bottom-right,
    /// bottom-left (as seen from the front).
    /// </summary>
    public Vector3[] Corners =>
    [
        PointAt(0f, 0f),
        PointAt(1f, 0f),
        PointAt(1f, 1f),
        PointAt(0f, 1f),
    ];

    /// <summary>
    /// The world point at picture coordinates (u from the left edge, v from the top edge, both
    /// 0..1 across the rectangle).
    /// </summary>
    public Vector3 PointAt(float u, float v) =>
        Centre + (Right * ((u - 0.5f) * Width)) + (Up * ((0.5f - v) * Height));

    public override string ToString() => $"{Name} ({Width} × {Height} m at {Centre})";
}
