/*
 * Pins the conventions of TargetPose: how it applies a rotation and translation, lays out its two
 * matrix forms and inverts. Several tests share one quarter-turn pose whose results can be worked
 * out by hand. Results are rounded because the cosine of π/2 is not exactly zero in floating
 * point.
 */
using OpenCvSharp;
using Platform.Vision;

namespace Platform.Tests.Vision;

public sealed class TargetPoseTests
{
    // A quarter turn about the camera's z axis: target x points down the picture (camera y).
    private static readonly TargetPose QuarterTurn = TargetPose.FromRotationVector([0, 0, Math.PI / 2], [1, 2, 3]);

    [Fact]
    public void A_quarter_turn_about_z_maps_x_onto_y_and_adds_the_translation()
    {
        // The rotation takes (1, 0, 0) to (0, 1, 0), and adding (1, 2, 3) gives (1, 3, 3).
        Point3d p = QuarterTurn.Apply(new Point3d(1, 0, 0));
        Assert.Equal(1, p.X, 9);
        Assert.Equal(3, p.Y, 9);
        Assert.Equal(3, p.Z, 9);
    }

    [Fact]
    public void Four_by_four_form_is_column_after_column()
    {
        float[] m = QuarterTurn.ToColumnMajor4x4();
        // m_rc at r + 4c: column 0 is the image of x = (0, 1, 0), column 3 the translation.
        Assert.Equal([0f, 1f, 0f, 0f], m[0..4].Select(v => MathF.Round(v, 6)).ToArray());
        Assert.Equal([-1f, 0f, 0f, 0f], m[4..8].Select(v => MathF.Round(v, 6)).ToArray());
        Assert.Equal([1f, 2f, 3f, 1f], m[12..16]);
    }

    [Fact]
    public void Three_by_four_form_is_row_after_row()
    {
        float[] m = QuarterTurn.ToRowMajor3x4();
        Assert.Equal([0f, -1f, 0f, 1f, 1f, 0f, 0f, 2f, 0f, 0f, 1f, 3f], m.Select(v => MathF.Round(v, 6)).ToArray());
    }

    [Fact]
    public void The_inverse_puts_the_camera_in_the_target_frame()
    {
        // Here Rᵀ·(1, 2, 3) is (2, −1, 3), so the inverse translation is (−2, 1, −3).
        TargetPose cameraInTarget = QuarterTurn.Inverted();

        // The camera centre lies at −Rᵀ·t, and applying both transforms gives back the point.
        Assert.Equal([-2, 1, -3], cameraInTarget.Translation.Select(v => Math.Round(v, 9)));
        Point3d p = new(0.3, -0.7, 2.0);
        Point3d back = cameraInTarget.Apply(QuarterTurn.Apply(p));
        Assert.Equal(p.X, back.X, 9);
        Assert.Equal(p.Y, back.Y, 9);
        Assert.Equal(p.Z, back.Z, 9);
    }

    [Fact]
    public void Rotation_vector_round_trips()
    {
        // Its length is about 0.97 rad, below π, so it is the shortest vector for this rotation
        // and can come back unchanged.
        double[] v = [0.3, -0.2, 0.9];
        double[] back = TargetPose.FromRotationVector(v, [0, 0, 1]).ToRotationVector();
        Assert.Equal(v, back.Select(x => Math.Round(x, 9)).ToArray());
    }

    /// <summary>
    /// Each case spoils one length and keeps the other valid (9 or 3), so both checks must work
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(8, 3)]
    [InlineData(9, 2)]
    public void Wrong_lengths_are_refused(int rotationLength, int translationLength)
    {
        Assert.Throws<ArgumentException>(() => new TargetPose(new double[rotationLength], new double[translationLength]));
    }
}
