/*
 * Builds the scene objects for the ad overlay, each as a child of the parent it is given. Box,
 * Fill and Label share one order: create the object, give it its rect through Place, then add the
 * Image or Text. Button is composed from Box and Label, so a change to either reaches buttons too.
 * No state is kept here; callers hold on to what is returned.
 */
using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Sdk.Ads;

/// <summary>Small builders for the overlay's UI objects (canvas units, y up, as the UI layer lays them out).</summary>
internal static class OverlayWidgets
{
    public static SceneObject Box(World world, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, bool takesPresses = true)
    {
        SceneObject box = world.CreateObject(name, parent);
        // The same anchor for minimum and maximum pins the box to one point of the parent, so size
        // is its full size and not a difference from the parent's.
        Place(box, anchor, anchor, pivot, position, size);
        box.AddComponent(new Image { Color = color, RaycastTarget = takesPresses });
        return box;
    }

    public static SceneObject Fill(World world, SceneObject parent, string name, Color color)
    {
        SceneObject fill = world.CreateObject(name, parent);
        // Anchors on opposite corners with a zero size delta make the object span its whole
        // parent, whatever the parent's size.
        Place(fill, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        fill.AddComponent(new Image { Color = color, RaycastTarget = true });
        return fill;
    }

    public static Text Label(World world, SceneObject parent, string name, string value, int fontSize, Color color, TextAnchor alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject label = world.CreateObject(name, parent);
        Place(label, anchor, anchor, pivot, position, size);
        return (Text)label.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = alignment, Wrap = true });
    }

    public static Button Button(World world, SceneObject parent, string label, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, Color textColor, Action onClick)
    {
        // The label also names the object: "Close" gives "CloseButton".
        SceneObject box = Box(world, parent, label + "Button", anchor, pivot, position, size, color);
        var button = (Button)box.AddComponent(new Button { HighlightedColor = new Color(0.85f, 0.9f, 1f), PressedColor = new Color(0.7f, 0.7f, 0.7f) });
        button.OnClick.AddListener(onClick);
        Label(world, box, "Label", label, 26, textColor, TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        return button;
    }

    public static void Place(SceneObject sceneObject, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // An existing rect is reused, so placing an object again moves it instead of adding a
        // second UiRect.
        UiRect rect = sceneObject.GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
