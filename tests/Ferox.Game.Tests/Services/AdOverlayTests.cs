/*
 * Checks how a full-screen ad freezes the game and how the player can leave it. Each test starts a
 * TestGame with an ad manager, calls StartAds, opens an interstitial through OrvaneAdHandler and
 * then advances time. While the overlay is up the world is held, and closing works only after the
 * countdown, whether by button, key or gamepad.
 */
using System.Numerics;
using Ferox.Engine.Behaviours;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;
using Ferox.Sdk.Ads;

namespace Ferox.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public class AdOverlayTests
{
    [Fact]
    public void An_interstitial_holds_the_mission_clock_and_the_moving_world_until_it_closes()
    {
        // Filled in when the Configure callback builds the scene, hence the null-forgiving reads
        // after the game exists.
        SceneObject? walker = null;
        SceneObject? falling = null;
        using var game = new TestGame(new GameOptions
        {
            WithAdManager = true,
            Configure = scene =>
            {
                World world = scene.Manager.World;
                walker = world.CreateObject("Dinosaur");
                walker.AddComponent(new ConstantMotion { UnitsPerSecond = new Vector3(0, 0, 2), Space = Space.World });
                falling = world.CreateObject("Crate");
                falling.Transform.Position = new Vector3(0, 50, 0);
                falling.AddComponent<Rigidbody>();
                falling.AddComponent<BoxCollider>();
            },
        });
        game.StartAds();
        // One second of normal play gets the clock, the walker and the falling crate going, so
        // that the later equality checks mean something.
        game.Seconds(1);
        float clockBefore = game.Scene.Clock.timeLeft;
        Vector3 walkerBefore = walker!.Transform.Position;
        Vector3 crateBefore = falling!.Transform.Position;

        OrvaneAdHandler.showPauseInterstitial();
        game.Seconds(2);
        Assert.Equal(clockBefore, game.Scene.Clock.timeLeft);
        Assert.Equal(walkerBefore, walker.Transform.Position);
        Assert.Equal(crateBefore, falling.Transform.Position);
        // The hold does not work by setting the time scale to zero; code that reads TimeScale sees
        // no change during an ad.
        Assert.Equal(1f, game.World.Clock.TimeScale);

        // The close keys reach only the overlay, and only once the countdown is over.
        Assert.False(game.World.GetSystem<UISystem>().PressButton("Close"));
        // Brings the ad to about 3.2 seconds on screen: the button is refused at 2 seconds and
        // accepted now.
        game.Seconds(1.2);
        Assert.True(game.World.GetSystem<UISystem>().PressButton("Close"));
        game.Seconds(1);
        Assert.False(game.Ads.Overlay.IsShowing);
        Assert.True(game.Scene.Clock.timeLeft < clockBefore);
        Assert.True(walker.Transform.Position.Z > walkerBefore.Z);
        Assert.True(falling.Transform.Position.Y < crateBefore.Y);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("gamepad")]
    public void Escape_or_gamepad_B_closes_an_ad_only_once_it_can_be_closed(string device)
    {
        using var game = new TestGame(new GameOptions { WithAdManager = true });
        game.StartAds();
        OrvaneAdHandler.showPauseInterstitial();
        var input = game.World.GetSystem<Ferox.Engine.Input.InputSystem>();
        // Holds the button for one frame, then releases it and steps another, so that a second
        // call counts as a fresh press. Releasing both devices keeps the helper the same for
        // either case.
        void Back()
        {
            if (device == "key")
            {
                input.SetKey("escape", true);
            }
            else
            {
                input.SetGamepadButton("B", true);
            }

            game.Frames(1);
            input.SetKey("escape", false);
            input.SetGamepadButton("B", false);
            game.Frames(1);
        }

        Back();
        Assert.True(game.Ads.Overlay.IsShowing);
        // Together with the two frames spent in the first Back, this passes the full countdown, so
        // the second press is accepted.
        game.Seconds(AdOverlay.InterstitialSeconds);
        Back();
        Assert.False(game.Ads.Overlay.IsShowing);
        Assert.False(game.World.IsHeld);
    }
}
