using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>A part of the body that attacks (a fist, a foot, a held blade) with its attack object.</summary>
[Serializable]
public class BodyMember
{
    public Transform? transform;

    public string bodyPart = "";

    public MeleeAttackObject? attackObject;

    public bool isHuman = true;

    public void SetActiveDamage(bool active) => attackObject?.SetActiveDamage(active);
}
