/*
 * Poses the joints of the crane yard's machines and checks that the next frame brings them back
 * within their limits, and also covers the turn inputs, the drill switch and the chain. Start
 * chooses the machine through GameConstants.activeCharacter. That class also holds the flags for
 * the drill, the failed level and the reached basket, which is shared static state, so these tests
 * sit in the collection that xUnit runs one at a time.
 */
using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public class CraneTests
{
    private static MissionFixture Start(int machine) => new("CraneYard", () => GameConstants.activeCharacter = machine);

    /// <summary>
    /// Brings an angle into the range around zero, so that 358 reads as -2 and can be compared with
    /// a limit.
    /// </summary>
    private static float Signed(float degrees) => Maths.DeltaAngle(0f, degrees);

    [Fact]
    public void A_cutter_hand_turned_to_130_by_an_animation_is_put_back_to_120_with_its_other_angles_pinned()
    {
        using MissionFixture fixture = Start(machine: 1);
        fixture.Frames(1);
        Transform hand = fixture.Object("cutterHand").Transform;
        hand.LocalEulerAngles = new Vector3(130f, 7f, 3f);
        fixture.Frames(1);

        Quaternion expected = Maths.Euler(120f, 0f, 0f);
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        // Comparing rotations also avoids Euler angles, which can read back differently for a
        // pitch past 90.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, hand.LocalRotation)) > 0.99999f, $"hand at {hand.LocalEulerAngles}");
    }

    [Fact]
    public void A_hand_a_little_below_zero_ends_at_its_lower_limit_not_its_upper()
    {
        using MissionFixture fixture = Start(machine: 1);
        fixture.Frames(1);
        Transform hand = fixture.Object("cutterHand").Transform;
        hand.LocalEulerAngles = new Vector3(-2f, 0f, 0f);
        fixture.Frames(1);

        // -2 is stored as 358, which a plain clamp would take to the upper limit of 120. The
        // expected 50 shows the angle is treated as just below zero.
        Assert.Equal(50f, Signed(hand.LocalEulerAngles.X), 2);
    }

    /// <summary>
    /// The axis is 0 for X, 1 for Y and 2 for Z. The first two rows start above the upper limit,
    /// 150 held to 100 and 80 to 45; the last two start below the lower one, 1 raised to 2 and 20
    /// to 50.
    /// </summary>
    [Theory]
    [InlineData(1, "cutterBody", 2, 150f, 100f)]
    [InlineData(2, "hammerHand", 1, 80f, 45f)]
    [InlineData(3, "excavatorScoop", 0, 1f, 2f)]
    [InlineData(4, "basket", 2, 20f, 50f)]
    public void Each_machine_holds_its_joints_in_their_limits(int machine, string joint, int axis, float set, float held)
    {
        using MissionFixture fixture = Start(machine);
        fixture.Frames(1);
        Transform transform = fixture.Object(joint).Transform;
        Vector3 angles = transform.LocalEulerAngles;
        angles = axis switch { 0 => angles with { X = set }, 1 => angles with { Y = set }, _ => angles with { Z = set } };
        transform.LocalEulerAngles = angles;
        fixture.Frames(1);

        Vector3 after = transform.LocalEulerAngles;
        float read = axis switch { 0 => after.X, 1 => after.Y, _ => after.Z };
        Assert.Equal(held, Signed(read), 2);
    }

    [Fact]
    public void Other_machines_are_left_alone_and_nothing_is_held_once_the_basket_is_reached()
    {
        using MissionFixture fixture = Start(machine: 2);
        fixture.Frames(1);
        Transform cutterHand = fixture.Object("cutterHand").Transform;
        cutterHand.LocalEulerAngles = new Vector3(130f, 0f, 0f);
        fixture.Frames(1);
        // The angle is measured about the X axis from the rotation itself, since Euler angles may
        // describe 130 degrees of pitch as another set of three.
        Assert.Equal(130f, Maths.SignedAngleAbout(cutterHand.LocalRotation, Maths.Right), 2);

        // Machine 2 is the active one and would have this hand held to 45; with entryCheck set,
        // the 80 stays.
        GameConstants.entryCheck = true;
        Transform hammerHand = fixture.Object("hammerHand").Transform;
        hammerHand.LocalEulerAngles = new Vector3(0f, 80f, 0f);
        fixture.Frames(1);
        Assert.Equal(80f, Signed(hammerHand.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void The_turn_inputs_drive_a_joint_up_to_its_limit()
    {
        using MissionFixture fixture = Start(machine: 3);
        var crane = fixture.Get<CraneAnimations>("crane");
        crane.SetTurnInputs(0f, 1f, 0f, 0f);
        // Thirty frames of full input are enough to reach the limit, and the joint must then rest
        // at 65 rather than pass it.
        fixture.Frames(30);

        Assert.Equal(65f, Signed(fixture.Object("excavatorHand").Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void The_drill_switch_sets_its_animation_and_the_shared_flag()
    {
        using MissionFixture fixture = Start(machine: 1);
        var crane = fixture.Get<CraneAnimations>("crane");
        crane.playDrill(true);
        fixture.Frames(2);
        Assert.True(fixture.Get<Animator>("drill").GetBool("isTrue"));
        Assert.True(GameConstants.drillerCheck);

        crane.playDrill(false);
        // The shared flag changes within the call, so no frame is needed here; the animator above
        // was given two.
        Assert.False(GameConstants.drillerCheck);
    }

    [Fact]
    public void A_snapping_chain_fails_the_level_and_logs_the_force()
    {
        using MissionFixture fixture = Start(machine: 1);
        // The chain must first hold the weight at rest, so that the failure below is due to the
        // downward impulse.
        fixture.Frames(5);
        Assert.False(GameConstants.isLevelFail);

        fixture.Get<Rigidbody>("weight").AddForce(new Vector3(0, -60000f, 0), ForceMode.Impulse);
        fixture.Frames(5);

        Assert.True(GameConstants.isLevelFail);
        // The break is logged once, though several frames run after it.
        Assert.Equal(1, fixture.Host.Log.Entries.Count(entry => entry.Message.StartsWith("chain broke: ", StringComparison.Ordinal)));
    }
}
