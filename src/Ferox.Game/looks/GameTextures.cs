using Ferox.Engine.Assets;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// Every texture of the game, painted in code (no image files ship), added to each world's catalog under
/// "textures/&lt;name&gt;" and painted the first time a material names it. docs/world-looks.md lists them.
/// </summary>
public static class GameTextures
{
    public const string Prefix = "textures/";

    public static IReadOnlyList<(string Name, Func<Texture> Build)> All { get; } =
    [
        .. GroundTextures.Recipes,
        .. BuildingTextures.Recipes,
        .. NatureTextures.Recipes,
        .. HudTextures.Recipes,
    ];

    public static void Register(AssetCatalog catalog)
    {
        foreach ((string name, Func<Texture> build) in All)
        {
            catalog.AddGenerated(Prefix + name, build);
        }
    }
}
