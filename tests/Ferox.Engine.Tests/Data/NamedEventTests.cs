/*
 * Checks that an event field whose type is a class derived from SceneEvent is filled from scene
 * JSON and keeps that type when its object is copied. The scene puts a Receiver and a Shooter on
 * one object and binds the Shooter's onHit to the Receiver beside it.
 */
using Ferox.Engine.Data;
using Ferox.Engine.Events;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Data;

/// <summary>A class derived from a scene event (a named event) binds from a file and survives a copy as its own class.</summary>
public class NamedEventTests
{
    [Fact]
    public void A_named_event_binds_its_listeners_and_a_copy_calls_the_copied_receiver()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(
            SceneCatalog.FileName, """{ "buildList": ["Named"] }""",
            "Named.scene.json", """
            { "objects": [
              { "id": "gun", "name": "Gun", "components": [ { "type": "Receiver" }, { "type": "Shooter",
                  "onHit": [ { "target": "#gun", "component": "Receiver", "method": "Hit", "runtime": true } ] } ] }
            ] }
            """);
        using GameHost host = new GameHost(SceneCatalog.Load(content.Root).ApplyTo(new HostOptions())).Start();
        SceneObject gun = host.World.FindById("gun")!;

        // The binding names its target as #gun, so the copy's event has to be pointed at the
        // copy's own Receiver.
        SceneObject copy = host.World.Instantiate(gun);
        var copied = copy.GetComponent<Shooter>()!;
        copied.onHit.Invoke(copy);

        Assert.IsType<HitEvent>(copied.onHit);
        Assert.Equal(["Hit:Gun(Clone)"], copy.GetComponent<Receiver>()!.Calls);
        // An empty list here shows that the copy's event did not call back into the source object.
        Assert.Empty(gun.GetComponent<Receiver>()!.Calls);
    }
}

public sealed class HitEvent : SceneEvent<SceneObject>;

public sealed class Shooter : Behaviour
{
    public HitEvent onHit = new();
}
