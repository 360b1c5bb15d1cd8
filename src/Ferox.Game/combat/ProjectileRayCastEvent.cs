using Ferox.Engine.Events;
using Ferox.Engine.Physics;

namespace Ferox.Game;

/// <summary>A projectile's accepted hit, with the ray hit (point, normal, collider, distance).</summary>
public class ProjectileRayCastEvent : SceneEvent<RaycastHit>
{
}
