using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Points the manager's mission direction arrow at a transform; said once when the arrow cannot turn.</summary>
internal static class MissionArrow
{
    public static void PointAt(GamePlayManager? gpm, Transform target, Behaviour asking)
    {
        if (gpm?.arrow?.GetComponent<MyLookAt>() is { } look)
        {
            look.target = target;
            return;
        }

        asking.World.Log.For(asking.GetType().Name).Warning($"{asking.SceneObject.Path}: the mission arrow has no MyLookAt to point at {target.SceneObject.Name}");
    }
}
