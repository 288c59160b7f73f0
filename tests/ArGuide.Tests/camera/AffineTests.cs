/*
 * Checks 2D affine maps against points worked out by hand, from single maps and products up to the
 * crop, turn and mirror that fit a webcam picture to a screen. The products show the order rule
 * the other tests lean on: in a * b, a acts on the point first. AffineVectors maps turn and flip
 * about the origin, while TextureTools maps work about the texture centre (0.5, 0.5). Each test is
 * independent and shares only the Near comparison.
 */
using AffineTransform;
using AffineTransform.Texture;
using BackgroundPlayer.Webcam;
using Engine;

namespace ArGuide.Tests.camera;

public class AffineTests
{
    /// <summary>
    /// Compares each coordinate separately. A NaN fails too, since any comparison with it is false.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-5f)
    {
        Assert.True(Mathf.Abs(expected.x - actual.x) <= tolerance && Mathf.Abs(expected.y - actual.y) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row holds a map name, the input point and the expected point. From (0, 0), moving by
    /// (1, 2) and then doubling gives (2, 4), while doubling first leaves (1, 2). Zoom 2 halves the
    /// distance to the centre, so corner 0 lands on 0.25. Flip x mirrors the y coordinate (0.1 to
    /// 0.9), and flip y mirrors x.
    /// </summary>
    public static TheoryData<string, float, float, float, float> PointMaps => new()
    {
        { "identity", 0.3f, -7f, 0.3f, -7f },
        { "translate then scale", 0, 0, 2, 4 },
        { "scale then translate", 0, 0, 1, 2 },
        { "rotation 90", 1, 0, 0, -1 },
        { "texture rotation 90", 1, 0.5f, 0.5f, 1 },
        { "texture zoom 2 low corner", 0, 0, 0.25f, 0.25f },
        { "texture zoom 2 high corner", 1, 1, 0.75f, 0.75f },
        { "texture flip x", 0.2f, 0.1f, 0.2f, 0.9f },
        { "texture flip y", 0.2f, 0.1f, 0.8f, 0.1f },
        { "shear", 1, 2, 1 + (0.5f * 2), (0.25f * 1) + 2 },
    };

    /// <summary>
    /// A name used in PointMaps needs an arm here, or its row fails with the exception.
    /// </summary>
    private static AffineVectors Map(string name) => name switch
    {
        "identity" => AffineVectors.identity,
        "translate then scale" => AffineVectors.Translation(new Vector2(1, 2)) * AffineVectors.Scale(2, 2),
        "scale then translate" => AffineVectors.Scale(2, 2) * AffineVectors.Translation(new Vector2(1, 2)),
        "rotation 90" => AffineVectors.Rotation(90),
        "texture rotation 90" => TextureTools.Rotation(90),
        "texture zoom 2 low corner" or "texture zoom 2 high corner" => TextureTools.Zoom(2),
        "texture flip x" => TextureTools.FlipX(),
        "texture flip y" => TextureTools.FlipY(),
        "shear" => AffineVectors.Shear(new Vector2(0.5f, 0.25f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(PointMaps))]
    public void MapsPointsAsTheirNamesSay(string name, float x, float y, float ex, float ey) =>
        Near(new Vector2(ex, ey), Map(name) * new Vector2(x, y));

    [Fact]
    public void InverseUndoesTheMapAndTranslationInvertsToTheOppositeOffset()
    {
        var t = AffineVectors.Translation(new Vector2(3, -4));
        var inv = t.inverse;
        // The third component of each column holds the offset, so moving by (3, -4) inverts to -3
        // and 4.
        Assert.Equal(new Vector3(1, 0, -3), inv.xColumn);
        Assert.Equal(new Vector3(0, 1, 4), inv.yColumn);
        // Turn, uneven scale and offset together make the inverse depend on the order of the
        // factors, which a single map would not show.
        var m = AffineVectors.Rotation(33) * AffineVectors.Scale(2, 0.5f) * t;
        Near(new Vector2(0.7f, -0.2f), m.inverse * (m * new Vector2(0.7f, -0.2f)));
    }

    [Fact]
    public void FlipXIsScaleByMinusOneInYAndTextFormNamesBothRows()
    {
        Assert.Equal(AffineVectors.Scale(1, -1).yColumn, AffineVectors.FlipX().yColumn);
        Assert.Equal(AffineVectors.Scale(-1, 1).xColumn, AffineVectors.FlipY().xColumn);
        Assert.StartsWith("xColumn: ", AffineVectors.identity.ToString());
        Assert.Contains("\nyColumn: ", AffineVectors.identity.ToString());
    }

    [Fact]
    public void MatrixFormPutsTranslationInRowTwo()
    {
        var m = (Matrix4x4)AffineVectors.Translation(new Vector2(5, 6));
        // The offset sits in row 2, columns 0 and 1, as for a row vector multiplied from the left;
        // the zero in m02 rules out the transposed layout.
        Assert.Equal(5, m.m20);
        Assert.Equal(6, m.m21);
        Assert.Equal(0, m.m02);
        Assert.Equal(1, m.m22);
    }

    [Fact]
    public void SingularMapInvertsToZeroInsteadOfNaN()
    {
        var inv = AffineVectors.Zoom(0).inverse;
        // Mapping (1, 1) adds up all entries of a row, so a NaN in any of them reaches the result.
        var p = inv * new Vector2(1, 1);
        Assert.False(float.IsNaN(p.x) || float.IsNaN(p.y));
    }

    [Fact]
    public void LandscapeCameraIntoFourByThreeCutsTheWidth()
    {
        // The target's aspect 4:3 over the camera's 16:9 is 0.75, so the middle 75 % of the width
        // stays, from 0.125 to 0.875, and the height is kept whole.
        var map = WebcamAffineTools.AffineTransform(1280, 720, 0, false, new Vector2(640, 480), 1, rotate: false);
        Near(new Vector2(0.125f, 0), map * new Vector2(0, 0));
        Near(new Vector2(0.875f, 1), map * new Vector2(1, 1));
    }

    [Fact]
    public void QuarterTurnedCameraIntoTallScreenCutsTheWidthBeforeTurning()
    {
        var map = WebcamAffineTools.AffineTransform(1280, 720, 90, false, new Vector2(1080, 2340), 1, rotate: true);
        // Turned upright, the camera picture has aspect 720 / 1280 = 0.5625 against the screen's
        // 1080 / 2340 ≈ 0.4615, a ratio of 1.21875. The scale stands on the left, so it acts
        // before the quarter turn.
        var expected = TextureTools.Scale(0.5625f / (1080f / 2340f), 1) * TextureTools.Rotation(90);
        Near(expected * new Vector2(0, 0), map * new Vector2(0, 0));
        Near(expected * new Vector2(1, 0.3f), map * new Vector2(1, 0.3f));
        // Ignoring the rotation gives the unturned crop of a landscape picture.
        var flat = WebcamAffineTools.AffineTransform(1280, 720, 90, false, new Vector2(1080, 2340), 1, rotate: false);
        // Unturned, the visible share of the width is 0.4615 / 1.7778 ≈ 0.26, so the left edge
        // lies at 0.5 - 0.13 ≈ 0.37.
        Near(new Vector2(0.5f - (0.5f * (1080f / 2340f) / (1280f / 720f)), 0), flat * new Vector2(0, 0));
    }

    [Fact]
    public void MirroredCameraFlipsRowsAfterEverythingElse()
    {
        // Equal aspects and no turn leave the point where it is, so the mirror flag alone accounts
        // for 0.2 becoming 1 - 0.2 = 0.8.
        var plain = WebcamAffineTools.AffineTransform(640, 480, 0, false, new Vector2(640, 480), 1, rotate: false);
        var mirrored = WebcamAffineTools.AffineTransform(640, 480, 0, true, new Vector2(640, 480), 1, rotate: false);
        Near(new Vector2(0.3f, 0.2f), plain * new Vector2(0.3f, 0.2f));
        Near(new Vector2(0.3f, 0.8f), mirrored * new Vector2(0.3f, 0.2f));
    }
}
