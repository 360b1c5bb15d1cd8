using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Frames one figure after another for a look at them (the figure fixtures): each target for
/// <see cref="secondsEach"/> seconds, seen from the front-side at <see cref="closeness"/> times the figure's size,
/// so a run of N frames at a fixed frame time ends on a known figure. Each is sent "Roar" as it comes into view.
/// </summary>
public sealed class ShowcaseCamera : Behaviour
{
    public SceneObject[] targets = [];

    public float secondsEach = 2f;

    /// <summary>Distance as a multiple of the figure's size: about 1 is a close-up.</summary>
    public float closeness = 1.1f;

    /// <summary>Yaw of the view about the figure, degrees from its front.</summary>
    public float angle = 55f;

    /// <summary>How far above the figure's middle the camera sits, as a share of the distance.</summary>
    public float rise = 0.15f;

    [NonSerialized]
    private int shown = -1;

    protected override void LateUpdate()
    {
        if (targets.Length == 0)
        {
            return;
        }

        int index = (int)(Clock.FrameTimeAsDouble / Math.Max(0.01f, secondsEach)) % targets.Length;
        SceneObject target = targets[index];
        if (index != shown)
        {
            // Each figure performs as it comes into view (a creature roars).
            shown = index;
            target.SendMessage("Roar");
        }

        (Vector3 min, Vector3 max) = FigureRig.FindView(target) is { } view ? view.PosedBounds() : (target.Transform.Position, target.Transform.Position + Vector3.One);
        Vector3 centre = (min + max) * 0.5f;
        float size = MathF.Max(max.Y - min.Y, MathF.Max(max.X - min.X, max.Z - min.Z) * 0.6f);
        float distance = size * closeness * 1.6f;
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, target.Transform.Rotation * Maths.Euler(0f, angle, 0f));
        Vector3 eye = centre + (facing * distance) + new Vector3(0f, distance * rise, 0f);
        Transform.SetPositionAndRotation(eye, Maths.LookRotation(centre - eye));
    }
}
