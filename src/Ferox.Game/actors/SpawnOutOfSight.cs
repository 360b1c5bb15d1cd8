using System.Numerics;
using Ferox.Engine.Data;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A dinosaur that arrives where the player could see it (near, or in a clear line from the player's eyes,
/// whichever way the player looks) is moved, before its first frame, to one of its other places that the
/// player cannot see, so that none appears in front of the player.
/// </summary>
[ExecutionOrder(-50)]
public sealed class SpawnOutOfSight : Behaviour
{
    /// <summary>Where else it may arrive; tried from a random one on.</summary>
    [MinLength(1)]
    public SceneObject?[] places = [];

    /// <summary>Nearer the player than this counts as seen, walls or not.</summary>
    public float nearest = 35f;

    /// <summary>What hides a dinosaur from the player: the static world (buildings, walls, trees) on the default layer.</summary>
    public LayerMask cover = LayerMask.Of(0);

    private const float EyeHeight = 1.6f;
    private const float ChestHeight = 1.5f;

    protected override void Start()
    {
        if (World.FindWithTag("Player") is not { } player || !Seen(player.Transform.Position, Transform.Position))
        {
            return;
        }

        int first = places.Length == 0 ? 0 : World.Random.Range(0, places.Length);
        for (int i = 0; i < places.Length; i++)
        {
            if (places[(first + i) % places.Length] is { IsAlive: true } place && !Seen(player.Transform.Position, place.Transform.Position))
            {
                MoveTo(place.Transform.Position);
                return;
            }
        }

        Log.Info($"{SceneObject.Path}: every place to arrive at is in the player's sight; arriving where it is");
    }

    /// <summary>Whether a dinosaur standing at the point could be seen by a player standing at the other.</summary>
    public bool Seen(Vector3 playerAt, Vector3 point)
    {
        Vector3 eye = playerAt + new Vector3(0f, EyeHeight, 0f);
        Vector3 chest = point + new Vector3(0f, ChestHeight, 0f);
        float distance = Vector3.Distance(eye, chest);
        if (distance < nearest)
        {
            return true;
        }

        return !PhysicsQueries.Raycast(World, eye, (chest - eye) / distance, out _, distance, cover, includeTriggers: false);
    }

    private void MoveTo(Vector3 point)
    {
        if (SceneObject.GetComponent<NavAgent>() is { } agent && agent.Warp(point))
        {
            return;
        }

        Transform.Position = point;
    }
}
