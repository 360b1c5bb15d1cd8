/*
 * Checks how canvas scaling and anchors turn layout units into pixels, and which graphic or
 * control is found at a given point. The layout tests set a screen size, refresh the UI and
 * compare rectangles and hits with values worked out by hand. The press test goes through Click,
 * which feeds the mouse and runs frames, and which UIControlTests also uses. Layout offsets grow
 * upwards from the anchor, whereas ScreenRect and hit points count pixels down from the top-left
 * corner.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// All three sizes have the same shape as the 1280 by 720 reference, so width and height give
    /// the same factor, for example 2560 / 1280 = 1440 / 720 = 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Canvas_scales_from_the_reference(int width, int height, float expected)
    {
        using GameHost host = TestHost.Start();
        host.World.GetSystem<RenderSystem>().SetScreenSize(width, height);
        Canvas canvas = UITestScene.Canvas(host.World).GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// Match 0 scales by width, 1280 / 1024 = 1.25, and match 1 by height, 720 / 768 = 0.9375. The
    /// 4:3 reference is needed to tell them apart on a 16:9 screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280f / 1024f)]
    [InlineData(1f, 720f / 768f)]
    public void Match_chooses_width_or_height_for_another_aspect(float match, float expected)
    {
        using GameHost host = TestHost.Start();
        host.World.GetSystem<RenderSystem>().SetScreenSize(1280, 720);
        Canvas canvas = UITestScene.Canvas(host.World, match: match).GetComponent<Canvas>()!;
        canvas.ReferenceWidth = 1024;
        canvas.ReferenceHeight = 768;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    // A 200 × 80 button anchored to the top-right corner, 20 units in from each edge, and a bar stretched
    // along the bottom: the corner stays put in units, the bar follows the window's width.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    public void Hit_testing_follows_anchored_layout_under_any_window_size(int width, int height)
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        world.GetSystem<RenderSystem>().SetScreenSize(width, height);
        SceneObject canvas = UITestScene.Canvas(world, match: 1f);
        Button corner = UITestScene.Button(world, canvas, "Corner", Vector2.One, Vector2.Zero, new Vector2(200f, 80f));
        UiRect cornerRect = corner.GetComponent<UiRect>()!;
        cornerRect.Pivot = Vector2.One;
        cornerRect.AnchoredPosition = new Vector2(-20f, -20f);
        SceneObject bar = UITestScene.Element(world, canvas, "Bar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 50f));
        bar.AddComponent<Image>();

        UISystem ui = world.GetSystem<UISystem>();
        ui.Refresh();
        // The canvas matches height, so the width does not affect the scale. At 1920 by 1200 it is
        // about 1.667, which puts the corner button's left edge at 1920 - 220 × 1.667, about 1553.
        float scale = height / 720f;

        ScreenRect rect = cornerRect.ScreenRect;
        Assert.Equal(width - (220f * scale), rect.X, 2);
        Assert.Equal(20f * scale, rect.Y, 2);
        Assert.Equal(200f * scale, rect.Width, 2);
        // The button's centre lies 20 + 100 units from the right edge and 20 + 40 from the top.
        // The next point, 10 units in from both edges, falls in the empty margin.
        Assert.Same(corner, ui.UiControlAt(new Vector2(width - (120f * scale), 60f * scale)));
        Assert.Null(ui.UiControlAt(new Vector2(width - (10f * scale), 10f * scale)));

        Graphic? barHit = ui.HitTest(new Vector2(width - 2f, height - 2f));
        Assert.Same(bar.GetComponent<Image>(), barHit);
        Assert.Equal(width, bar.GetComponent<UiRect>()!.ScreenRect.Width, 2);
        // 60 units above the bottom edge is just over the 50-unit bar, so nothing is hit there.
        Assert.Null(ui.HitTest(new Vector2(width / 2f, height - (60f * scale))));
    }

    [Fact]
    public void Disabled_graphic_is_neither_drawn_nor_hit_while_its_object_stays_active()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        SceneObject canvas = UITestScene.Canvas(world);
        Button button = UITestScene.Button(world, canvas, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        UISystem ui = world.GetSystem<UISystem>();

        // Only the Image component is switched off, not the scene object, so the button must lose
        // its clickable area while ActiveSelf stays true.
        button.GetComponent<Image>()!.Enabled = false;
        ui.Refresh();

        Assert.Null(ui.UiControlAt(new Vector2(640f, 360f)));
        Assert.DoesNotContain(ui.DrawList, item => item.Graphic is Image);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Panel_with_a_background_takes_presses_over_what_lies_beneath()
    {
        using GameHost host = TestHost.Start();
        World world = host.World;
        SceneObject canvas = UITestScene.Canvas(world);
        int clicks = 0;
        Button below = UITestScene.Button(world, canvas, "Below", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        below.OnClick.AddListener(() => clicks++);
        // Created after the button and stretched over the whole canvas, so it lies on top. It has
        // no click handler; its image alone must stop the press.
        SceneObject panel = UITestScene.Element(world, canvas, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        InputSystem input = world.GetSystem<InputSystem>();

        Click(host, input, new Vector2(640f, 360f));
        Assert.Equal(0, clicks);
        // Passes if the covered button is not found by label, or is found but a Tab press does not
        // focus it. If it is both found and focused, the expression yields the button and the
        // assertion fails.
        Assert.Null(world.GetSystem<UISystem>().FindButton("below") is { } found && IsReachableByKeys(host, found) ? found : null);

        panel.SetActive(false);
        Click(host, input, new Vector2(640f, 360f));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The position is set before the press so that the first frame sees both together. The button
    /// is up again on return, so calls can follow one another.
    /// </summary>
    internal static void Click(GameHost host, InputSystem input, Vector2 at)
    {
        input.SetMousePosition(at);
        input.SetMouseButton(0, true);
        host.Frame();
        input.SetMouseButton(0, false);
        host.Frame();
    }

    /// <summary>
    /// Has side effects: it taps Tab once, runs two frames and may move the focus. The answer is
    /// true only if that single step lands on the given button.
    /// </summary>
    private static bool IsReachableByKeys(GameHost host, Button button)
    {
        InputSystem input = host.World.GetSystem<InputSystem>();
        input.SetKey("tab", true);
        host.Frame();
        input.SetKey("tab", false);
        host.Frame();
        return ReferenceEquals(host.World.GetSystem<UISystem>().Focused, button);
    }
}
