/*
 * Checks the conversions between engine math types and System.Numerics. The engine multiplies
 * column vectors and Numerics multiplies row vectors, so a matrix has to be transposed on the way
 * and products swap their order. The tests send the same point through both libraries and compare
 * where it lands, then convert back and expect the starting value.
 */
using Engine;
using static Engine.Tests.Math.MathAssert;
using N = System.Numerics;

namespace Engine.Tests.Math;

public class NumericsInteropTests
{
    /// <summary>
    /// Position, Euler angles in degrees and scale; the last case also mirrors through its negative
    /// y scale.
    /// </summary>
    public static TheoryData<float[], float[], float[]> Transforms => new()
    {
        { [1, 2, 3], [10, 20, 30], [1, 1, 1] },
        { [0, 0, 0], [0, 90, 0], [2, 3, 4] },
        { [-5, 0.5f, 7], [-30, 200, 15], [1, -2, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Matrix_ToNumerics_AppliesTheSameMap(float[] pos, float[] euler, float[] scale)
    {
        var m = Matrix4x4.TRS(V(pos), Quaternion.Euler(V(euler)), V(scale));
        var point = new Vector3(0.3f, -1.2f, 2.5f);

        var n = m.ToNumerics();

        Near(m.MultiplyPoint(point), N.Vector3.Transform(point.ToNumerics(), n).ToEngine());
        Near(m.MultiplyVector(point), N.Vector3.TransformNormal(point.ToNumerics(), n).ToEngine());
        // Exact equality is enough here, because conversion only moves elements and does no
        // arithmetic.
        Assert.Equal(m, n.ToEngine());
    }

    [Fact]
    public void Matrix_FromNumerics_TranslationLandsInColumnThree()
    {
        // Numerics keeps translation in its fourth row; without the transpose it would end up in
        // the engine's bottom row and GetPosition would return zero.
        var n = N.Matrix4x4.CreateTranslation(1f, 2f, 3f);

        var m = n.ToEngine();

        Assert.Equal(new Vector3(1f, 2f, 3f), m.GetPosition());
        Assert.Equal(new Vector3(1f, 2f, 3f), m.MultiplyPoint(Vector3.zero));
    }

    [Fact]
    public void Products_CorrespondInReverseOrder()
    {
        var a = Matrix4x4.TRS(new Vector3(1f, 0f, 0f), Quaternion.Euler(0f, 90f, 0f), Vector3.one);
        var b = Matrix4x4.Scale(new Vector3(2f, 1f, 1f));

        // Column vectors: a · b applies b first; row vectors: b · a applies b first.
        Near(a * b, (b.ToNumerics() * a.ToNumerics()).ToEngine());
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Quaternion_RoundTripsAndRotatesTheSameWay(float[] pos, float[] euler, float[] scale)
    {
        // The shared table supplies three arrays, but only the angles matter for a rotation.
        _ = pos;
        _ = scale;
        var q = Quaternion.Euler(V(euler));
        var point = new Vector3(0.3f, -1.2f, 2.5f);

        var n = q.ToNumerics();

        Near(q * point, N.Vector3.Transform(point.ToNumerics(), n).ToEngine());
        // Checks that both libraries also build the same matrix from the quaternion, apart from
        // the transpose.
        Near(Matrix4x4.Rotate(q), N.Matrix4x4.CreateFromQuaternion(n).ToEngine());
        Assert.Equal(q, n.ToEngine());
    }

    [Fact]
    public void Vectors_RoundTrip()
    {
        Assert.Equal(new Vector2(1f, 2f), new Vector2(1f, 2f).ToNumerics().ToEngine());
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f).ToNumerics().ToEngine());
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), new Vector4(1f, 2f, 3f, 4f).ToNumerics().ToEngine());
    }
}
