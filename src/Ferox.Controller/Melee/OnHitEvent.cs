using Ferox.Engine.Events;

namespace Ferox.Controller;

/// <summary>The event of a melee hit, carrying the <see cref="HitInfo"/>; scene data binds it as its own class.</summary>
public class OnHitEvent : SceneEvent<HitInfo>
{
}
