/*
 * Checks how a camera maps world points to pixels and back, and which camera counts as the main
 * one. Screen points carry pixels in X and Y and depth along the view in Z. Each test starts its
 * own host, and those that don't set a screen size rely on the default 1280 by 720, whose centre
 * is (640, 360).
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Point_straight_ahead_lands_at_the_screen_centre(int width, int height)
    {
        using GameHost host = TestHost.Start();
        host.World.GetSystem<RenderSystem>().SetScreenSize(width, height);
        Camera camera = host.World.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(3f, 2f, -5f), Maths.Euler(10f, 35f, 0f));

        // A point on the forward axis must project to the centre whatever the camera's place and
        // turn, with its distance of 20 as the depth.
        Vector3 ahead = camera.Transform.Position + (camera.Transform.Forward * 20f);
        Vector3 screen = camera.WorldToScreenPoint(ahead);

        Assert.Equal(width / 2f, screen.X, 2);
        Assert.Equal(height / 2f, screen.Y, 2);
        Assert.Equal(20f, screen.Z, 3);
    }

    [Fact]
    public void Screen_axes_run_right_and_down()
    {
        using GameHost host = TestHost.Start();
        // The camera is left unmoved and unturned, so it sits at the origin and looks along +Z.
        Camera camera = host.World.CreateObject("Camera").AddComponent<Camera>();
        Vector3 upRight = camera.WorldToScreenPoint(new Vector3(1f, 1f, 10f));
        Assert.True(upRight.X > 640f, "+X is to the right");
        Assert.True(upRight.Y < 360f, "+Y is up, so higher on screen means smaller y");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f, "a point behind has negative depth");
    }

    [Fact]
    public void Screen_point_to_ray_passes_back_through_the_point()
    {
        using GameHost host = TestHost.Start();
        Camera camera = host.World.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 0f), Maths.Euler(-5f, 120f, 0f));
        var point = new Vector3(4f, 3f, -2f);
        Vector3 screen = camera.WorldToScreenPoint(point);

        // Depth is dropped here, so the ray can only be compared by direction and not by end
        // point.
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toPoint = Vector3.Normalize(point - ray.Origin);
        // A dot product of unit vectors above 0.99999 means they are within about 0.26 degrees of
        // each other.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Main_camera_is_the_deepest_active_one_and_falls_back_when_hidden()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        Camera low = world.CreateObject("Low").AddComponent<Camera>();
        Camera high = world.CreateObject("High").AddComponent<Camera>();
        high.Depth = 5f;
        Camera scope = world.CreateObject("Scope").AddComponent<Camera>();
        scope.Depth = 10f;
        // Drawing to a texture rules this camera out as the main one, although its depth of 10 is
        // the highest.
        scope.TargetTexture = world.Assets.Load<RenderTexture>("rendertexture:scope:256x256");

        Assert.Same(high, Camera.Main(world));
        high.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main(world));
        // Disabling the component must count just like deactivating the object above. With both
        // gone the answer is null, not the scope camera.
        low.Enabled = false;
        Assert.Null(Camera.Main(world));
        Assert.Equal(new Vector2(256, 256), scope.PixelSize);
    }
}
