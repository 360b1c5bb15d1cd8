using Ferox.Controller;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A person's body on the humanoid rig: one of the four characters (<see cref="character"/> 1 to 4) or, when
/// <see cref="civilianSeed"/> is set, a civilian whose clothes and build come from the seed. Built when the object
/// wakes, its bones carry the rig's names, so <see cref="RigAnimator"/>, the shooter input and the head tracker
/// pose it as they pose the primitive humanoid; the rig is handed out as the rig builder does (rig users, a
/// ragdoll without bones of its own).
/// </summary>
public sealed class PersonFigure : Behaviour
{
    /// <summary>1 to 4: the playable characters; 0: the one chosen on the character screen (<see cref="GameConstants.activeCharacter"/>).</summary>
    public int character = 1;

    /// <summary>Non-zero: a civilian built from this seed instead of a character.</summary>
    public int civilianSeed;

    /// <summary>An object below this one moved into the right hand, its local placement kept (the held gun).</summary>
    public SceneObject? rightHandItem;

    public SkinnedMeshView? View { get; private set; }

    protected override void Awake()
    {
        int chosen = character == 0 ? GameConstants.activeCharacter : character;
        if (civilianSeed == 0 && (chosen < 1 || chosen > 4))
        {
            Log.Error($"{SceneObject.Path} {nameof(PersonFigure)}.{nameof(character)}: {chosen} is not a character (1 to 4, or 0 for the chosen one)");
            return;
        }

        View = FigureRig.FindView(SceneObject);
        if (View is null)
        {
            PersonShapes.Look look = civilianSeed != 0 ? PersonShapes.Civilian(civilianSeed) : PersonShapes.Character(chosen);
            FigureShape shape = PersonShapes.Build(look);
            SkinnedMesh mesh = FigureLibrary.Get(FigureLibrary.KeyOf("person", $"{look}:{FigureBuilder.FarCopies}"), () => FigureBuilder.BuildWithCoarser(shape, FigureBuilder.FarCopies, keepThinParts: true), World.Settings.Folder, Log);
            Transform[] bones = FigureRig.CreateBones(World, SceneObject, shape);
            View = FigureRig.CreateView(World, SceneObject, mesh, bones, 0.35f);
        }

        if (HumanoidRig.Find(Transform) is not { } rig)
        {
            return;
        }

        rightHandItem?.Transform.SetParent(rig.RightHand, worldPositionStays: false);
        HumanoidRigBuilder.HandOut(SceneObject, rig);
    }
}
