using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The character's melee side: its attacking body members, the current attack id, and its defence
/// (how much a block takes off and from which directions it holds).
/// </summary>
public class MeleeManager : Behaviour
{
    public List<BodyMember> members = [];

    /// <summary>Attack id when no weapon is held.</summary>
    public int defaultAttackID;

    /// <summary>Percent of the damage a block takes off.</summary>
    public float defaultDefenseRate = 50f;

    /// <summary>Half-angle in front of the character within which a block holds.</summary>
    public float defaultDefenseRange = 90f;

    /// <summary>The held melee weapon, if any.</summary>
    public MeleeAttackObject? rightWeapon;

    public IMeleeFighter? Fighter => SceneObject.GetComponent<IMeleeFighter>();

    protected override void Start()
    {
        foreach (BodyMember member in members)
        {
            if (member.attackObject is { } attack)
            {
                attack.meleeManager = this;
                attack.SetActiveDamage(false);
            }
        }
    }

    public int GetAttackID() => rightWeapon is { IsAlive: true } weapon ? weapon.attackID : defaultAttackID;

    /// <summary>Turns the damage of one body part on or off (animation events call it by the part's name).</summary>
    public void SetActiveAttack(string bodyPart, bool value)
    {
        foreach (BodyMember member in members)
        {
            if (member.bodyPart == bodyPart)
            {
                member.SetActiveDamage(value);
            }
        }

        if (rightWeapon is { IsAlive: true } weapon && bodyPart == "RightWeapon")
        {
            weapon.SetActiveDamage(value);
        }
    }

    public float GetDefenseRate() => defaultDefenseRate;

    /// <summary>A block holds against a hit from within the defence range in front of the character.</summary>
    public bool CanBlockAttack(Vector3 attackPoint)
    {
        Vector3 toAttack = attackPoint - Transform.Position;
        toAttack.Y = 0f;
        if (toAttack.LengthSquared() < 1e-6f)
        {
            return true;
        }

        return Maths.Angle(Transform.Forward with { Y = 0f }, toAttack) <= defaultDefenseRange;
    }
}
