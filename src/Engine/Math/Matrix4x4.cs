/*
 * Holds a 4 × 4 transform by value and offers element access, products, point and direction
 * transforms, read-out of rotation and scale, comparison and text output. SetColumn, SetRow and
 * ToString go through the [row, column] indexer, which checks both coordinates and then hands a
 * flat index to the one-argument indexer; Equals and GetHashCode walk that flat indexer directly,
 * while the arithmetic reads the fields by name. The sixteen mutable fields are the only state, so
 * a setter changes just the variable it is called on, not copies made earlier. In a * b the right
 * factor acts on a vector first.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A 4 × 4 float matrix. Field m_rc is row r, column c; vectors are columns (M · v), so the
/// translation of an affine transform sits in column 3. The flat index of m_rc is r + 4c
/// (column after column), which is also the order of a 16-float array.
/// </summary>
public partial struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// C# lays out struct fields in declaration order by default, so memory runs m00, m10, m20,
    /// m30, m01 and so on. Keep this order in step with the flat indexer.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>Builds the matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        // Each w lands in the bottom row. An affine matrix therefore needs w = 0 in columns 0..2
        // and w = 1 in column 3.
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// The default value of the struct is all zeros, not the identity, so a fresh array of matrices
    /// maps every vector to zero until it is filled.
    /// </summary>
    public static Matrix4x4 zero => default;

    /// <summary>
    /// new() zeroes all sixteen elements, so only the diagonal has to be set.
    /// </summary>
    public static Matrix4x4 identity => new()
    {
        m00 = 1f,
        m11 = 1f,
        m22 = 1f,
        m33 = 1f,
    };

    /// <summary>Element at row, column.</summary>
    public float this[int row, int column]
    {
        // Row 1, column 3 becomes 1 + 3 * 4 = 13, which the flat indexer resolves to m13.
        readonly get
        {
            CheckRowColumn(row, column);
            return this[row + column * 4];
        }
        set
        {
            // Checked before the write, so a bad coordinate throws and leaves the matrix
            // unchanged.
            CheckRowColumn(row, column);
            this[row + column * 4] = value;
        }
    }

    /// <summary>Element at flat index r + 4c.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException($"Invalid Matrix4x4 index {index}; expected 0..15."),
        };
        set
        {
            // The cases must mirror the getter's table; if the two drift apart, a value written at
            // an index is read back from another element.
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException($"Invalid Matrix4x4 index {index}; expected 0..15.");
            }
        }
    }

    /// <summary>
    /// The comparison is exact: a product that should cancel out but leaves m00 one rounding step
    /// below 1 is not reported as identity.
    /// </summary>
    public readonly bool isIdentity => this == identity;

    public readonly Matrix4x4 transpose => Transpose(this);

    /// <summary>General inverse; a singular matrix gives the all-zero matrix.</summary>
    public readonly Matrix4x4 inverse => Inverse(this);

    public readonly float determinant => Determinant(this);

    /// <summary>Rotation of the upper 3 × 3 block, orthonormalised: +z along column 2, +y as close to column 1 as possible (identity when column 2 is zero).</summary>
    public readonly Quaternion rotation => Quaternion.LookRotation(
        new Vector3(m02, m12, m22), new Vector3(m01, m11, m21));

    /// <summary>
    /// Lengths of columns 0..2; when the upper 3 × 3 block mirrors (negative determinant), x is negative,
    /// so that TRS(GetPosition(), rotation, lossyScale) reproduces a rotate-and-scale matrix.
    /// </summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            // The columns are the images of the unit axes, so their lengths are the scale along
            // each axis. The bottom row is ignored.
            var c0 = new Vector3(m00, m10, m20);
            var c1 = new Vector3(m01, m11, m21);
            var c2 = new Vector3(m02, m12, m22);
            var sx = c0.magnitude;
            // The triple product c0 · (c1 × c2) is the determinant of the upper 3 × 3 block. The
            // sign goes to x because rotation is built from columns 2 and 1 and derives its x axis
            // from them, so a mirror can only show up there. For the diagonal (2, 3, -4), c1 × c2
            // is (-12, 0, 0), the product is -24 and the result is (-2, 3, 4).
            if (Vector3.Dot(Vector3.Cross(c1, c2), c0) < 0f) sx = -sx;
            return new Vector3(sx, c1.magnitude, c2.magnitude);
        }
    }

    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException($"Invalid Matrix4x4 column {index}; expected 0..3."),
    };

    /// <summary>
    /// For an affine matrix row 3 is (0, 0, 0, 1), the row that MultiplyPoint3x4 leaves out.
    /// </summary>
    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException($"Invalid Matrix4x4 row {index}; expected 0..3."),
    };

    public void SetColumn(int index, Vector4 column)
    {
        // The cast turns a negative index into a huge unsigned one (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range, before any element is written.
        if ((uint)index > 3) throw new IndexOutOfRangeException($"Invalid Matrix4x4 column {index}; expected 0..3.");
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        if ((uint)index > 3) throw new IndexOutOfRangeException($"Invalid Matrix4x4 row {index}; expected 0..3.");
        // Elements of a row lie four apart in flat order: row 1 writes indices 1, 5, 9 and 13.
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>Translation: (m03, m13, m23).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>M · (p, 1) divided by its w; when w is 0 (a point at infinity) the undivided xyz.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        // The point's implied fourth component is 1, so column 3 is added unscaled.
        var x = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        var y = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        var z = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        // An affine matrix gives w = 1 here and the division changes nothing. With a bottom row of
        // (0, 0, 1, 0) over an otherwise identity matrix, the point (2, 4, 2) gets w = 2 and ends
        // at (1, 2, 1).
        var w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        // Only an exact zero skips the division; a tiny w still divides and can give very large or
        // infinite coordinates.
        if (w == 0f) return new Vector3(x, y, z);
        var inv = 1f / w;
        return new Vector3(x * inv, y * inv, z * inv);
    }

    /// <summary>Affine point transform: M · (p, 1) without the bottom row.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>Direction transform: the upper 3 × 3 block times v (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    /// <summary>Replaces this matrix by TRS(pos, q, s).</summary>
    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    // Written out element by element: transforms multiply every frame for every moving object.
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
            m00 = (a.m00 * b.m00) + (a.m01 * b.m10) + (a.m02 * b.m20) + (a.m03 * b.m30),
            m01 = (a.m00 * b.m01) + (a.m01 * b.m11) + (a.m02 * b.m21) + (a.m03 * b.m31),
            m02 = (a.m00 * b.m02) + (a.m01 * b.m12) + (a.m02 * b.m22) + (a.m03 * b.m32),
            m03 = (a.m00 * b.m03) + (a.m01 * b.m13) + (a.m02 * b.m23) + (a.m03 * b.m33),
            m10 = (a.m10 * b.m00) + (a.m11 * b.m10) + (a.m12 * b.m20) + (a.m13 * b.m30),
            m11 = (a.m10 * b.m01) + (a.m11 * b.m11) + (a.m12 * b.m21) + (a.m13 * b.m31),
            m12 = (a.m10 * b.m02) + (a.m11 * b.m12) + (a.m12 * b.m22) + (a.m13 * b.m32),
            m13 = (a.m10 * b.m03) + (a.m11 * b.m13) + (a.m12 * b.m23) + (a.m13 * b.m33),
            m20 = (a.m20 * b.m00) + (a.m21 * b.m10) + (a.m22 * b.m20) + (a.m23 * b.m30),
            m21 = (a.m20 * b.m01) + (a.m21 * b.m11) + (a.m22 * b.m21) + (a.m23 * b.m31),
            m22 = (a.m20 * b.m02) + (a.m21 * b.m12) + (a.m22 * b.m22) + (a.m23 * b.m32),
            m23 = (a.m20 * b.m03) + (a.m21 * b.m13) + (a.m22 * b.m23) + (a.m23 * b.m33),
            m30 = (a.m30 * b.m00) + (a.m31 * b.m10) + (a.m32 * b.m20) + (a.m33 * b.m30),
            m31 = (a.m30 * b.m01) + (a.m31 * b.m11) + (a.m32 * b.m21) + (a.m33 * b.m31),
            m32 = (a.m30 * b.m02) + (a.m31 * b.m12) + (a.m32 * b.m22) + (a.m33 * b.m32),
            m33 = (a.m30 * b.m03) + (a.m31 * b.m13) + (a.m32 * b.m23) + (a.m33 * b.m33),
    };

    /// <summary>
    /// Keeps all four components and does not divide by w. The input w weights the translation: 1
    /// moves a point, 0 leaves a direction unmoved.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>Exact element-wise equality.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) =>
        a.m00 == b.m00 && a.m10 == b.m10 && a.m20 == b.m20 && a.m30 == b.m30
        && a.m01 == b.m01 && a.m11 == b.m11 && a.m21 == b.m21 && a.m31 == b.m31
        && a.m02 == b.m02 && a.m12 == b.m12 && a.m22 == b.m22 && a.m32 == b.m32
        && a.m03 == b.m03 && a.m13 == b.m13 && a.m23 == b.m23 && a.m33 == b.m33;

    /// <summary>
    /// Negating == means a matrix that holds a NaN is unequal to itself under these operators.
    /// </summary>
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    public readonly bool Equals(Matrix4x4 other)
    {
        for (var i = 0; i < 16; i++)
        {
            // float.Equals treats NaN as equal to NaN, unlike ==, so a matrix with a NaN still
            // equals itself and can be found again as a dictionary key.
            if (!this[i].Equals(other[i])) return false;
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        // Hashes the same sixteen elements that Equals compares, so equal matrices share a hash;
        // an element left out of Equals must be left out here too. HashCode is seeded per process,
        // so the result must not be stored.
        for (var i = 0; i < 16; i++) hash.Add(this[i]);
        return hash.ToHashCode();
    }

    /// <summary>Four lines, one per row, elements separated by tabs.</summary>
    public override readonly string ToString() => ToString("F5");

    /// <summary>
    /// The format applies to each element on its own.
    /// </summary>
    public readonly string ToString(string format)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (c > 0) sb.Append('\t');
                // The invariant culture keeps the decimal separator a point whatever the user's
                // locale.
                sb.Append(this[r, c].ToString(format, CultureInfo.InvariantCulture));
            }

            // Added after the last row as well, so the text ends with a line break.
            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// Both coordinates are tested separately because the flat index alone would hide mistakes: [4,
    /// 0] flattens to 4, a valid index that belongs to m01.
    /// </summary>
    private static void CheckRowColumn(int row, int column)
    {
        if ((uint)row > 3 || (uint)column > 3)
        {
            throw new IndexOutOfRangeException($"Invalid Matrix4x4 element [{row}, {column}]; expected rows and columns 0..3.");
        }
    }
}
