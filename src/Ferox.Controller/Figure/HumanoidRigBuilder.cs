using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Builds a <see cref="HumanoidRig"/> of primitives under its object when the scene loads, in the
/// colours given, and puts an object of the file (the held gun) in its right hand. The bones have no
/// ids in the file, so it also hands the rig to every <see cref="IHumanoidRigUser"/> on the object (a
/// shooter input takes its arm and hands, a head tracker its head and spine, where those are unset);
/// a <see cref="Ragdoll"/> on the object without bones of its own gets the humanoid's;
/// <see cref="RigAnimator"/> finds the rig by itself.
/// </summary>
public sealed class HumanoidRigBuilder : Generator
{
    public Color shirt = new(0.22f, 0.33f, 0.48f);

    public Color trousers = new(0.24f, 0.26f, 0.2f);

    public Color skin = new(0.86f, 0.68f, 0.53f);

    public Color hair = new(0.23f, 0.15f, 0.09f);

    /// <summary>An object below this one, moved into the right hand with its local placement kept.</summary>
    public SceneObject? rightHandItem;

    protected override void Generate(GeneratorContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        SceneObject owner = context.Owner;
        if (rightHandItem is not null && !rightHandItem.Transform.IsChildOf(owner.Transform))
        {
            throw new InvalidOperationException($"{nameof(rightHandItem)} must be an object below '{owner.Name}', but is '{rightHandItem.Path}'.");
        }

        HumanoidRig rig = HumanoidRig.Build(owner, shirt, trousers, skin, hair);
        rightHandItem?.Transform.SetParent(rig.RightHand, worldPositionStays: false);
        HandOut(owner, rig);
    }

    /// <summary>Hands a rig built on the owner to its ragdoll (when it has no bones of its own) and to every rig user on it.</summary>
    public static void HandOut(SceneObject owner, HumanoidRig rig)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(rig);
        if (owner.GetComponent<Ragdoll>() is { Bones.Count: 0 } ragdoll)
        {
            ragdoll.Bones.AddRange(rig.RagdollBones());
        }

        IReadOnlyList<Component> components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IHumanoidRigUser user)
            {
                user.UseRig(rig);
            }
        }
    }
}
