/*
 * Turns a caller's scene JSON into a running game: it copies the animation files into the
 * temporary folder, writes a scene list and the scene beside them, and returns a started host at
 * 60 frames a second.
 */
using Ferox.Controller;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Controller;

/// <summary>A one-scene content folder with the game's animation data, for figures written as scene files.</summary>
internal static class FigureYard
{
    public static GameHost Start(TempFolder folder, string sceneJson)
    {
        string animations = Path.Combine(folder.Path, "animations");
        Directory.CreateDirectory(animations);
        foreach (string file in Directory.GetFiles(Path.Combine(AssetCatalog.DefaultContentRoot, "animations")))
        {
            File.Copy(file, Path.Combine(animations, Path.GetFileName(file)));
        }

        // The list entry and the scene file's name share the word Yard, so change them together.
        File.WriteAllText(Path.Combine(folder.Path, SceneCatalog.FileName), """{ "buildList": ["Yard"] }""");
        File.WriteAllText(Path.Combine(folder.Path, "Yard.scene.json"), sceneJson);
        return new GameHost(SceneCatalog.Load(folder.Path).ApplyTo(new HostOptions { FrameSeconds = 1.0 / 60.0, StaticStateResets = [ControllerHooks.Reset] })).Start();
    }
}
