/*
 * Start picks one of two ways to show GameConstants.activeCharacter, which counts from 1:
 * loadMaterial swaps one material on this object's renderer, loadObject shows one model out of a
 * list. Both check their inputs before changing anything, so a bad setting logs a warning and
 * leaves the object as the scene set it up.
 */
using Ferox.Engine.Scene;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>Shows the chosen character: one of several models, or one of several materials on a model.</summary>
public sealed class LoadPlayer : Behaviour
{
    public bool isMaterial;
    public bool isSkinMesh;
    public int MaterialLayerNumber;
    public Material?[] materialToRender = [];
    public SceneObject?[] objectsToRender = [];
    private Material[] mats = [];

    public void loadObject()
    {
        int index = GameConstants.activeCharacter - 1;
        // Checked before the loop below, since hiding the models first would leave none visible
        // for an unknown character. Character 1 is index 0, so an activeCharacter of 0 gives -1
        // and stops here.
        if (index < 0 || index >= objectsToRender.Length)
        {
            Log.Warning($"{SceneObject.Path} {nameof(LoadPlayer)}: character {GameConstants.activeCharacter} has no model in 'objectsToRender' (length {objectsToRender.Length})");
            return;
        }

        // Hides every model first, so whichever one the scene left active does not stay visible
        // beside the chosen one.
        foreach (SceneObject? model in objectsToRender)
        {
            model?.SetActive(false);
        }

        objectsToRender[index]?.SetActive(true);
    }

    public void loadMaterial()
    {
        int index = GameConstants.activeCharacter - 1;
        if (index < 0 || index >= materialToRender.Length || materialToRender[index] is not { } material)
        {
            Log.Warning($"{SceneObject.Path} {nameof(LoadPlayer)}: character {GameConstants.activeCharacter} has no material in 'materialToRender' (length {materialToRender.Length})");
            return;
        }

        // isSkinMesh must match the component on this object, as the other kind is not tried when
        // the lookup returns null.
        MeshView? renderer = isSkinMesh ? GetComponent<BonePartsView>() : GetComponent<MeshView>();
        if (renderer is null)
        {
            Log.Warning($"{SceneObject.Path} {nameof(LoadPlayer)}: no {(isSkinMesh ? nameof(BonePartsView) : nameof(MeshView))} on the object");
            return;
        }

        if (MaterialLayerNumber < 0 || MaterialLayerNumber >= renderer.Materials.Length)
        {
            Log.Warning($"{SceneObject.Path} {nameof(LoadPlayer)}: field 'MaterialLayerNumber' is {MaterialLayerNumber}, the renderer has {renderer.Materials.Length} materials");
            return;
        }

        // A copy of the list, so the renderer takes the change as a whole.
        mats = (Material[])renderer.Materials.Clone();
        // Replaces only this layer; the renderer's other materials carry over from the copy.
        mats[MaterialLayerNumber] = material;
        renderer.Materials = mats;
    }

    protected override void Start()
    {
        Log.Info("Start:character: " + GameConstants.activeCharacter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (isMaterial)
        {
            loadMaterial();
        }
        else
        {
            loadObject();
        }
    }
}
