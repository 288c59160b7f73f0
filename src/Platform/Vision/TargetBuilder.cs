/*
 * Turns a picture into a trackable target by finding ORB features at several sizes of a shrunken
 * gray copy. The public entry points check their input and reduce it to one gray Mat; they meet in
 * Build, which makes the reference picture and calls AddScale for each configured scale. AddScale
 * appends to two lists that Build owns, keypoints and descriptor blocks, and their common order is
 * what ties a descriptor to its keypoint. Positions are mapped back to reference pixels, so all
 * scales share one coordinate system.
 */
using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Makes <see cref="PlanarTarget"/>s from pictures.</summary>
public static class TargetBuilder
{
    /// <summary>
    /// Also sets the size limits: 2 * 31 + 2 = 64 pixels per side for an input picture, 2 * 31 + 16
    /// = 78 for a scaled one.
    /// </summary>
    private const int EdgeThreshold = 31;
    private const int PatchSize = 31;

    /// <summary>
    /// Builds a target from a picture file (any format the image decoder reads). The physical height
    /// follows from the picture's aspect ratio. The name defaults to the file name without extension.
    /// </summary>
    public static PlanarTarget FromPicture(string path, double physicalWidth, string? name = null, TargetBuildOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Target picture '{path}' does not exist.", path);
        using Mat gray = Cv2.ImRead(path, ImreadModes.Grayscale);
        // ImRead reports a failed decode by returning an empty Mat rather than throwing, so it has
        // to be tested here.
        if (gray.Empty()) throw new InvalidDataException($"Target picture '{path}' cannot be decoded as a picture.");
        return Build(gray, physicalWidth, name ?? Path.GetFileNameWithoutExtension(path), path, options);
    }

