/*
 * Checks the math types against known results: rotations, matrices, scalar helpers, colours,
 * rectangles, bounds and vectors. The tests need no engine or frame and share no state. Computed
 * vectors are mostly compared through Near, which allows for rounding, while Assert.Equal is used
 * where a result must be exact or takes a number of decimals. Many cases sit at an edge, such as a
 * zero range, a zero step or a singular matrix.
 */
namespace Tellwyn.Engine.Tests.MathTypes;

public class MathTests
{
    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers the whole vector and not
    /// each component. A NaN in the result fails too, because its comparison is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected:F4}, got {actual:F4}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 10f, 170f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        // The rotations are compared and not the angles, because different angle triples can
        // describe the same rotation.
        var back = Quaternion.Euler(q.eulerAngles);

        Assert.True(Quaternion.Angle(q, back) < 0.01f, $"{q.eulerAngles} differs from ({x}, {y}, {z})");
    }

    /// <summary>
    /// The order shows in the case (90, 90, 0) on forward: x first turns it down, and y then leaves
    /// down alone, giving (0, -1, 0). With y first, forward would become right and x would leave it
    /// there.
    /// </summary>
    [Theory]
    // Rotations about y turn forward towards right, about x turn forward down, about z turn right up.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    // z is applied first, then x, then y.
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_rotations_turn_vectors_the_expected_way(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz) =>
        Near(new Vector3(rx, ry, rz), Quaternion.Euler(ex, ey, ez) * new Vector3(vx, vy, vz));

    [Fact]
    public void Quaternion_helpers_agree_with_each_other()
    {
        var a = Quaternion.AngleAxis(90f, Vector3.up);
        Near(Quaternion.Euler(0, 90, 0) * Vector3.forward, a * Vector3.forward);
        Near(Vector3.forward, Quaternion.Inverse(a) * (a * Vector3.forward));
        Near(Quaternion.Euler(0, 45, 0) * Vector3.forward, Quaternion.Slerp(Quaternion.identity, a, 0.5f) * Vector3.forward);
        // The direction given has length √2; the rotated forward vector keeps length 1, hence the
        // normalized expectation.
        Near(new Vector3(1, 1, 0).normalized, Quaternion.LookRotation(new Vector3(1, 1, 0)) * Vector3.forward);
        Near(Vector3.right, Quaternion.FromToRotation(Vector3.up, Vector3.right) * Vector3.up);
        Assert.Equal(90f, Quaternion.Angle(Quaternion.identity, a), 3);
    }

    [Fact]
    public void Matrix_inverse_undoes_a_transform_and_a_singular_matrix_gives_zero()
    {
        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 4));
        var p = new Vector3(-1, 0.5f, 7);

        Near(p, m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)));
        Near(new Vector3(2, 0, 0), Matrix4x4.Scale(new Vector3(2, 1, 1)).MultiplyVector(Vector3.right));
        // A scale of 0 on x makes the determinant 0, so there is no inverse. The zero matrix comes
        // back instead of infinities or an exception.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(0, 1, 1)).inverse);
    }

    [Fact]
    public void Perspective_and_ortho_map_their_volume_to_clip_space()
    {
        var ortho = Matrix4x4.Ortho(0, 100, 0, 50, 0.1f, 10f);
        // The view looks along negative z, so the near distance 0.1 lies at z = -0.1 and maps to
        // -1, and the far distance maps to 1.
        Near(new Vector3(-1, -1, -1), ortho.MultiplyPoint(new Vector3(0, 0, -0.1f)));
        Near(new Vector3(1, 1, 1), ortho.MultiplyPoint(new Vector3(100, 50, -10f)));

        var perspective = Matrix4x4.Perspective(90f, 2f, 1f, 100f);
        Near(new Vector3(0, 0, -1), perspective.MultiplyPoint(new Vector3(0, 0, -1f)));
        Near(new Vector3(0, 0, 1), perspective.MultiplyPoint(new Vector3(0, 0, -100f)));
        // With a vertical angle of 90 degrees, the half height at distance 100 is 100, and the
        // aspect of 2 makes the half width 200. So y = 100 lands on the edge at 1 and x = 100
        // halfway at 0.5.
        Near(new Vector3(0.5f, 1, 1), perspective.MultiplyPoint(new Vector3(100, 100, -100f)));
    }

    /// <summary>
    /// The functions are called while this table is built, so the theory only compares numbers and
    /// the text names the failing case. Edge cases include InverseLerp with equal ends, which gives
    /// 0 and not a division by zero, and PingPong(4, 3), which climbs to 3 and comes back to 2.
    /// </summary>
    public static TheoryData<string, float, float> MathfCases => new()
    {
        { "Repeat(-1, 3)", Mathf.Repeat(-1f, 3f), 2f },
        { "Repeat(7, 3)", Mathf.Repeat(7f, 3f), 1f },
        { "PingPong(4, 3)", Mathf.PingPong(4f, 3f), 2f },
        { "InverseLerp(2, 2, 5)", Mathf.InverseLerp(2f, 2f, 5f), 0f },
        { "InverseLerp(0, 10, 15)", Mathf.InverseLerp(0f, 10f, 15f), 1f },
        { "Lerp clamps", Mathf.Lerp(0f, 10f, 2f), 10f },
        { "LerpUnclamped", Mathf.LerpUnclamped(0f, 10f, 2f), 20f },
        { "MoveTowards stops at target", Mathf.MoveTowards(0f, 1f, 5f), 1f },
        { "DeltaAngle wraps", Mathf.DeltaAngle(350f, 10f), 20f },
        { "Sign(0)", Mathf.Sign(0f), 1f },
        { "RoundToInt halves to even", Mathf.RoundToInt(2.5f), 2f },
        { "SmoothStep middle", Mathf.SmoothStep(0f, 1f, 0.5f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(MathfCases))]
    public void Mathf_functions_give_the_expected_values(string name, float actual, float expected) =>
        Assert.True(System.Math.Abs(expected - actual) < 1e-5f, $"{name}: expected {expected}, got {actual}");

    /// <summary>
    /// The allowed difference grows with the size of the values: about 0.0001 passes near 1000,
    /// while the smaller 0.00001 fails next to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(0f, 0.00001f, false)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(0f, 0f, true)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    [Fact]
    public void SmoothDamp_approaches_without_overshooting_and_survives_a_zero_step()
    {
        float velocity = 0f, value = 0f;
        for (var i = 0; i < 200; i++) value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, 0.02f);
        // The 200 steps cover 4 s, many times the smoothing time of 0.3 s. The upper bound of 10
        // is the target itself, so ending beyond it fails.
        Assert.InRange(value, 9.99f, 10f);

        float angularVelocity = 0f, angle = 350f;
        // The result isn't wrapped: the target 10 is taken as 370, the nearest equal angle to 350.
        for (var i = 0; i < 200; i++) angle = Mathf.SmoothDampAngle(angle, 10f, ref angularVelocity, 0.3f, Mathf.Infinity, 0.02f);
        // The short way from 350 is up through 360, not down through 180.
        Assert.InRange(angle, 369.99f, 370f);

        var v3 = Vector3.zero;
        // A step of 0 must return the current value unchanged, where dividing by the step to get a
        // velocity would give NaN.
        Assert.Equal(Vector3.one, Vector3.SmoothDamp(Vector3.one, Vector3.zero, ref v3, 0.3f, Mathf.Infinity, 0f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(1f, 0.5f, 0.2f, 1f)]
    [InlineData(2f, -1f, 0.5f, 0.25f)]
    public void Color32_conversion_rounds_and_clamps(float r, float g, float b, float a)
    {
        Color32 c = new Color(r, g, b, a);
        Color back = c;

        // Values outside 0 to 1 are clamped before scaling, so 2 becomes 255 and -1 becomes 0. For
        // 0.5 the product 127.5 rounds to 128.
        Assert.Equal((byte)System.Math.Round(System.Math.Clamp(r, 0, 1) * 255), c.r);
        Assert.Equal((byte)System.Math.Round(System.Math.Clamp(g, 0, 1) * 255), c.g);
        // Rounding to a byte loses at most half a step of 1/255; the extra 0.01 leaves room for
        // float error.
        Assert.True(System.Math.Abs(back.b - System.Math.Clamp(b, 0, 1)) <= 0.51f / 255f);
    }

    /// <summary>
    /// Leaving out the max edge means that two rectangles side by side don't both contain a point
    /// on their common border.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 5f, false)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(-0.01f, 1f, false)]
    public void Rect_contains_its_min_edge_but_not_its_max_edge(float x, float y, bool expected) =>
        Assert.Equal(expected, new Rect(0, 0, 10, 5).Contains(new Vector2(x, y)));

    [Fact]
    public void Rect_edges_move_independently_and_bounds_grow_to_enclose()
    {
        // Setting one edge leaves the opposite one in place: xMin = 2 shrinks the width from 10 to
        // 8, and yMax = 4 cuts the height to 4.
        var r = new Rect(0, 0, 10, 10) { xMin = 2, yMax = 4 };
        Assert.Equal(new Rect(2, 0, 8, 4), r);
        Assert.True(r.Overlaps(new Rect(9, 3, 5, 5)));
        // Touching at x = 10 without a shared area doesn't count as overlapping.
        Assert.False(r.Overlaps(new Rect(10, 0, 5, 5)));

        // The second argument is the full size, so the box starts out from -0.5 to 0.5. Enclosing
        // x = 3 moves only the max edge on x.
        var b = new Bounds(Vector3.zero, Vector3.one);
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b.min);
        Assert.Equal(new Vector3(3, 0.5f, 0.5f), b.max);
        Assert.True(b.Contains(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void Vector_basics()
    {
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(5f, new Vector2(3, 4).magnitude);
        // A vector too short to have a dependable direction normalizes to zero.
        Assert.Equal(Vector2.zero, new Vector2(1e-7f, 0).normalized);
        Assert.Equal(90f, Vector3.Angle(Vector3.up, Vector3.right), 3);
        // Counterclockwise is positive, so the turn from up to right is negative.
        Assert.Equal(-90f, Vector2.SignedAngle(Vector2.up, Vector2.right), 3);
        // The == operator allows a small difference, while Equals compares exactly. The two can
        // disagree on the same pair, which matters when vectors serve as dictionary keys.
        Assert.True(new Vector3(1, 2, 3) == new Vector3(1, 2, 3.000001f));
        Assert.False(new Vector3(1, 2, 3).Equals(new Vector3(1, 2, 3.000001f)));
        Vector2 flat = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 2), flat);
    }
}
