using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Controller;

/// <summary>
/// A top-down map of the play area around the player, drawn on a UI panel: what a camera high above the
/// player sees (shown through a raw image when a map camera is given) with an icon for every visible
/// <see cref="MinimapMarker"/> and the player's own icon at the centre. The map turns with the view, so
/// up on the map is where the camera looks.
/// </summary>
[ExecutionOrder(ExecutionOrderAttribute.Camera + 10)]
public class Minimap : Behaviour
{
    /// <summary>The map's centre; the object tagged "Player" when not set.</summary>
    public Transform? center;

    /// <summary>Up on the map is this transform's heading (the main camera); north (+Z) stays up when null.</summary>
    public Transform? viewReference;

    /// <summary>Metres from the centre to the panel's edge.</summary>
    public float range = 25f;

    /// <summary>A camera that draws the ground from above into a render texture; placed by the map each frame.</summary>
    public Camera? mapCamera;

    /// <summary>Metres above the centre the map camera hangs.</summary>
    public float cameraHeight = 40f;

    /// <summary>The image that shows the map camera's picture.</summary>
    public TextureImage? mapImage;

    /// <summary>The player's icon at the centre, and a tick ahead of it showing which way the player faces.</summary>
    public UiRect? playerIcon;

    public UiRect? playerHeading;

    private readonly Dictionary<MinimapMarker, Image> icons = new(ReferenceEqualityComparer.Instance);
    private Transform? followed;
    private CharacterMotor? centerMotor;
    private readonly List<MinimapMarker> stale = [];
    private UiRect? panel;

    /// <summary>The panel's size in canvas units.</summary>
    public Vector2 PanelSize
    {
        get
        {
            panel ??= SceneObject.GetComponent<UiRect>();
            if (panel is null)
            {
                return new Vector2(200f, 200f);
            }

            Vector2 laidOut = panel.RectSize;
            return laidOut.X > 0f && laidOut.Y > 0f ? laidOut : panel.SizeDelta;
        }
    }

    /// <summary>The icon drawn for a marker, or null when the marker has none yet.</summary>
    public Image? IconOf(MinimapMarker marker) => icons.TryGetValue(marker, out Image? icon) && icon.IsAlive ? icon : null;

    /// <summary>What the map is centred on this frame: the player, or the car the player drives.</summary>
    public Transform? Followed => followed is { IsAlive: true } ? followed : center;

    /// <summary>Where a world point falls on the panel, in canvas units from its centre (up is the view's heading).</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        Vector3 origin = Followed?.Position ?? Vector3.Zero;
        float yaw = HeadingYaw() * (MathF.PI / 180f);
        Vector3 forward = new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Vector3 right = new(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        Vector3 offset = world - origin;
        Vector2 half = PanelSize * 0.5f;
        float scale = range > 0.01f ? 1f / range : 0f;
        return new Vector2(Vector3.Dot(offset, right) * scale * half.X, Vector3.Dot(offset, forward) * scale * half.Y);
    }

    protected override void Start() => FindCenter();

    protected override void LateUpdate()
    {
        if (!FindCenter())
        {
            return;
        }

        followed = ControlledBy(center!);
        PlaceCamera();
        PlacePlayerIcon();
        PlaceMarkers();
    }

    private bool FindCenter()
    {
        if (center is { IsAlive: true })
        {
            return true;
        }

        center = World.FindWithTag("Player")?.Transform;
        return center is not null;
    }

    /// <summary>The player's car while the player drives it (its object waits switched off meanwhile), else the player.</summary>
    private Transform ControlledBy(Transform player)
    {
        if (centerMotor?.Transform != player)
        {
            centerMotor = player.SceneObject.GetComponent<CharacterMotor>();
        }

        if (centerMotor?.DrivenVehicle is { IsAlive: true } car)
        {
            return car.Transform;
        }

        // A car of the game's own that took the player in: it carries the player-car tag while driven.
        if (!player.SceneObject.ActiveInHierarchy && World.FindWithTag(VehicleMotor.PlayerCarTag) is { } playerCar)
        {
            return playerCar.Transform;
        }

        return player;
    }

