/*
 * Builds UI scene objects under a caller-supplied World, so a test can set up a layout without
 * scene data. A canvas comes first, since elements need a parent; Element then sets the layout
 * values it is given, and Button builds on Element by adding an image and a label child.
 */
using System.Numerics;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.UI;

/// <summary>Builds small UI trees in code.</summary>
internal static class UITestScene
{
    public static SceneObject Canvas(World world, string name = "Canvas", float match = 0.5f)
    {
        SceneObject canvas = world.CreateObject(name);
        canvas.AddComponent<Canvas>().Match = match;
        return canvas;
    }

    public static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject element = world.CreateObject(name, parent);
        UiRect rect = element.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }

    /// <summary>
    /// Uses one anchor as both minimum and maximum, with a centred pivot. The label also names the
    /// object: "Play" gives "PlayButton" with a child named "Text".
    /// </summary>
    public static Button Button(World world, SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject element = Element(world, parent, label + "Button", anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        element.AddComponent<Image>();
        Button button = element.AddComponent<Button>();
        SceneObject text = world.CreateObject("Text", element);
        text.AddComponent<UiRect>().Stretch();
        text.AddComponent<Text>().Value = label;
        return button;
    }
}
