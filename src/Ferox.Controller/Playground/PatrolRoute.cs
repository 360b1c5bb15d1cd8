using System.Numerics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Walks an AI character round a loop of points: over the navigation mesh through its agent when it has
/// one (the agent plans round walls and crates), otherwise straight, by setting the velocity its
/// root-motion step follows.
/// </summary>
public class PatrolRoute : Behaviour
{
    public List<Transform> points = [];

    public float speed = 1.4f;

    public float arriveDistance = 0.4f;

    public AiCharacter? character;

    private int next;
    private bool heading;

    /// <summary>The index of the point being walked to.</summary>
    public int NextPoint => next;

    protected override void Start() => character ??= SceneObject.GetComponent<AiCharacter>();

    protected override void Update()
    {
        if (character is not { IsAlive: true, isDead: false } walker || points.Count == 0)
        {
            if (character is { IsAlive: true })
            {
                character.moveVelocity = Vector3.Zero;
            }

            return;
        }

        if (walker.ActiveAgent is { } agent)
        {
            WalkWithAgent(agent);
            return;
        }

        Vector3 toPoint = points[next].Position - Transform.Position;
        toPoint.Y = 0f;
        if (toPoint.Length() <= arriveDistance)
        {
            next = (next + 1) % points.Count;
            return;
        }

        walker.moveVelocity = Vector3.Normalize(toPoint) * speed;
    }

    private void WalkWithAgent(NavAgent agent)
    {
        agent.Speed = speed;
        if (!heading)
        {
            heading = agent.SetDestination(points[next].Position);
            return;
        }

        if (!agent.PathPending && agent.RemainingDistance <= arriveDistance)
        {
            next = (next + 1) % points.Count;
            heading = agent.SetDestination(points[next].Position);
        }
    }
}
