using Ferox.Engine.Hosting;

namespace Ferox.Controller;

/// <summary>The world's switched-on minimap markers, so maps find them without searching the scene each frame.</summary>
public sealed class MinimapMarkerSet : EngineSystem
{
    private readonly List<MinimapMarker> markers = [];

    public IReadOnlyList<MinimapMarker> Markers => markers;

    internal void Add(MinimapMarker marker)
    {
        if (!markers.Contains(marker))
        {
            markers.Add(marker);
        }
    }

    internal void Remove(MinimapMarker marker) => markers.Remove(marker);

    protected override void SceneUnloaded() => markers.Clear();
}
