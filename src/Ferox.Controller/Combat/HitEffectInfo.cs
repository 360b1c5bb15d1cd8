using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>Where a hit effect should appear and which one: the argument of the "TriggerHitParticle" message.</summary>
[Serializable]
public class HitEffectInfo
{
    public Transform? receiver;

    public Vector3 position;

    public Quaternion rotation = Quaternion.Identity;

    public string? hitName;

    public HitEffectInfo(Vector3 position, Quaternion rotation, string? hitName = "", Transform? receiver = null)
    {
        this.position = position;
        this.rotation = rotation;
        this.hitName = hitName;
        this.receiver = receiver;
    }
}
