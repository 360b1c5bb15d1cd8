/*
 * Places a player, two markers and a map camera in a small world and checks where the minimap puts
 * its icons. Scene builds everything and steps two frames so that the icons exist, then hands the
 * parts out in a Fixture that disposes the host. The tests change the view's rotation or a
 * marker's state, step the host and read the icon again, because the map takes up such changes as
 * frames run.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game.Tests.Controller;

[Collection(ControllerHooksCollection.Name)]
public class MinimapTests
{
    private sealed record Fixture(GameHost Host, Minimap Map, SceneObject Player, SceneObject View, MinimapMarker Near, MinimapMarker Far) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    private static Fixture Scene()
    {
        Minimap? map = null;
        SceneObject? player = null, view = null;
        MinimapMarker? near = null, far = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            player = world.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(10f, 0f, 10f);
            // The player carries a marker too, so a test can show that the followed object gets no
            // icon.
            player.AddComponent<MinimapMarker>();
            view = world.CreateObject("View");
            near = world.CreateObject("Near").AddComponent<MinimapMarker>();
            // The 3 m of height must not shift the icon: just the 5 m along Z count.
            near.Transform.Position = new Vector3(10f, 3f, 15f);
            far = world.CreateObject("Far").AddComponent<MinimapMarker>();
            far.Transform.Position = new Vector3(10f, 0f, 100f);
            SceneObject canvas = world.CreateObject("Hud");
            canvas.AddComponent<Canvas>();
            SceneObject panel = world.CreateObject("Map", canvas);
            // Half the panel is 100 units and stands for the 20 m range, so one metre is 5 units.
            panel.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 200f);
            map = panel.AddComponent<Minimap>();
            map.range = 20f;
            map.viewReference = view.Transform;
            Camera camera = world.CreateObject("MapCamera").AddComponent<Camera>();
            camera.TargetTexture = new RenderTexture(64, 64);
            map.mapCamera = camera;
            map.mapImage = panel.AddComponent<TextureImage>();
        });
        host.StepFrames(2);
        return new Fixture(host, map!, player!, view!, near!, far!);
    }

    /// <summary>
    /// The marker must have an icon already. The position is measured from the player's place on
    /// the map, so (0, 25) is 5 m straight up.
    /// </summary>
    private static Vector2 IconAt(Minimap map, MinimapMarker marker) => map.IconOf(marker)!.SceneObject.GetComponent<UiRect>()!.AnchoredPosition;

    /// <summary>
    /// With the view turned 90° to the east, north lies to the left, so the icon moves from (0, 25)
    /// to (-25, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 25f)]
    [InlineData(90f, -25f, 0f)]
    [InlineData(180f, 0f, -25f)]
    public void Markers_sit_where_their_objects_are_around_the_player_with_the_view_heading_up(float viewYaw, float expectedX, float expectedY)
    {
        using Fixture f = Scene();
        // The 20° of pitch must leave the map unchanged; the yaw alone turns it.
        f.View.Transform.Rotation = Maths.Euler(20f, viewYaw, 0f);
        f.Host.StepFrames(1);

        // 5 m ahead (north) of the player, on a 200-unit panel that shows 20 m to each edge.
        Vector2 icon = IconAt(f.Map, f.Near);
        Assert.Equal(expectedX, icon.X, 2);
        Assert.Equal(expectedY, icon.Y, 2);
        Assert.Null(f.Map.IconOf(f.Player.GetComponent<MinimapMarker>()!));

        Camera camera = f.Map.mapCamera!;
        Assert.Equal(f.Player.Transform.Position + new Vector3(0f, f.Map.cameraHeight, 0f), camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, -Maths.Up) > 0.999f, "The map camera looks straight down.");
        Assert.Same(camera.TargetTexture, f.Map.mapImage!.RenderTexture);
    }

    [Fact]
    public void A_far_marker_waits_at_the_edge_a_hidden_one_is_not_drawn_and_a_removed_one_loses_its_icon()
    {
        using Fixture f = Scene();
        // At 90 m the marker would sit 450 units up, far off the panel, so it is held at 100 less
        // half its own size.
        Vector2 far = IconAt(f.Map, f.Far);
        Assert.Equal(0f, far.X, 2);
        Assert.Equal(100f - (f.Far.size / 2f), far.Y, 2);
        Assert.True(f.Map.IconOf(f.Far)!.Enabled);

        // Without clamping the icon is switched off but kept, which is why IconOf still returns it
        // below.
        f.Far.clampToEdge = false;
        f.Near.Hide();
        f.Host.StepFrames(1);
        Assert.False(f.Map.IconOf(f.Far)!.Enabled);
        Assert.False(f.Map.IconOf(f.Near)!.Enabled);
        f.Near.Show();
        f.Host.StepFrames(1);
        Assert.True(f.Map.IconOf(f.Near)!.Enabled);

        // The icon is fetched before its marker is destroyed, so its own end can be checked
        // afterwards.
        Image icon = f.Map.IconOf(f.Near)!;
        f.Host.World.Destroy(f.Near.SceneObject);
        f.Host.StepFrames(2);
        Assert.False(icon.IsAlive);
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
