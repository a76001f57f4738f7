/*
 * Represents 3D transforms and projections as sixteen floats that multiply column vectors from the
 * left. TRS, Perspective and Ortho build matrices, the * operator chains them with the right-hand
 * one applied first, and Inverse undoes them. Points and directions then go through MultiplyPoint,
 * MultiplyPoint3x4 or MultiplyVector, which differ in whether they divide by w and whether they
 * add the translation column. The row and column accessors, transpose, equality, hash and text
 * output are built on the indexers, which number the elements down each column.
 */
using System.Globalization;

namespace Tellwyn.Engine;

/// <summary>A 4×4 float matrix for column vectors; field mRC is row R, column C.</summary>
[Serializable]
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// The fields are declared column by column, in the same order as the single-index accessor
    /// numbers them; keep the two in step.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>Builds the matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// Each read builds a new value, so changing the returned copy does not affect later reads.
    /// </summary>
    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };
    public static Matrix4x4 zero => default;

    /// <summary>Element at row, column.</summary>
    public float this[int row, int column]
    {
        // Four elements per column: row 2, column 3 is index 2 + 3 * 4 = 14, which is m23. Keep
        // both arguments in 0 to 3, as the range check sees just the combined index.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Element by column-major index (0 to 15).</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException($"Matrix4x4 index {index} is out of range; use 0 to 15."),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException($"Matrix4x4 index {index} is out of range; use 0 to 15.");
            }
        }
    }

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    /// <summary>
    /// With index 3 and (x, y, z, 1) this replaces the translation of an affine matrix and leaves
    /// its rotation and scale alone.
    /// </summary>
    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x; this[1, index] = column.y; this[2, index] = column.z; this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x; this[index, 1] = row.y; this[index, 2] = row.z; this[index, 3] = row.w;
    }

    /// <summary>
    /// The rows are handed to a constructor that expects columns, and that swap is the whole
    /// transposition.
    /// </summary>
    public readonly Matrix4x4 transpose => new(GetRow(0), GetRow(1), GetRow(2), GetRow(3));
    public readonly Matrix4x4 inverse => Inverse(this);
    public readonly bool isIdentity => this == identity;

    /// <summary>The translation, rotation and scale matrix: scale first, then rotate, then translate.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // The rotation must have unit length: the terms below, such as 1 - 2(yy + zz), are a pure
        // rotation only when the squares of x, y, z and w add up to 1. Nothing here normalises it.
        Quaternion q = rotation;
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        Matrix4x4 m;
        // Each of the first three columns is a rotated axis times its own scale, which is why
        // scaling happens before rotation. For 90 degrees about z, zz and wz are both 0.5, so m00
        // is 0 and m10 is scale.x: the x axis lands on y.
        m.m00 = (1f - 2f * (yy + zz)) * scale.x; m.m10 = 2f * (xy + wz) * scale.x; m.m20 = 2f * (xz - wy) * scale.x; m.m30 = 0f;
        m.m01 = 2f * (xy - wz) * scale.y; m.m11 = (1f - 2f * (xx + zz)) * scale.y; m.m21 = 2f * (yz + wx) * scale.y; m.m31 = 0f;
        m.m02 = 2f * (xz + wy) * scale.z; m.m12 = 2f * (yz - wx) * scale.z; m.m22 = (1f - 2f * (xx + yy)) * scale.z; m.m32 = 0f;
        // The translation sits in the last column unscaled and unrotated, and the bottom row (0,
        // 0, 0, 1) keeps w at 1 for points.
        m.m03 = position.x; m.m13 = position.y; m.m23 = position.z; m.m33 = 1f;
        return m;
    }

    public static Matrix4x4 Translate(Vector3 v) => TRS(v, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);
    public static Matrix4x4 Scale(Vector3 v) => TRS(Vector3.zero, Quaternion.identity, v);

    /// <summary>A right-handed perspective projection to clip space (-1 to 1 depth); fov in degrees.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The cotangent of half the vertical angle: a fov of 90 gives f = 1, so a point as far up
        // as it is deep lands on the edge of clip space.
        var f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        // Negative when zFar is the larger. The two planes must differ, since the depth terms
        // divide by this.
        var depth = zNear - zFar;
        var m = zero;
        m.m00 = f / aspect;
        m.m11 = f;
        // Together with m23 this maps the near plane to -1 and the far plane to 1 after the divide
        // by w. With near 1 and far 3, m22 is -2 and m23 is -3: z = -1 gives -1 / 1 = -1, and z =
        // -3 gives 3 / 3 = 1.
        m.m22 = (zFar + zNear) / depth;
        m.m23 = 2f * zFar * zNear / depth;
        // Copies -z into w, so the divide shrinks distant points and visible ones have negative z.
        // m33 must stay 0 for this, hence the start from the zero matrix.
        m.m32 = -1f;
        return m;
    }

    /// <summary>An orthographic projection to clip space (-1 to 1 depth).</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Starting from identity leaves the bottom row at (0, 0, 0, 1), so w stays 1 and depth
        // does not change size.
        var m = identity;
        // Scale and offset together map left to -1 and right to 1: with left 0 and right 4, m00 is
        // 0.5 and m03 is -1. Opposite edges must differ, or the division is by zero.
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // The minus sign makes the view look down negative z, as in Perspective: z = -zNear maps
        // to -1 and z = -zFar to 1.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>The inverse, or the zero matrix when the matrix is singular.</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // These 2×2 determinants are shared by the determinant and the sixteen results below. In
        // each name the first two digits are the columns and the last two the rows: a1323 takes
        // columns 1 and 3 of rows 2 and 3.
        float a2323 = m.m22 * m.m33 - m.m23 * m.m32, a1323 = m.m21 * m.m33 - m.m23 * m.m31, a1223 = m.m21 * m.m32 - m.m22 * m.m31;
        float a0323 = m.m20 * m.m33 - m.m23 * m.m30, a0223 = m.m20 * m.m32 - m.m22 * m.m30, a0123 = m.m20 * m.m31 - m.m21 * m.m30;
        float a2313 = m.m12 * m.m33 - m.m13 * m.m32, a1313 = m.m11 * m.m33 - m.m13 * m.m31, a1213 = m.m11 * m.m32 - m.m12 * m.m31;
        float a2312 = m.m12 * m.m23 - m.m13 * m.m22, a1312 = m.m11 * m.m23 - m.m13 * m.m21, a1212 = m.m11 * m.m22 - m.m12 * m.m21;
        float a0313 = m.m10 * m.m33 - m.m13 * m.m30, a0213 = m.m10 * m.m32 - m.m12 * m.m30, a0312 = m.m10 * m.m23 - m.m13 * m.m20;
        float a0212 = m.m10 * m.m22 - m.m12 * m.m20, a0113 = m.m10 * m.m31 - m.m11 * m.m30, a0112 = m.m10 * m.m21 - m.m11 * m.m20;

        // Expands along row 0; the four brackets come back as the first column of the result.
        var det = m.m00 * (m.m11 * a2323 - m.m12 * a1323 + m.m13 * a1223)
                - m.m01 * (m.m10 * a2323 - m.m12 * a0323 + m.m13 * a0223)
                + m.m02 * (m.m10 * a1323 - m.m11 * a0323 + m.m13 * a0123)
                - m.m03 * (m.m10 * a1223 - m.m11 * a0223 + m.m12 * a0123);
        // Only an exact zero, NaN or infinity is rejected. There is no tolerance because small
        // scales are legitimate: a uniform scale of 0.01 already has a determinant of about
        // 0.000001.
        if (det == 0f || !float.IsFinite(det)) return zero;
        var inv = 1f / det;

        Matrix4x4 r;
        // Each element is the cofactor of the mirrored position divided by the determinant, with
        // signs alternating like a chessboard. For Scale(2, 4, 5) the determinant is 40 and the
        // bracket here is 4 * 5 = 20, so r.m00 is 0.5.
        r.m00 = inv * (m.m11 * a2323 - m.m12 * a1323 + m.m13 * a1223);
        r.m01 = inv * -(m.m01 * a2323 - m.m02 * a1323 + m.m03 * a1223);
        r.m02 = inv * (m.m01 * a2313 - m.m02 * a1313 + m.m03 * a1213);
        r.m03 = inv * -(m.m01 * a2312 - m.m02 * a1312 + m.m03 * a1212);
        r.m10 = inv * -(m.m10 * a2323 - m.m12 * a0323 + m.m13 * a0223);
        r.m11 = inv * (m.m00 * a2323 - m.m02 * a0323 + m.m03 * a0223);
        r.m12 = inv * -(m.m00 * a2313 - m.m02 * a0313 + m.m03 * a0213);
        r.m13 = inv * (m.m00 * a2312 - m.m02 * a0312 + m.m03 * a0212);
        r.m20 = inv * (m.m10 * a1323 - m.m11 * a0323 + m.m13 * a0123);
        r.m21 = inv * -(m.m00 * a1323 - m.m01 * a0323 + m.m03 * a0123);
        r.m22 = inv * (m.m00 * a1313 - m.m01 * a0313 + m.m03 * a0113);
        r.m23 = inv * -(m.m00 * a1312 - m.m01 * a0312 + m.m03 * a0112);
        r.m30 = inv * -(m.m10 * a1223 - m.m11 * a0223 + m.m12 * a0123);
        r.m31 = inv * (m.m00 * a1223 - m.m01 * a0223 + m.m02 * a0123);
        r.m32 = inv * -(m.m00 * a1213 - m.m01 * a0213 + m.m02 * a0113);
        r.m33 = inv * (m.m00 * a1212 - m.m01 * a0212 + m.m02 * a0112);
        return r;
    }

    /// <summary>Transforms a point with the full projective divide.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        var y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        var z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        var w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // For an affine matrix w is 1 and the result equals MultiplyPoint3x4. After a Perspective
        // matrix w is the depth in front of the camera; a w of 0 gives infinite or NaN components
        // instead of an exception.
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }

    /// <summary>Transforms a point by an affine matrix (no projective divide).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// Order matters, as b acts first: translating by 1 after scaling by 2 takes x = 1 to 3, while
    /// the reverse order gives 4. The result is a separate local, so a and b are read unchanged
    /// throughout.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// Does not divide by w. Pass w = 1 for a point, so the translation column counts, and w = 0
    /// for a direction, so it drops out.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Delegates to Equals, so the operator, Equals and isIdentity give the same answer.
    /// </summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1)) &&
        GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));
    public override readonly string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        // A lambda inside a struct cannot capture this, so it reads from a local copy.
        var m = this;
        return string.Join("\n", Enumerable.Range(0, 4).Select(r =>
            string.Join("\t", Enumerable.Range(0, 4).Select(col => m[r, col].ToString("F5", c)))));
    }
}
