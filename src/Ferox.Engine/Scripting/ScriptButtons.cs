using Ferox.Engine.Scene;

namespace Ferox.Engine.Scripting;

/// <summary>Finds and presses UI buttons for input scripts: by object path, or by the exact label a visible button shows.</summary>
internal static class ScriptButtons
{
    public static string? Click(SceneObject target, string objectPath) =>
        $"click: '{objectPath}' has no UI button (the UI system is not built yet)";

    public static string? Press(World world, string label) =>
        $"press: no visible, interactable button reads \"{label}\" (the UI system is not built yet)";
}
