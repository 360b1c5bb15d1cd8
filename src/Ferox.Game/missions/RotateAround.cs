using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Orbits a centre fixed at start (the target's position then) about the world's up axis.</summary>
public sealed class RotateAround : Behaviour
{
    public SceneObject? target;
    public float speedMod = 10f;
    private Vector3 point;

    protected override void Start()
    {
        point = target?.Transform.Position ?? Transform.Position;
        Transform.LookAt(point);
    }

    protected override void Update() => Transform.RotateAround(point, Maths.Up, Clock.DeltaTime * 20f * speedMod);
}
