using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Hurts what it touches: on a contact or a trigger with an object whose tag is in <see cref="tags"/>,
/// that object takes a copy of <see cref="damage"/> (spikes, fire, a bite, a projectile's base).
/// </summary>
public class TouchDamage : Behaviour
{
    public Damage damage = new();

    public List<string> tags = [];

    /// <summary>Seconds before the same object can be hurt again while it stays in contact; 0 hurts once per entry.</summary>
    public float repeatSeconds;

    private readonly Dictionary<SceneObject, float> nextHitTime = [];

    protected override void Start() => nextHitTime.Clear();

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.SceneObject, entering: true);

    protected override void OnCollisionStay(Collision collision) => Touch(collision.SceneObject, entering: false);

    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject, entering: true);

    protected override void OnTriggerStay(Collider other) => Touch(other.SceneObject, entering: false);

    protected void Touch(SceneObject other, bool entering)
    {
        if (!other.IsAlive || !tags.Contains(other.Tag))
        {
            return;
        }

        float now = Clock.Time;
        if (!entering && (repeatSeconds <= 0f || (nextHitTime.TryGetValue(other, out float next) && now < next)))
        {
            return;
        }

        nextHitTime[other] = now + repeatSeconds;
        var hit = new Damage(damage) { sender = Transform, receiver = other.Transform };
        DamageDelivery.Deliver(other, hit);
    }
}
