/*
 * Pins the conventions of Maths and GameRandom: angles are in degrees, +Z is forward, +X is right
 * and a positive pitch tips forward down. Scalar helpers go through one table of name, result and
 * expected value, which Degree_helpers compares. The rotation tests mostly turn +Z by a quaternion
 * and look at where it lands, since that shows a wrong sign or order directly. The last two tests
 * carry state from call to call: the velocity of SmoothDamp and the sequence of a seeded
 * generator.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;

namespace Ferox.Engine.Tests.Mathematics;

public class MathsTests
{
    /// <summary>
    /// The helpers run while this table is built, so Degree_helpers receives finished numbers. In
    /// the first row the short way from 350 to 10 is +20, so half way is 360, which the remainder
    /// turns into 0.
    /// </summary>
    public static TheoryData<string, float, float> Scalars => new()
    {
        { "lerp-angle 350→10 half way crosses 0, not 180", Maths.LerpAngle(350f, 10f, 0.5f) % 360f, 0f },
        { "lerp-angle 10→350 a quarter goes down", Maths.LerpAngle(10f, 350f, 0.25f), 5f },
        { "delta-angle 350→10", Maths.DeltaAngle(350f, 10f), 20f },
        { "delta-angle 10→350", Maths.DeltaAngle(10f, 350f), -20f },
        { "ping-pong climbs", Maths.PingPong(0.5f, 1f), 0.5f },
        { "ping-pong comes back", Maths.PingPong(1.5f, 1f), 0.5f },
        { "ping-pong at two lengths", Maths.PingPong(2f, 1f), 0f },
        { "lerp clamps above 1", Maths.Lerp(0f, 10f, 2f), 10f },
        { "lerp clamps below 0", Maths.Lerp(0f, 10f, -1f), 0f },
        { "unclamped lerp extrapolates", Maths.LerpUnclamped(0f, 10f, 2f), 20f },
        { "repeat wraps negatives", Maths.Repeat(-0.5f, 3f), 2.5f },
        { "move-towards does not overshoot", Maths.MoveTowards(0f, 1f, 5f), 1f },
        { "angle between +Z and +X", Maths.Angle(Vector3.UnitZ, Vector3.UnitX), 90f },
        { "angle with a zero vector", Maths.Angle(Vector3.Zero, Vector3.UnitX), 0f },
        { "signed angle about up, +Z to +X is positive", Maths.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 90f },
        { "signed angle of a yaw rotation", Maths.SignedAngleAbout(Maths.Euler(0, -30, 0), Vector3.UnitY), -30f },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Degree_helpers(string what, float actual, float expected)
    {
        Assert.True(MathF.Abs(actual - expected) < 1e-3f, $"{what}: expected {expected}, was {actual}");
    }

    [Fact]
    public void Look_rotation_along_forward_is_identity_and_a_positive_yaw_turns_forward_into_right()
    {
        Assert.True(Maths.Angle(Quaternion.Identity, Maths.LookRotation(Vector3.UnitZ)) < 1e-3f);
        Assert.True(Maths.Approximately(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Maths.Euler(0, 90, 0))));
        // A pitch of 45 gives (0, -sin 45, cos 45), and both sizes are the square root of 0.5,
        // about 0.707.
        Assert.True(Maths.Approximately(new Vector3(0, -MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), Vector3.Transform(Vector3.UnitZ, Maths.Euler(45, 0, 0))), "a positive pitch tips forward down");
        Assert.True(Maths.Approximately(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Maths.LookRotation(Vector3.UnitX))));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(10f, 359f, 270f)]
    [InlineData(80f, 120f, 0f)]
    public void Euler_angles_round_trip_and_read_back_in_0_to_360(float pitch, float yaw, float roll)
    {
        Quaternion rotation = Maths.Euler(pitch, yaw, roll);
        Vector3 back = Maths.ToEuler(rotation);

        // The upper bound stays just under 360, so a full turn has to read back as 0.
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f - 1e-4f));
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the three numbers.
        Assert.True(Maths.Angle(rotation, Maths.Euler(back)) < 0.01f, $"({pitch}, {yaw}, {roll}) read back as {back}");
    }

    [Fact]
    public void Rotations_compose_right_to_left_and_degenerate_input_gives_no_nan()
    {
        Quaternion yaw = Maths.Euler(0, 90, 0);
        Quaternion pitch = Maths.Euler(90, 0, 0);

        // The right factor acts first: pitch takes +Z to -Y, and yaw about Y leaves it there. In
        // the other order the result would be +X.
        Vector3 pitchThenYaw = Vector3.Transform(Vector3.UnitZ, yaw * pitch);

        Assert.True(Maths.Approximately(-Vector3.UnitY, pitchThenYaw), pitchThenYaw.ToString());
        Quaternion kept = Maths.Euler(0, 33, 0);
        // A zero direction has nothing to look along, so the fallback comes back exactly as given.
        Assert.Equal(kept, Maths.LookRotation(Vector3.Zero, Vector3.UnitY, kept));
        // Forward and up are parallel here, so their cross product is zero and cannot supply a
        // right axis.
        Quaternion straightUp = Maths.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.True(Maths.Approximately(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, straightUp)));
        Assert.True(float.IsFinite(straightUp.W));
        Assert.Equal(Quaternion.Identity, Maths.FromToRotation(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshoot()
    {
        float value = 0f;
        float velocity = 0f;
        float highest = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity must carry over from call to call. 200 steps of 0.02 make 4 seconds,
            // many times the smoothing time of 0.3.
            value = Maths.SmoothDamp(value, 10f, ref velocity, 0.3f, 0.02f);
            highest = MathF.Max(highest, value);
        }

        Assert.True(MathF.Abs(value - 10f) < 0.01f, $"reached {value}");
        Assert.True(highest <= 10f + 1e-4f, $"overshot to {highest}");
    }

    [Fact]
    public void The_random_source_repeats_with_its_seed_and_keeps_its_ranges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(a.Range(0, 4), b.Range(0, 4));
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
            // The integer range leaves out its upper bound, so 3 to 5 yields 3 or 4.
            Assert.InRange(a.Range(3, 5), 3, 4);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            // Generator b repeats the draws a has just made; skipping one would put the two
            // sequences out of step in the next round.
            b.Range(3, 5);
            _ = b.InsideUnitSphere;
        }

        // Equal bounds leave an empty range, and the lower bound is returned.
        Assert.Equal(7, a.Range(7, 7));
    }
}
