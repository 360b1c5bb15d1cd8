using Ferox.Controller;
using Ferox.Engine.Events;

namespace Ferox.Game;

/// <summary>A projectile's accepted hit, with a copy of its damage record.</summary>
public class ProjectilePassDamage : SceneEvent<Damage>
{
}
