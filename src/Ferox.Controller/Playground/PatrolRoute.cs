using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>Walks an AI character round a loop of points by setting the velocity its root-motion step follows.</summary>
public class PatrolRoute : Behaviour
{
    public List<Transform> points = [];

    public float speed = 1.4f;

    public float arriveDistance = 0.4f;

    public AiCharacter? character;

    private int next;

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

        Vector3 toPoint = points[next].Position - Transform.Position;
        toPoint.Y = 0f;
        if (toPoint.Length() <= arriveDistance)
        {
            next = (next + 1) % points.Count;
            return;
        }

        walker.moveVelocity = Vector3.Normalize(toPoint) * speed;
    }
}
