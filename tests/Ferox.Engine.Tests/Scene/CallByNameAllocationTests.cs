/*
 * Measures that three ways of calling a method by name allocate no memory once warmed up. The test
 * puts a Caller and a Receiver on one object; Caller.Update picks its route by Way, and each route
 * ends in Receiver.Tick. Warm-up frames run first, then the thread's allocation counter is read on
 * both sides of the measured frames.
 */
using Ferox.Engine.Events;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Scene;

/// <summary>Methods called by name every frame (messages, scene events bound in data, delayed calls) are looked up once and cost nothing a call.</summary>
public class CallByNameAllocationTests
{
    public enum Way
    {
        Message,
        SceneEvent,
        DelayedCall,
    }

    [Theory]
    [InlineData(Way.Message)]
    [InlineData(Way.SceneEvent)]
    [InlineData(Way.DelayedCall)]
    public void Calling_by_name_every_frame_allocates_nothing(Way way)
    {
        Caller caller = null!;
        Receiver receiver = null!;
        using GameHost host = TestHost.Start(world =>
        {
            SceneObject target = world.CreateObject("Target");
            receiver = target.AddComponent<Receiver>();
            caller = target.AddComponent<Caller>();
            caller.Way = way;
            caller.Receiver = receiver;
            caller.OnTick.Persistent.Add(new PersistentListener { Target = target, Component = nameof(Receiver), Method = nameof(Receiver.Tick) });
        });
        // One-off costs such as the first lookup by name must fall in these frames, or they would
        // count in the measurement below.
        host.StepFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 20 warm-up and 200 measured frames give one tick each; without this check a route that
        // called nothing would pass with 0 bytes.
        Assert.Equal(220, receiver.Ticks);
        Assert.True(allocated == 0, $"200 frames of calls by name allocated {allocated} bytes");
        Assert.Equal(0, host.ErrorCount);
    }

    private sealed class Caller : Behaviour
    {
        public Way Way;

        public Receiver Receiver = null!;

        public SceneEvent OnTick = new();

        public void Forward() => Receiver.Tick();

        protected internal override void Update()
        {
            switch (Way)
            {
                case Way.SceneEvent:
                    OnTick.Invoke();
                    break;
                case Way.DelayedCall:
                    // A delay of 0 comes due within the same frame, otherwise the last of the 220
                    // calls would be missing.
                    Invoke(nameof(Forward), 0f);
                    break;
                default:
                    SceneObject.SendMessage(nameof(Receiver.Tick));
                    break;
            }
        }
    }

    private sealed class Receiver : Behaviour
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }
}
