/*
 * Checks the timed light, arrow and orbit effects of one scene by stepping frames and looking at
 * which objects are switched on. Lit turns a list of ids into those currently active, and the
 * tests compare that list before and after a wait. The waits are whole frame counts at 64 a
 * second, so the moment of each change can be predicted. Every test loads a fresh scene, since the
 * effects start running with it.
 */
using System.Numerics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public class EffectTests
{
    /// <summary>
    /// Keeps the order of the ids passed in, so expected lists must name them in that order. It
    /// reads the object's own switch, not that of its parents.
    /// </summary>
    private static string[] Lit(MissionFixture fixture, params string[] ids) =>
        ids.Where(id => fixture.Object(id).ActiveSelf).ToArray();

    [Fact]
    public void Rear_lights_alternate_every_half_second_and_stop_while_disabled()
    {
        using var fixture = new MissionFixture("MissionEffects");
        fixture.Frames(2);
        Assert.Equal(["tailLeft", "tailLeft2"], Lit(fixture, "tailLeft", "tailLeft2", "tailRight", "tailRight2"));

        fixture.Seconds(0.5);
        Assert.Equal(["tailRight", "tailRight2"], Lit(fixture, "tailLeft", "tailLeft2", "tailRight", "tailRight2"));

        var lights = fixture.Get<BackLightsEffect>("car");
        lights.Enabled = false;
        // Two seconds would be four changes if the cycle still ran. After re-enabling, the left
        // pair is lit within one frame, and the half-second rhythm goes on from there.
        fixture.Seconds(2);
        Assert.Equal(["tailRight", "tailRight2"], Lit(fixture, "tailLeft", "tailLeft2", "tailRight", "tailRight2"));

        lights.Enabled = true;
        fixture.Frames(1);
        Assert.Equal(["tailLeft", "tailLeft2"], Lit(fixture, "tailLeft", "tailLeft2", "tailRight", "tailRight2"));
        fixture.Seconds(0.5);
        Assert.Equal(["tailRight", "tailRight2"], Lit(fixture, "tailLeft", "tailLeft2", "tailRight", "tailRight2"));
    }

    [Fact]
    public void The_siren_lights_one_lamp_a_tenth_of_a_second_each_in_turn_without_end()
    {
        using var fixture = new MissionFixture("MissionEffects");
        string[] lamps = ["siren1", "siren2", "siren3", "siren4"];
        fixture.Frames(1);
        // Collapses the 80 frames into runs of the same lamp with their lengths. 80 frames at 6.4
        // a phase make about 12.5 phases, enough for the twelve runs compared below. The first and
        // last runs may be cut short by the sampling, so their lengths are not checked.
        var runs = new List<(string Lamp, int Frames)>();
        for (int frame = 0; frame < 80; frame++)
        {
            string[] lit = Lit(fixture, lamps);
            Assert.Single(lit);
            if (runs.Count > 0 && runs[^1].Lamp == lit[0])
            {
                runs[^1] = (lit[0], runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((lit[0], 1));
            }

            fixture.Frames(1);
        }

        // A tenth of a second is 6.4 frames at 64 a second: every full phase lasts 6 or 7 frames.
        Assert.All(runs.Skip(1).SkipLast(1), run => Assert.InRange(run.Frames, 6, 7));
        var seen = runs.Take(12).Select(run => run.Lamp).ToList();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => lamps[i % 4]), seen);
    }

    [Fact]
    public void Arrows_step_one_two_three_and_again_at_their_interval()
    {
        using var fixture = new MissionFixture("MissionEffects");
        string[] arrows = ["arrow1", "arrow2", "arrow3"];
        fixture.Frames(1);
        Assert.Equal(["arrow1"], Lit(fixture, arrows));
        // 0.7 seconds is 44.8 frames, rounded to 45, so each wait ends just past the step. Three
        // waits are 135 frames, or 2.109 seconds, still inside the first arrow's second turn.
        fixture.Seconds(0.7);
        Assert.Equal(["arrow2"], Lit(fixture, arrows));
        fixture.Seconds(0.7);
        Assert.Equal(["arrow3"], Lit(fixture, arrows));
        fixture.Seconds(0.7);
        Assert.Equal(["arrow1"], Lit(fixture, arrows));
    }

    [Fact]
    public void Short_effect_arrays_wrap_instead_of_ending_the_cycle()
    {
        using var fixture = new MissionFixture("MissionEffects");
        var siren = fixture.Get<SirenScript>("car");
        // The arrays are shortened before any frame is stepped here. A pending Invoke after three
        // seconds shows that each cycle still schedules its next step.
        siren.siren = [fixture.Object("siren1"), fixture.Object("siren2")];
        var hint = fixture.Get<DirectionArrowAnim>("hint");
        hint.Arrows = [fixture.Object("arrow1")];
        fixture.Seconds(3);

        Assert.Equal(0, fixture.Host.ErrorCount);
        Assert.True(siren.IsInvoking(), "the siren cycle goes on over the two lamps it has");
        Assert.True(hint.IsInvoking(), "the arrow cycle goes on over its one arrow");
        Assert.True(fixture.Object("arrow1").ActiveSelf);
    }

    [Fact]
    public void The_orbit_centre_is_fixed_at_start_even_when_the_target_moves()
    {
        using var fixture = new MissionFixture("MissionEffects");
        fixture.Frames(1);
        Transform drone = fixture.Object("drone").Transform;
        Vector3 centre = fixture.Object("mast").Transform.Position;
        // The radius is measured in the horizontal plane, from a copy of the mast's position that
        // doesn't follow the mast when it moves.
        float radius = Vector2.Distance(new Vector2(drone.Position.X, drone.Position.Z), new Vector2(centre.X, centre.Z));

        fixture.Object("mast").Transform.Position = centre + new Vector3(20, 0, 20);
        fixture.Seconds(1);

        float after = Vector2.Distance(new Vector2(drone.Position.X, drone.Position.Z), new Vector2(centre.X, centre.Z));
        Assert.Equal(radius, after, 2);
        // A drone standing still would keep its radius too, so it must also not be at this
        // position.
        Assert.NotEqual(new Vector3(9, 3.5f, 0), drone.Position);
    }
}
