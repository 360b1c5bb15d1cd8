using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using static Ferox.Engine.Tests.Physics.PhysicsScene;

namespace Ferox.Engine.Tests.Physics;

/// <summary>A contact that lasts is told each step only to the hooks that want it, and costs nothing to those that do not.</summary>
public class ContactAllocationTests
{
    [Fact]
    public void A_lasting_contact_heard_only_on_enter_allocates_nothing_per_step()
    {
        EnterCounter hooks = null!;
        using GameHost host = Run(world =>
        {
            // A kinematic box resting inside a wall: the pair is tested, and stays, every step.
            SceneObject box = Box(world, "Box", new Vector3(0.3f, 0, 0));
            box.AddComponent<Rigidbody>().IsKinematic = true;
            hooks = box.AddComponent<EnterCounter>();
            Box(world, "Wall", Vector3.Zero, new Vector3(1, 2, 2));
        });
        host.StepFrames(100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, hooks.Enters);
        Assert.True(allocated == 0, $"200 steps of a lasting contact allocated {allocated} bytes");
    }

    private sealed class EnterCounter : Behaviour
    {
        public int Enters;

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }
}
