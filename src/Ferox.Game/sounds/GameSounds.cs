using Ferox.Engine.Assets;
using Ferox.Engine.Audio;

namespace Ferox.Game;

/// <summary>
/// Every sound of the game, synthesised in code (no sound files ship), added to each world's catalog under
/// "sounds/&lt;name&gt;" (docs/audio.md lists them for scene data). Each family keeps its recipes in a file
/// of its own.
/// </summary>
public static class GameSounds
{
    /// <summary>The recipes, in the order docs/audio.md lists them.</summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        .. GunSounds.Recipes,
        .. CreatureSounds.Recipes,
        .. FootstepSounds.Recipes,
        .. VehicleSounds.Recipes,
        .. AmbientSounds.Recipes,
        .. MenuSounds.Recipes,
    ];

    public static void Register(AssetCatalog catalog)
    {
        foreach (SoundRecipe recipe in All)
        {
            SoundBank.Add(catalog, recipe);
        }
    }

    /// <summary>The recipe of this name, or null.</summary>
    public static SoundRecipe? Find(string name)
    {
        foreach (SoundRecipe recipe in All)
        {
            if (recipe.Name == name)
            {
                return recipe;
            }
        }

        return null;
    }

    internal static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
