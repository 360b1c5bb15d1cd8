using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Ferox.Engine.Scripting;

namespace Ferox.Game;

/// <summary>
/// Random play's way into a car: turn the view with the mouse towards the nearest car door, walk up with
/// W (round to the door's outer side first, so the walk does not push into the body) and press the action
/// key there. Random input rarely finds a door on its own, and driving is where the player got lost.
/// </summary>
public sealed class CarApproach : IGuidedInput
{
    private const float GiveUpSeconds = 25f;
    private const float ReachDistance = 1.1f;
    private const float OuterDistance = 2.5f;
    private const float MaxReach = 60f;

    private CharacterMotor? player;
    private VehicleEntry? door;
    private Transform? view;
    private double startedAt;
    private bool outerReached;
    private double nextPress;

    public float TriesPerSecond { get; init; } = 1f / 30f;

    public bool TryBegin(World world)
    {
        player = world.FindWithTag("Player")?.GetComponent<CharacterMotor>();
        view = world.FindObjectOfType<ThirdPersonCamera>()?.Transform;
        door = null;
        if (player is not { IsActiveAndEnabled: true, isDead: false } || view is null)
        {
            return false;
        }

        float best = MaxReach;
        foreach (VehicleEntry entry in world.FindObjectsOfType<VehicleEntry>())
        {
            float distance = Vector3.Distance(entry.Transform.Position, player.Transform.Position);
            if (entry.IsActiveAndEnabled && entry.vehicle is not { IsDriven: true } && distance < best)
            {
                best = distance;
                door = entry;
            }
        }

        startedAt = world.Clock.UnscaledTimeAsDouble;
        outerReached = false;
        nextPress = 0;
        return door is not null;
    }

    public bool Step(World world, RandomInput input)
    {
        double now = world.Clock.UnscaledTimeAsDouble;
        if (player is not { IsAlive: true } || !player.SceneObject.ActiveInHierarchy || player.isDead
            || door is not { IsAlive: true } || view is not { IsAlive: true } || now - startedAt > GiveUpSeconds)
        {
            // In the car (the walking player is put away), dead, or it did not work out: random play goes on.
            return false;
        }

        Vector3 position = player.Transform.Position;
        Vector3 doorPoint = door.Transform.Position;
        Vector3 outward = Flat(doorPoint - (door.vehicle?.Transform.Position ?? doorPoint));
        outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.Zero;
        Vector3 goal = outerReached ? doorPoint : doorPoint + (outward * OuterDistance);
        Vector3 toGoal = Flat(goal - position);
        if (!outerReached && toGoal.Length() < 0.8f)
        {
            outerReached = true;
        }

        Vector3 forward = Flat(view.Forward);
        float turn = forward.LengthSquared() > 1e-4f && toGoal.LengthSquared() > 1e-4f ? Maths.SignedAngle(forward, toGoal, Maths.Up) : 0f;
        input.Look(Math.Clamp(turn, -40f, 40f), 0f);
        bool near = Flat(doorPoint - position).Length() < ReachDistance;
        if (near || MathF.Abs(turn) > 30f)
        {
            input.ReleaseKey("w");
        }
        else if (!input.IsHeld("w"))
        {
            input.HoldKey("w", GiveUpSeconds);
        }

        if (near && now >= nextPress)
        {
            input.TapKey("e");
            nextPress = now + 0.5;
        }

        return true;
    }

    private static Vector3 Flat(Vector3 vector) => new(vector.X, 0f, vector.Z);
}