    private float HeadingYaw()
    {
        if (viewReference is not { IsAlive: true } view)
        {
            return 0f;
        }

        Vector3 forward = view.Forward with { Y = 0f };
        return forward.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }

    private void PlaceCamera()
    {
        if (mapCamera is not { IsAlive: true } camera || Followed is not { } origin)
        {
            return;
        }

        float height = MathF.Max(1f, cameraHeight);
        camera.Transform.Position = origin.Position + (Maths.Up * height);
        camera.Transform.Rotation = Maths.Euler(90f, HeadingYaw(), 0f);
        camera.FieldOfView = 2f * MathF.Atan(MathF.Max(0.1f, range) / height) * (180f / MathF.PI);
        camera.FarClip = height + 30f;
        if (mapImage is { IsAlive: true } image && camera.TargetTexture is { } texture)
        {
            image.RenderTexture = texture;
        }
    }

    private void PlacePlayerIcon()
    {
        if (playerIcon is { IsAlive: true } icon)
        {
            icon.AnchoredPosition = Vector2.Zero;
        }

        if (playerHeading is { IsAlive: true } tick && Followed is { } origin)
        {
            Vector2 ahead = MapPoint(origin.Position + origin.Forward) - MapPoint(origin.Position);
            float length = ahead.Length();
            tick.AnchoredPosition = length > 1e-4f ? ahead / length * 8f : new Vector2(0f, 8f);
        }
    }

    private void PlaceMarkers()
    {
        IReadOnlyList<MinimapMarker> markers = World.GetSystem<MinimapMarkerSet>().Markers;
        Vector2 half = PanelSize * 0.5f;
        for (int i = 0; i < markers.Count; i++)
        {
            MinimapMarker marker = markers[i];
            if (!marker.IsAlive || (center is not null && marker.Transform == center) || marker.Transform == followed)
            {
                continue;
            }

            Image icon = IconFor(marker);
            Vector2 point = MapPoint(marker.Transform.Position);
            Vector2 limit = half - new Vector2(marker.size * 0.5f);
            bool inside = MathF.Abs(point.X) <= limit.X && MathF.Abs(point.Y) <= limit.Y;
            if (!inside && marker.clampToEdge)
            {
                point = Vector2.Clamp(point, -limit, limit);
            }

            icon.Enabled = marker.visible && (inside || marker.clampToEdge);
            icon.Color = marker.color;
            UiRect rect = icon.SceneObject.GetComponent<UiRect>()!;
            rect.AnchoredPosition = point;
            rect.SizeDelta = new Vector2(marker.size, marker.size);
        }

        // Icons of markers that left the map (switched off, removed) go with them.
        stale.Clear();
        foreach (MinimapMarker marker in icons.Keys)
        {
            if (!marker.IsAlive || !marker.IsActiveAndEnabled)
            {
                stale.Add(marker);
            }
        }

        foreach (MinimapMarker marker in stale)
        {
            if (icons.Remove(marker, out Image? icon) && icon.IsAlive)
            {
                World.Destroy(icon.SceneObject);
            }
        }
    }

    private Image IconFor(MinimapMarker marker)
    {
        if (icons.TryGetValue(marker, out Image? existing) && existing.IsAlive)
        {
            return existing;
        }

        SceneObject iconObject = World.CreateObject("Marker " + marker.SceneObject.Name, SceneObject);
        UiRect rect = iconObject.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(marker.size, marker.size);
        Image icon = iconObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icons[marker] = icon;

        // The player's icon stays on top of the markers.
        playerIcon?.SceneObject.Transform.SetSiblingIndex(int.MaxValue);
        playerHeading?.SceneObject.Transform.SetSiblingIndex(int.MaxValue);

        return icon;
    }
}
