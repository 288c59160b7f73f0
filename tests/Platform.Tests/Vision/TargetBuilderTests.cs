/*
 * Checks how a picture, from a file or a matrix, becomes a trained target with a physical size,
 * keypoints and descriptors. The tests cover the reference size, equal results for gray and colour
 * input, retraining from a kept picture, the target's coordinate frame and the pictures that are
 * refused. Each test works in a temporary folder of its own, created by the constructor and
 * deleted by Dispose.
 */
using OpenCvSharp;
using Platform.Vision;

namespace Platform.Tests.Vision;

public sealed class TargetBuilderTests : IDisposable
{
    /// <summary>
    /// The random part keeps test objects apart, since xUnit creates one per case and may run other
    /// classes at the same time.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vision-builder-" + Guid.NewGuid().ToString("N"));

    public TargetBuilderTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void A_picture_file_becomes_a_target_named_after_it_with_features_at_every_scale()
    {
        string path = Path.Combine(folder, "lobby-sign.png");
        using (Mat picture = TexturePicture.Create(960, 600, seed: 5)) Cv2.ImWrite(path, picture);

        PlanarTarget target = TargetBuilder.FromPicture(path, 1.2);

        Assert.Equal("lobby-sign", target.Name);
        // The physical height follows from the picture's aspect ratio: 1.2 * 600 / 960 = 0.75.
        Assert.Equal(1.2 * 600 / 960, target.PhysicalHeight, 12);
        // Shrunk to the reference size, keeping the aspect ratio.
        Assert.Equal((480, 300), (target.ReferenceWidth, target.ReferenceHeight));
        // Each configured scale must yield at least one keypoint, or its level would be missing
        // from the distinct count.
        Assert.Equal(TargetBuildOptions.Default.Scales.Count, target.Keypoints.Select(k => k.Level).Distinct().Count());
        Assert.All(target.Keypoints, k => Assert.InRange(k.X, 0, target.ReferenceWidth - 1));
        Assert.All(target.Keypoints, k => Assert.InRange(k.Y, 0, target.ReferenceHeight - 1));
        // Descriptors lie in one block, DescriptorLength bytes for each keypoint.
        Assert.Equal(target.Keypoints.Count * PlanarTarget.DescriptorLength, target.Descriptors.Length);
        Assert.Null(target.Picture);
    }

    [Fact]
    public void Colour_and_gray_forms_of_a_picture_give_the_same_target()
    {
        using Mat gray = TexturePicture.Create(320, 240, seed: 8);
        using var colour = new Mat();
        // This copies the gray value into all three channels, so going back to gray loses nothing
        // and exact equality can be asked for.
        Cv2.CvtColor(gray, colour, ColorConversionCodes.GRAY2BGR);

        PlanarTarget a = TargetBuilder.FromPicture(gray, 0.5, "a");
        PlanarTarget b = TargetBuilder.FromPicture(colour, 0.5, "b");

        Assert.Equal(a.Keypoints, b.Keypoints);
        Assert.True(a.Descriptors.Span.SequenceEqual(b.Descriptors.Span));
    }

    [Fact]
    public void A_kept_picture_retrains_to_the_same_target()
    {
        using Mat gray = TexturePicture.Create(320, 240, seed: 8);
        PlanarTarget kept = TargetBuilder.FromPicture(gray, 0.5, "kept", new TargetBuildOptions { KeepPicture = true });

        PlanarTarget again = TargetBuilder.Retrain(kept);

        Assert.Equal((320, 240), (kept.Picture!.Width, kept.Picture.Height));
        Assert.Equal(kept.Keypoints, again.Keypoints);
        Assert.Equal(kept.PhysicalHeight, again.PhysicalHeight, 12);
        // Without KeepPicture the target has nothing to be trained from again, so Retrain refuses
        // it.
        Assert.Throws<ArgumentException>(() => TargetBuilder.Retrain(TargetBuilder.FromPicture(gray, 0.5, "bare")));
    }

    [Fact]
    public void Target_frame_has_its_origin_at_the_centre_x_right_and_y_down()
    {
        using Mat gray = TexturePicture.Create(400, 200, seed: 2);
        PlanarTarget t = TargetBuilder.FromPicture(gray, 2.0, "frame");

        // The frame is measured from pixel edges: the picture's left edge is at -0.5. At 2.0 / 400
        // = 0.005 units a pixel, x = (-0.5 + 0.5) * 0.005 - 1 = -1, and column 199.5 gives 0.
        Assert.Equal(new Point3f(-1f, -0.5f, 0f), t.ToTargetPoint(-0.5, -0.5));
        Assert.Equal(new Point3f(0f, 0f, 0f), t.ToTargetPoint(199.5, 99.5));
        Assert.Equal(new Point3f(1f, 0.5f, 0f), t.ToTargetPoint(399.5, 199.5));
        // Corners run from top left to top right, bottom right and bottom left.
        Assert.Equal([new(-1f, -0.5f, 0f), new(1f, -0.5f, 0f), new(1f, 0.5f, 0f), new(-1f, 0.5f, 0f)], t.Corners());
    }

    /// <summary>
    /// The rows are static and cannot reach the folder of a test object, so each delegate takes it
    /// as an argument. The last column is a part of the message that must appear.
    /// </summary>
    public static TheoryData<string, Func<string, PlanarTarget>, Type, string> Refusals => new()
    {
        { "missing file", f => TargetBuilder.FromPicture(Path.Combine(f, "none.png"), 1), typeof(FileNotFoundException), "does not exist" },
        { "not a picture", f => TargetBuilder.FromPicture(Write(f, "notes.png", "hello"u8.ToArray()), 1), typeof(InvalidDataException), "cannot be decoded" },
        { "blank picture", f => FromMat(new Mat(300, 300, MatType.CV_8UC1, new Scalar(128)), 1), typeof(InvalidDataException), "too little texture" },
        { "tiny picture", f => FromMat(TexturePicture.Create(40, 40, 1), 1), typeof(InvalidDataException), "40 × 40" },
        { "zero width", f => FromMat(TexturePicture.Create(200, 200, 1), 0), typeof(ArgumentOutOfRangeException), "physical width" },
        { "NaN width", f => FromMat(TexturePicture.Create(200, 200, 1), double.NaN), typeof(ArgumentOutOfRangeException), "physical width" },
        { "float picture", f => FromMat(new Mat(200, 200, MatType.CV_32FC1, new Scalar(0.5)), 1), typeof(ArgumentException), "8-bit" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unusable_pictures_are_refused_with_a_reason(string label, Func<string, PlanarTarget> build, Type error, string reason)
    {
        // The exception type must match exactly; a subclass would fail.
        Exception e = Assert.Throws(error, () => build(folder));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{label}: '{e.Message}'");
    }

    /// <summary>
    /// Takes ownership of the picture and disposes it even when the build throws, as it does in
    /// each row that uses this.
    /// </summary>
    private static PlanarTarget FromMat(Mat picture, double width)
    {
        using (picture) return TargetBuilder.FromPicture(picture, width, "picture");
    }

    private static string Write(string folder, string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Runs after each test, passed or failed; recursive is needed because some tests leave files
    /// in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);
}
