using Ferox.Engine.Scene;
#if COMPONENTS
using Ferox.Engine.Rendering;
#endif

namespace Ferox.Game;

/// <summary>Shows the chosen character: one of several models, or one of several materials on a model.</summary>
public sealed class LoadPlayer : Behaviour
{
    public bool isMaterial;
    public bool isSkinMesh;
    public int MaterialLayerNumber;
#if COMPONENTS
    public Material?[] materialToRender = [];
#endif
    public SceneObject?[] objectsToRender = [];
#if COMPONENTS
    private Material?[] mats = [];
#endif

    public void loadObject()
    {
        int index = GameConstants.activeCharacter - 1;
        if (index < 0 || index >= objectsToRender.Length)
        {
            Log.Warning($"{SceneObject.Path} {nameof(LoadPlayer)}: character {GameConstants.activeCharacter} has no model in 'objectsToRender' (length {objectsToRender.Length})");
            return;
        }

        foreach (SceneObject? model in objectsToRender)
        {
            model?.SetActive(false);
        }

        objectsToRender[index]?.SetActive(true);
    }

    public void loadMaterial()
    {
#if COMPONENTS
        int index = GameConstants.activeCharacter - 1;
        if (index < 0 || index >= materialToRender.Length)
        {
            Log.Warning($"{SceneObject.Path} {nameof(LoadPlayer)}: character {GameConstants.activeCharacter} has no material in 'materialToRender' (length {materialToRender.Length})");
            return;
        }
#endif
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