    /// <summary>Builds a target from a picture in memory: 8-bit gray, BGR or BGRA.</summary>
    public static PlanarTarget FromPicture(Mat picture, double physicalWidth, string name, TargetBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.Empty()) throw new ArgumentException($"Target picture '{name}' is empty.", nameof(picture));
        if (picture.Depth() != MatType.CV_8U)
            throw new ArgumentException($"Target picture '{name}' must have 8-bit channels, got {picture.Type()}.", nameof(picture));
        switch (picture.Channels())
        {
            case 1:
                return Build(picture, physicalWidth, name, name, options);
            case 3:
            case 4:
                using (var gray = new Mat())
                {
                    Cv2.CvtColor(picture, gray, picture.Channels() == 3 ? ColorConversionCodes.BGR2GRAY : ColorConversionCodes.BGRA2GRAY);
                    return Build(gray, physicalWidth, name, name, options);
                }
            default:
                throw new ArgumentException($"Target picture '{name}' must be gray, BGR or BGRA, got {picture.Channels()} channels.", nameof(picture));
        }
    }

    /// <summary>Builds a target from a managed gray picture.</summary>
    public static PlanarTarget FromPicture(GrayPicture picture, double physicalWidth, string name, TargetBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using Mat gray = MatInterop.FromBytes(picture.Pixels, picture.Height, picture.Width);
        return Build(gray, physicalWidth, name, name, options);
    }

    /// <summary>Builds the target again from the reference picture it keeps, for example with other options.</summary>
    public static PlanarTarget Retrain(PlanarTarget target, TargetBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The kept picture is the already shrunken reference, so a larger ReferenceMaxSide brings
        // back no detail. KeepPicture is off by default, so the result can be re-trained again
        // only if the options turn it on.
        if (target.Picture is null) throw new ArgumentException($"Target '{target.Name}' keeps no picture to re-train from.", nameof(target));
        return FromPicture(target.Picture, target.PhysicalWidth, target.Name, options);
    }

    private static PlanarTarget Build(Mat gray, double physicalWidth, string name, string source, TargetBuildOptions? options)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(double.IsFinite(physicalWidth) && physicalWidth > 0))
            throw new ArgumentOutOfRangeException(nameof(physicalWidth), physicalWidth, $"Target picture '{source}': physical width must be positive and finite.");
        options ??= TargetBuildOptions.Default;
        options.Validate();
        if (Math.Min(gray.Width, gray.Height) < 2 * EdgeThreshold + 2)
            throw new InvalidDataException($"Target picture '{source}' is {gray.Width} × {gray.Height} pixels; each side needs at least {2 * EdgeThreshold + 2}.");

        // Capped at 1 so a small picture is not enlarged. With the default limit of 480, 1920 ×
        // 1080 gives 0.25 and a 480 × 270 reference.
        double shrink = Math.Min(1.0, (double)options.ReferenceMaxSide / Math.Max(gray.Width, gray.Height));
        int refWidth = Math.Max(1, (int)Math.Round(gray.Width * shrink));
        int refHeight = Math.Max(1, (int)Math.Round(gray.Height * shrink));
        using var reference = new Mat();
        if (refWidth == gray.Width && refHeight == gray.Height) gray.CopyTo(reference);
        else Cv2.Resize(gray, reference, new Size(refWidth, refHeight), 0, 0, InterpolationFlags.Area);

        var keypoints = new List<TargetKeypoint>();
        var descriptors = new List<byte[]>();
        for (int level = 0; level < options.Scales.Count; level++)
            AddScale(reference, options.Scales[level], level, options, keypoints, descriptors);

        if (keypoints.Count < options.MinFeatures)
            throw new InvalidDataException($"Target picture '{source}' has too little texture: {keypoints.Count} features found, {options.MinFeatures} needed.");

        // Blocks are joined in the order the scales ran, so the descriptor of keypoint i starts at
        // byte i * DescriptorLength.
        byte[] all = new byte[keypoints.Count * PlanarTarget.DescriptorLength];
        int offset = 0;
        foreach (byte[] block in descriptors)
        {
            block.CopyTo(all, offset);
            offset += block.Length;
        }
        GrayPicture? kept = options.KeepPicture ? new GrayPicture(refWidth, refHeight, MatInterop.ToBytes(reference)) : null;
        // Taken from the input's own size, not the rounded reference: 1000 × 333 pixels at width
        // 0.3 gives 0.0999, while the 480 × 160 reference would give 0.1.
        double physicalHeight = physicalWidth * gray.Height / gray.Width;
        return new PlanarTarget(name, physicalWidth, physicalHeight, refWidth, refHeight, keypoints, all, kept);
    }

    /// <summary>
    /// Adds to both lists or to neither: a scale that is too small or shows no features returns
    /// early, which keeps the lists aligned. Build judges only the total.
    /// </summary>
    private static void AddScale(Mat reference, double scale, int level, TargetBuildOptions options,
        List<TargetKeypoint> keypoints, List<byte[]> descriptors)
    {
        int width = (int)Math.Round(reference.Width * scale), height = (int)Math.Round(reference.Height * scale);
        // Below this the border the descriptor needs leaves almost nothing to describe.
        if (Math.Min(width, height) < 2 * EdgeThreshold + 16) return;

        using var scaled = new Mat();
        if (width == reference.Width && height == reference.Height) reference.CopyTo(scaled);
        else Cv2.Resize(reference, scaled, new Size(width, height), 0, 0, InterpolationFlags.Area);

        // With the defaults, scales 1, 0.6 and 0.36 ask for 600, 360 and 216 features; a scale of
        // 0.2 would compute 120 and be raised to 150.
        int wanted = Math.Max(options.MinFeaturesPerScale, (int)Math.Round(options.FeaturesAtFullScale * scale));
        using var orb = ORB.Create(wanted, options.LevelScaleFactor, options.LevelsPerScale, EdgeThreshold, 0, 2,
            ORBScoreType.Harris, PatchSize, options.FastThreshold);
        using var desc = new Mat();
        orb.DetectAndCompute(scaled, null, out KeyPoint[] found, desc);
        if (found.Length == 0) return;
        OrbPositions.Correct(found, options.LevelScaleFactor, scaled.Width, scaled.Height);

        // Ratios come from the rounded sizes, not from 1 / scale: 480 pixels at 0.36 become 173,
        // so sx is 2.775 rather than 2.778.
        double sx = (double)reference.Width / width, sy = (double)reference.Height / height;
        foreach (KeyPoint k in found)
        {
            // Pixel centres lie at whole numbers, so half a pixel is added before scaling and
            // removed after: x = 0 at ratio 480 / 288 becomes 0.5 * 1.667 - 0.5 = 0.33. The stored
            // level is the index in Scales, not the detector's own octave.
            keypoints.Add(new TargetKeypoint(
                (float)((k.Pt.X + 0.5) * sx - 0.5), (float)((k.Pt.Y + 0.5) * sy - 0.5),
                (float)(k.Size * sx), k.Angle, k.Response, level));
        }
        descriptors.Add(MatInterop.ToBytes(desc));
    }
}
