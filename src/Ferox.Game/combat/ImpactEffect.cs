using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Shows an effect (sparks, a burst) where the projectile on its object hits, facing out of the surface.</summary>
public class ImpactEffect : Behaviour
{
    public SceneObject? effect;

    /// <summary>Seconds before the effect is removed.</summary>
    public float seconds = 1.5f;

    protected override void Start()
    {
        if (SceneObject.GetComponent<ProjectileControl>() is { } projectile)
        {
            projectile.onRayCast.AddListener(Spawn);
        }
    }

    public void Spawn(RaycastHit hit)
    {
        if (effect is null)
        {
            return;
        }

        SceneObject shown = World.Instantiate(effect, hit.Point, Maths.LookRotation(hit.Normal, Maths.Up, Transform.Rotation));
        shown.SetActive(true);
        World.Destroy(shown, seconds);
    }
}
