/*
 * Pins down the numeric behaviour other code may lean on: sign, normalisation, interpolation, axis
 * directions, rotations, seeded random numbers, animation curves and noise. The tests share no
 * state and need no runtime, so they can run in any order. Vector results go through Near.Equal,
 * which allows a distance of 1e-4, or through an explicit magnitude limit, because rotations leave
 * rounding errors.
 */
namespace Switchback.Engine.Tests.Core;

public class MathTests
{
    [Fact]
    public void Conventions_the_game_relies_on()
    {
        // Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        Near.Equal(Vector3.zero, Vector3.zero.normalized);
        // A length of 1e-7 is treated as zero. Dividing by it would give (1, 0, 0), a full unit
        // away from the expected vector.
        Near.Equal(Vector3.zero, new Vector3(1e-7f, 0, 0).normalized);
        // The factor is clamped to 0..1: unclamped, a factor of 3 would give 30.
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Near.Equal(new Vector3(10, 0, 0), Vector3.Lerp(Vector3.zero, new Vector3(10, 0, 0), 2f));
    }

    [Fact]
    public void The_world_is_left_handed_with_positive_yaw_turning_right()
    {
        Near.Equal(Vector3.right, Quaternion.Euler(0, 90, 0) * Vector3.forward);
        Near.Equal(Vector3.down, Quaternion.Euler(90, 0, 0) * Vector3.forward);
        Near.Equal(Vector3.Cross(Vector3.up, Vector3.forward), Vector3.right);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 120f)]
    [InlineData(0f, 270f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        // Compares the rotations and not the three angles, since different angles can describe one
        // rotation, such as 350 and -10 degrees.
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(q.eulerAngles)) < 0.01f);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_and_survives_a_vertical_one()
    {
        var dir = new Vector3(1, 0.5f, 2).normalized;
        Quaternion q = Quaternion.LookRotation(dir, Vector3.up);
        Assert.True((q * Vector3.forward - dir).magnitude < 1e-5f);
        Assert.True((q * Vector3.up).y > 0f);
        // Forward and up are parallel here, so their cross product is zero and cannot supply a
        // sideways axis.
        Quaternion straightUp = Quaternion.LookRotation(Vector3.up, Vector3.up);
        Assert.True((straightUp * Vector3.forward - Vector3.up).magnitude < 1e-5f);
        Assert.True(straightUp.IsFinite());
    }

    [Fact]
    public void Random_ranges_respect_their_bounds_and_a_seed_replays()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 10000; i++)
        {
            int n = a.Range(0, 3);
            Assert.InRange(n, 0, 2);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(a.Range(1f, 2f), 1f, 2f);
            // The result is dropped, but the draw keeps b in step with a for the next comparison.
            b.Range(1f, 2f);
        }
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        float max = 0f;
        for (int i = 0; i < 100000; i++) max = MathF.Max(max, a.value);
        Assert.True(max > 0.9999f);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_beyond_their_ends()
    {
        AnimationCurve linear = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(1f, linear.Evaluate(0.5f), 4);
        Assert.Equal(0f, linear.Evaluate(-3f));
        Assert.Equal(2f, linear.Evaluate(7f));

        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(1f), 4);
        // A straight line would give exactly 0.1 at this time, so a smaller value proves the slow
        // start.
        Assert.True(ease.Evaluate(0.2f) < 0.1f);

        string json = JsonRecords.Serialize(ease, indented: false);
        AnimationCurve back = JsonRecords.Deserialize<AnimationCurve>(json);
        Assert.Equal(ease.Evaluate(0.7f), back.Evaluate(0.7f));
    }

    [Fact]
    public void Perlin_noise_stays_in_unit_range_and_varies()
    {
        // Both start at the opposite end of the range, so the samples have to pull them apart.
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float n = Mathf.PerlinNoise(i * 0.37f, i * 0.11f);
            lo = MathF.Min(lo, n); hi = MathF.Max(hi, n);
        }
        Assert.InRange(lo, 0f, 0.3f);
        Assert.InRange(hi, 0.7f, 1f);
        Assert.Equal(Mathf.PerlinNoise(3.3f, 1.2f), Mathf.PerlinNoise(3.3f, 1.2f));
    }
}
