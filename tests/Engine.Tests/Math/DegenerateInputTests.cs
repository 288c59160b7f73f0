/*
 * Feeds the rotation, matrix and vector functions inputs for which the usual formulas divide by
 * zero or have no direction to work with. Each named case selects one call in the switch, whose
 * result must be finite or, in two cases, an exact value.
 */
using Engine;
using static Engine.Tests.Math.MathAssert;

namespace Engine.Tests.Math;

/// <summary>Degenerate inputs give defined, finite results rather than NaN.</summary>
public class DegenerateInputTests
{
    /// <summary>
    /// These names must match the switch labels below exactly; a name without a label ends in the
    /// default branch and fails the test.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "LookRotation zero", "LookRotation zero up", "LookRotation up parallel", "FromTo zero", "FromTo opposite y",
        "AngleAxis zero axis", "Slerp identical", "Slerp zero quaternion", "Euler of zero quaternion",
        "Rotate zero quaternion", "rotation of zero matrix", "Angle zero vectors", "Inverse singular",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void IsFinite(string name)
    {
        switch (name)
        {
            case "LookRotation zero": Finite(Quaternion.LookRotation(Vector3.zero, Vector3.zero)); break;
            case "LookRotation zero up": Finite(Quaternion.LookRotation(Vector3.forward, Vector3.zero)); break;
            // Forward and up lie on one line, so their cross product is zero and gives no sideways
            // axis.
            case "LookRotation up parallel": Finite(Quaternion.LookRotation(Vector3.up, Vector3.up * 3f)); break;
            case "FromTo zero": Finite(Quaternion.FromToRotation(Vector3.zero, Vector3.up)); break;
            // Opposite vectors also have a zero cross product, and any axis perpendicular to them
            // would serve for the half turn.
            case "FromTo opposite y": Finite(Quaternion.FromToRotation(Vector3.up, Vector3.down)); break;
            case "AngleAxis zero axis": Assert.Equal(Quaternion.identity, Quaternion.AngleAxis(90f, Vector3.zero)); break;
            // The angle between equal rotations is 0, and the slerp weights divide by its sine.
            case "Slerp identical": Finite(Quaternion.Slerp(Quaternion.identity, Quaternion.identity, 0.5f)); break;
            case "Slerp zero quaternion": Finite(Quaternion.Slerp(default, Quaternion.identity, 0.5f)); break;
            case "Euler of zero quaternion": Finite(default(Quaternion).eulerAngles); break;
            case "Rotate zero quaternion": Finite(Matrix4x4.Rotate(default)); break;
            case "rotation of zero matrix": Finite(Matrix4x4.zero.rotation); break;
            case "Angle zero vectors": Assert.Equal(0f, Vector3.SignedAngle(Vector3.zero, Vector3.zero, Vector3.zero)); break;
            // The determinant is 0, so no true inverse exists and dividing by it would give
            // infinities or NaN.
            case "Inverse singular": Finite(Matrix4x4.zero.inverse); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "unknown case");
        }
    }
}
