using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The last resort against leaving the world: remembers the last place a body stood on solid ground and
/// says when it has fallen below the world's floor, so its owner (the player's motor, the driven car) can
/// put it back there. The floor is found from the scene itself, so no scene has to set it.
/// </summary>
public sealed class FallRecovery
{
    /// <summary>How far below the lowest solid ground a body counts as lost.</summary>
    public const float DepthBelowGround = 10f;

    /// <summary>The lost height stays this far above the physics world's floor, where bodies are removed.</summary>
    public const float MarginAboveRemoval = 10f;

    /// <summary>How far under a body's centre the ground must be for the place to count as safe.</summary>
    public const float SafeGroundReach = 2.5f;

    /// <summary>
    /// Places seen over ground become the safe place this many notes (physics steps) later, so a body is
    /// put back a little way before the edge it went over, not on the brink.
    /// </summary>
    public const int SettleNotes = 25;

    private Vector3 safePlace;
    private Quaternion safeRotation = Quaternion.Identity;
    private bool hasSafePlace;
    private Vector3 candidatePlace;
    private Quaternion candidateRotation = Quaternion.Identity;
    private int notesSinceCandidate = -1;
    private float lostHeight = float.NaN;

    /// <summary>The last safe place, when there has been one.</summary>
    public Vector3? SafePlace => hasSafePlace ? safePlace : null;

    public Quaternion SafeRotation => safeRotation;

    /// <summary>Takes a place as safe at once (where a body starts, or a place given by the game).</summary>
    public void NoteSafePlace(Vector3 position, Quaternion rotation)
    {
        safePlace = position;
        safeRotation = rotation;
        hasSafePlace = true;
        notesSinceCandidate = -1;
    }

    /// <summary>
    /// Remembers the body's place when solid ground (static, or a body that does not fall) lies straight
    /// under its centre, so a body hanging over an edge is never put back there.
    /// </summary>
    public void NoteIfOverGround(World world, Vector3 centre, Vector3 position, Quaternion rotation, LayerMask groundLayers)
    {
        if (IsOverGround(world, centre, groundLayers))
        {
            NoteSeenOverGround(position, rotation);
        }
    }

    /// <summary>Whether solid ground lies straight under the point, near enough to stand on.</summary>
    public static bool IsOverGround(World world, Vector3 centre, LayerMask groundLayers)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PhysicsQueries.Raycast(world, centre, -Maths.Up, out RaycastHit ground, SafeGroundReach, groundLayers, includeTriggers: false)
            && IsSolid(ground.Collider);
    }

    private void NoteSeenOverGround(Vector3 position, Quaternion rotation)
    {
        if (notesSinceCandidate < 0)
        {
            candidatePlace = position;
            candidateRotation = rotation;
            notesSinceCandidate = 0;
            return;
        }

        if (++notesSinceCandidate >= SettleNotes)
        {
            safePlace = candidatePlace;
            safeRotation = candidateRotation;
            hasSafePlace = true;
            candidatePlace = position;
            candidateRotation = rotation;
            notesSinceCandidate = 0;
        }
    }

    /// <summary>Whether a body at this height has fallen below the world's floor.</summary>
    public bool IsLost(World world, float height)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (float.IsNaN(lostHeight) || height < lostHeight)
        {
            // Found once, and again before it is acted on, so ground built after the first look counts.
            lostHeight = LostHeight(world);
        }

        return height < lostHeight;
    }

    /// <summary>The height below which a body counts as lost: well under the lowest solid ground, above where bodies are removed.</summary>
    public static float LostHeight(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PhysicsSystem physics = world.GetSystem<PhysicsSystem>();
        float lowest = float.PositiveInfinity;
        IReadOnlyList<Collider> colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if (collider.IsAlive && !collider.IsTrigger && collider.IsActiveAndEnabled && IsSolid(collider))
            {
                lowest = MathF.Min(lowest, collider.Bounds.Min.Y);
            }
        }

        float removal = physics.WorldFloor + MarginAboveRemoval;
        return float.IsPositiveInfinity(lowest) ? removal : MathF.Max(lowest - DepthBelowGround, removal);
    }

    /// <summary>A place as the recovery's log line gives it: metres to one decimal.</summary>
    public static string Describe(Vector3 place) => $"({place.X:0.0}, {place.Y:0.0}, {place.Z:0.0})";

    private static bool IsSolid(Collider collider) => collider.AttachedRigidbody is not { } body || body.IsStatic || body.IsKinematic;
}
