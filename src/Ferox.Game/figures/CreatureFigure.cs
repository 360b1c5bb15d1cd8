using System.Collections.Concurrent;
using System.Text.Json;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A dinosaur's body: builds the species' skinned mesh (Content/figures/SPECIES.creature.json, built once and
/// cached) and its bones below this object when it wakes. Its feet stand on this object's origin, facing +Z.
/// A copy keeps the bones and view it was copied with. <see cref="CreatureMotion"/> poses the bones.
/// </summary>
public sealed class CreatureFigure : Behaviour
{
    /// <summary>"Carnotaurus", "Ankylosaurus", "Spinosaurus", "Stegosaurus" or "TRex".</summary>
    public string species = "TRex";

    [NonSerialized]
    private FigureShape? shape;

    private static readonly ConcurrentDictionary<string, (string Text, CreatureDescription Description)> Descriptions = new(StringComparer.Ordinal);

    /// <summary>The view drawing the figure, once built.</summary>
    public SkinnedMeshView? View { get; private set; }

    /// <summary>The bones and parts the figure was built from.</summary>
    public FigureShape? Shape => shape;

    public CreatureDescription? Description { get; private set; }

    /// <summary>Reads a species' description from the content folder (once per run).</summary>
    public static (string Text, CreatureDescription Description) LoadDescription(string contentRoot, string species)
    {
        string file = Path.Combine(contentRoot, "figures", species + ".creature.json");
        return Descriptions.GetOrAdd(file, static path =>
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"{path}: no such species description");
            }

            string text = File.ReadAllText(path);
            CreatureDescription description;
            try
            {
                description = JsonSerializer.Deserialize<CreatureDescription>(text, CreatureDescription.JsonOptions)
                    ?? throw new FormatException($"{path}: empty description");
            }
            catch (JsonException exception)
            {
                throw new FormatException($"{path}: {exception.Message}", exception);
            }

            return (text, description);
        });
    }

    protected override void Awake()
    {
        try
        {
            (string text, CreatureDescription description) = LoadDescription(World.Assets.ContentRoot, species);
            Description = description;
            shape = CreatureShapes.Build(description);
            View = FigureRig.FindView(SceneObject);
            if (View is not null)
            {
                return;
            }

            FigureShape built = shape;
            SkinnedMesh mesh = FigureLibrary.Get(FigureLibrary.KeyOf("creature", $"{text}:{FigureBuilder.FarCopies}"), () => FigureBuilder.BuildWithCoarser(built, FigureBuilder.FarCopies, keepThinParts: true), World.Settings.Folder, Log);
            Transform[] bones = FigureRig.CreateBones(World, SceneObject, shape);
            View = FigureRig.CreateView(World, SceneObject, mesh, bones, FigureRig.Reach(mesh, shape));
        }
        catch (Exception exception) when (exception is IOException or FormatException or ArgumentException)
        {
            Log.Error($"{SceneObject.Path} {nameof(CreatureFigure)}.{nameof(species)}: '{species}': {exception.Message}");
        }
    }
}
