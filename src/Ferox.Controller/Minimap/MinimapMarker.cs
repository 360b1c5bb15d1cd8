using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Puts its object on every minimap as a coloured icon. A hidden marker keeps its place in the list but
/// is not drawn (the game hides a creature's marker when it dies); a switched-off one leaves the map.
/// </summary>
public class MinimapMarker : Behaviour
{
    public Color color = new(1f, 0.25f, 0.2f);

    /// <summary>Icon width and height in canvas units.</summary>
    public float size = 10f;

    /// <summary>Whether the icon is drawn.</summary>
    public bool visible = true;

    /// <summary>Held at the map's edge when the object is out of range (otherwise left off the map).</summary>
    public bool clampToEdge = true;

    public void Hide() => visible = false;

    public void Show() => visible = true;

    protected override void OnEnable() => World.GetSystem<MinimapMarkerSet>().Add(this);

    protected override void OnDisable() => World.FindSystem<MinimapMarkerSet>()?.Remove(this);
}
