/*
 * Runs creatures through the full engine loop and measures their posed bones against a known
 * slope. BuildSlope tilts the ground and adds a creature whose SlopeWalker moves the object, while
 * CreatureMotion has to fit the legs to that movement. The walking test samples the legs each
 * frame and keeps the worst errors; the death test starts from a dead creature on flat ground and
 * looks at the final pose.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;

namespace Ferox.Game.Tests.Figures;

/// <summary>A dinosaur walking up a slope keeps its planted feet on the ground and still, and a dead one ends lying down.</summary>
public class CreatureMotionTests
{
    /// <summary>
    /// The ground, the walker and SlopeHeight must agree on this angle. At 12 degrees the surface
    /// rises about 0.21 m per metre of Z.
    /// </summary>
    private const float SlopeDegrees = 12f;

    [Theory]
    [InlineData("TRex", 2.5f)]
    [InlineData("Stegosaurus", 1.5f)]
    [InlineData("Carnotaurus", 5.5f)]
    [InlineData("Ankylosaurus", 1.2f)]
    public void Planted_feet_stay_on_a_slope_and_do_not_slide(string species, float speed)
    {
        using GameHost host = ControllerTestScene.Run(world => BuildSlope(world, species, speed));
        CreatureMotion motion = host.World.FindObjectOfType<CreatureMotion>()!;
        // Leaves the start of the gait out of the measurements.
        host.StepFrames(30);
        Assert.NotEmpty(motion.Legs);

        // Holds where each foot came down. The entry goes when the foot lifts, so each step is
        // measured from its own landing place.
        var plantedAt = new Dictionary<CreatureMotion.Leg, Vector3>();
        float worstHeight = 0f;
        string worstName = "";
        float worstSlide = 0f;
        int plantedSamples = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            host.StepFrames(1);
            foreach (CreatureMotion.Leg leg in motion.Legs)
            {
                Vector3 foot = leg.Foot.Position;
                if (!leg.Planted)
                {
                    plantedAt.Remove(leg);
                    continue;
                }

                plantedSamples++;
                // Takes off the foot's height in the rest pose and the ground's height below it,
                // leaving the error. With a rest height of 0.30 m, a foot at Z 2 and Y 0.735 is
                // 0.735 - 0.30 - 0.425 = 0.01 m too high.
                float off = foot.Y - leg.RestFoot.Y - SlopeHeight(foot);
                // Has to come before worstHeight is raised, or the comparison would never find a
                // new worst and the failure message would name no foot.
                if (MathF.Abs(off) > worstHeight) { worstName = $"{leg.Foot.SceneObject.Name} {off:F3} target {leg.Target.Y - leg.RestFoot.Y - SlopeHeight(leg.Target):F3} dist {System.Numerics.Vector3.Distance(foot, leg.Target):F3}"; }
                worstHeight = MathF.Max(worstHeight, MathF.Abs(off));
                if (plantedAt.TryGetValue(leg, out Vector3 first))
                {
                    // Compares with the landing place, not the previous frame, so a slow creep
                    // adds up and is caught.
                    worstSlide = MathF.Max(worstSlide, new Vector2(foot.X - first.X, foot.Z - first.Z).Length());
                }
                else
                {
                    plantedAt[leg] = foot;
                }
            }
        }

        // The worst values start at 0, so without this check a creature that never planted a foot
        // would pass.
        Assert.True(plantedSamples > 100, "the feet were planted for much of the walk");
        Assert.True(worstHeight < 0.05f, $"a planted foot stays within 5 cm of the ground, was {worstHeight:F3} m off ({worstName})");
        Assert.True(worstSlide < 0.05f, $"a planted foot stays put, slid {worstSlide:F3} m");
        Assert.True(motion.Speed > speed * 0.8f, "the gait reads the walking speed");
    }

    [Fact]
    public void A_dead_dinosaur_falls_onto_its_side_and_lies_on_the_ground()
    {
        using GameHost host = ControllerTestScene.Run(world => BuildSlope(world, "TRex", 0f, slope: 0f, dead: true));
        host.StepFrames(150);
        CreatureMotion motion = host.World.FindObjectOfType<CreatureMotion>()!;
        CreatureFigure figure = host.World.FindObjectOfType<CreatureFigure>()!;
        Assert.Equal(1f, motion.DeathProgress);
        (Vector3 min, Vector3 max) = figure.View!.PosedBounds();
        // Reach is taken off at the top and at the bottom, which leaves the height the bones span
        // without the flesh around them.
        float height = max.Y - min.Y - (2f * figure.View.Reach);
        Assert.True(height < 1.6f, $"the body lies low, bones span {height:F2} m high");
        Transform hips = figure.Transform.Find("Hips")!;
        // The Y of the turned up axis is the cosine of its tilt: 1 upright, 0 lying flat. Below
        // 0.2 means tilted by more than 78 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, hips.Rotation).Y < 0.2f, "the body has rolled onto its side");
    }

    private static float SlopeHeight(Vector3 p) => MathF.Tan(SlopeDegrees * Maths.Deg2Rad) * p.Z;

    private static void BuildSlope(World world, string species, float speed, float slope = SlopeDegrees, bool dead = false)
    {
        SceneObject ground = world.CreateObject("Slope");
        // The negative pitch raises the +Z end, matching SlopeHeight, which grows with Z.
        ground.Transform.Rotation = Maths.Euler(-slope, 0f, 0f);
        // Moves the centre half the thickness down along the tilted normal, so the top face passes
        // through the world origin, where SlopeHeight is 0.
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.Transform.Rotation);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 80f);

        // Fields are set before the object joins the world, as scene data binds them before anything wakes.
        var creature = new SceneObject(species);
        creature.AddComponent<CreatureFigure>().species = species;
        creature.AddComponent<CreatureMotion>();
        var walker = creature.AddComponent<SlopeWalker>();
        walker.speed = speed;
        walker.slopeDegrees = slope;
        if (dead)
        {
            var animator = creature.AddComponent<Engine.Animation.Animator>();
            // The parameter starts out set, so the creature is dead from the first frame and no
            // test code has to trigger it.
            animator.Controller = new Engine.Animation.AnimationGraph().AddParameter("isDead", Engine.Animation.GraphParameterKind.Bool, 1f);
        }

        world.Add(creature);
    }

    /// <summary>Walks its object straight up the slope at a steady speed, its origin on the ground.</summary>
    private sealed class SlopeWalker : Behaviour
    {
        public float speed;
        public float slopeDegrees;

        protected override void Update()
        {
            Vector3 p = Transform.Position + new Vector3(0f, 0f, speed * Clock.DeltaTime);
            // Height is worked out anew from Z each frame, so no error builds up. Speed therefore
            // counts along Z; the path up the slope is about 2 % longer.
            Transform.Position = p with { Y = MathF.Tan(slopeDegrees * Maths.Deg2Rad) * p.Z };
        }
    }
}
