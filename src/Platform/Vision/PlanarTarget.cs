using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Model of one flat picture that can be found in camera frames: its features and its size.
/// <para>
/// Target frame: origin at the centre of the picture, x to the right, y down the picture and
/// z into it (away from a viewer facing the picture), in the caller's physical units. A camera
/// that faces the picture upright sees it with the identity rotation. Reference pixel (u, v)
/// lies at ((u + 0.5)·sx − W/2, (v + 0.5)·sy − H/2, 0) with sx = W / referenceWidth and
/// sy = H / referenceHeight, so the picture's outer edges are at ±W/2 and ±H/2.
/// </para>
/// Immutable and safe to share between threads; it holds no unmanaged memory.
/// </summary>
public sealed class PlanarTarget
{
    /// <summary>Bytes per feature descriptor (256-bit binary descriptors).</summary>
    public const int DescriptorLength = 32;

    /// <summary>Fewest features a target may have: a homography needs four correspondences.</summary>
    public const int MinKeypoints = 4;

    private readonly TargetKeypoint[] keypoints;
    private readonly byte[] descriptors;
    private readonly Point3f[] objectPoints;
    private readonly Point2f[] referencePoints;
    private readonly int[] spots;

    public PlanarTarget(string name, double physicalWidth, double physicalHeight, int referenceWidth, int referenceHeight,
        IReadOnlyList<TargetKeypoint> keypoints, byte[] descriptors, GrayPicture? picture = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(keypoints);
        ArgumentNullException.ThrowIfNull(descriptors);
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A target needs a non-empty name.", nameof(name));
        if (!(double.IsFinite(physicalWidth) && physicalWidth > 0)) throw new ArgumentOutOfRangeException(nameof(physicalWidth), physicalWidth, $"Target '{name}': physical width must be positive and finite.");
        if (!(double.IsFinite(physicalHeight) && physicalHeight > 0)) throw new ArgumentOutOfRangeException(nameof(physicalHeight), physicalHeight, $"Target '{name}': physical height must be positive and finite.");
        if (referenceWidth <= 0) throw new ArgumentOutOfRangeException(nameof(referenceWidth), referenceWidth, $"Target '{name}': reference width must be positive.");
        if (referenceHeight <= 0) throw new ArgumentOutOfRangeException(nameof(referenceHeight), referenceHeight, $"Target '{name}': reference height must be positive.");
        if (keypoints.Count < MinKeypoints) throw new ArgumentException($"Target '{name}' has {keypoints.Count} features; at least {MinKeypoints} are needed.", nameof(keypoints));
        if (descriptors.Length != keypoints.Count * DescriptorLength)
            throw new ArgumentException($"Target '{name}': {keypoints.Count} features need {keypoints.Count * DescriptorLength} descriptor bytes, got {descriptors.Length}.", nameof(descriptors));

        Name = name;
        PhysicalWidth = physicalWidth;
        PhysicalHeight = physicalHeight;
        ReferenceWidth = referenceWidth;
        ReferenceHeight = referenceHeight;
        Picture = picture;
        this.keypoints = keypoints.ToArray();
        this.descriptors = descriptors;
        referencePoints = new Point2f[this.keypoints.Length];
        objectPoints = new Point3f[this.keypoints.Length];
        for (int i = 0; i < this.keypoints.Length; i++)
        {
            TargetKeypoint k = this.keypoints[i];
            if (!float.IsFinite(k.X) || !float.IsFinite(k.Y) || k.X < -1 || k.Y < -1 || k.X > referenceWidth || k.Y > referenceHeight)
                throw new ArgumentException($"Target '{name}': feature {i} at ({k.X}, {k.Y}) lies outside the {referenceWidth} × {referenceHeight} reference picture.", nameof(keypoints));
            referencePoints[i] = new Point2f(k.X, k.Y);
            objectPoints[i] = ToTargetPoint(k.X, k.Y);
        }
        // The same picture spot appears once per feature scale with near-identical descriptors; the
        // matcher's ratio test must not count those as rivals of each other.
        spots = HammingMatcher.Spots(referencePoints, 0.02f * Math.Max(referenceWidth, referenceHeight));
    }

    public string Name { get; }

    /// <summary>Width of the physical picture in the caller's units (metres, millimetres, …).</summary>
    public double PhysicalWidth { get; }
    public double PhysicalHeight { get; }

    /// <summary>Size in pixels of the reference picture the feature positions refer to.</summary>
    public int ReferenceWidth { get; }
    public int ReferenceHeight { get; }

    public IReadOnlyList<TargetKeypoint> Keypoints => keypoints;

    /// <summary>Descriptors, <see cref="DescriptorLength"/> bytes per feature, in feature order.</summary>
    public ReadOnlyMemory<byte> Descriptors => descriptors;

    /// <summary>The gray reference picture, when it was kept for re-training.</summary>
    public GrayPicture? Picture { get; }

    /// <summary>Feature positions in reference pixels, in feature order.</summary>
    public IReadOnlyList<Point2f> ReferencePoints => referencePoints;

    internal Point2f[] ReferencePointArray => referencePoints;

    /// <summary>Per feature, the number of the group of features at the same picture spot.</summary>
    internal int[] Spots => spots;

    /// <summary>Feature positions on the target plane (z = 0), in feature order.</summary>
    public IReadOnlyList<Point3f> ObjectPoints => objectPoints;

    /// <summary>Outer corners in reference pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public Point2f[] ReferenceCorners() =>
    [
        new(-0.5f, -0.5f), new(ReferenceWidth - 0.5f, -0.5f),
        new(ReferenceWidth - 0.5f, ReferenceHeight - 0.5f), new(-0.5f, ReferenceHeight - 0.5f),
    ];

    /// <summary>Outer corners on the target plane, in the order of <see cref="ReferenceCorners"/>.</summary>
    public Point3f[] Corners()
    {
        float hw = (float)(PhysicalWidth / 2), hh = (float)(PhysicalHeight / 2);
        return [new(-hw, -hh, 0), new(hw, -hh, 0), new(hw, hh, 0), new(-hw, hh, 0)];
    }

    /// <summary>The target-plane point of reference pixel (u, v).</summary>
    public Point3f ToTargetPoint(double u, double v) => new(
        (float)((u + 0.5) * PhysicalWidth / ReferenceWidth - PhysicalWidth / 2),
        (float)((v + 0.5) * PhysicalHeight / ReferenceHeight - PhysicalHeight / 2),
        0f);

    public override string ToString() =>
        FormattableString.Invariant($"{Name} ({PhysicalWidth} × {PhysicalHeight}, {ReferenceWidth} × {ReferenceHeight} px, {keypoints.Length} features)");
}
