/*
 * Runs the options screen in a real menu scene and checks the result where it is felt: audio
 * volume, input axes, display flags, key names and saved settings. OpenOptions brings a MenuGame
 * to the open panel, and AssertInEffect is run on both sides of a restart, with a shared data
 * folder as the link. Two tests skip the menu and write a SettingsStore before a small GameHost
 * scene starts, to see a saved key or sensitivity reach the player's motor and the camera. The
 * class belongs to a collection, so xUnit does not run it in parallel with the other tests in it.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Audio;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Settings;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Menus;

/// <summary>The options screen: what each option changes, that it lasts across a restart, and the key rebinding rules.</summary>
[Collection(GameStateCollection.Name)]
public sealed class OptionsTests
{
    [Fact]
    public void Options_take_effect_at_once_and_hold_after_a_restart()
    {
        using var folder = new TempFolder();
        // The first game is disposed before the second opens the same folder, so the restart has
        // to find the five values on disk; nothing sets them a second time.
        using (var game = OpenOptions(folder.Path))
        {
            OptionsPanel options = game.Behaviour<OptionsPanel>();
            options.setMasterVolume(40);
            options.setLookSensitivity(200);
            options.setInvertLook(true);
            options.setFullScreen(true);
            options.setVerticalSync(false);
            AssertInEffect(game);
        }

        using var restarted = new MenuGame(SceneNames.MainMenu, dataFolder: folder.Path);
        restarted.Frames(1);
        AssertInEffect(restarted);
    }

    [Fact]
    public void The_music_volume_scales_whatever_volume_the_scene_gives_the_music()
    {
        using var game = OpenOptions();
        AudioSource music = game.World.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        // The scene's own volume is the base. A setting of 50 gives 0.55 × 0.5 = 0.275, and the
        // later direct write of 0.3 becomes the new base, giving 0.3 × 0.5 = 0.15.
        Assert.Equal(0.55f, music.Volume, 3);

        game.Behaviour<OptionsPanel>().setMusicVolume(50);
        game.Frames(1);
        Assert.Equal(0.275f, music.Volume, 3);

        // Level play turns the music down to 0.3; the player's share still applies.
        music.Volume = 0.3f;
        // The source holds the written 0.3 until the game has run, so frames are needed before the
        // player's share shows in it.
        game.Frames(2);
        Assert.Equal(0.15f, music.Volume, 3);
    }

    /// <summary>
    /// Two wordings are expected: "already used by" for Roll and Fire, and plain "used by" for Move
    /// and Pause. The check compares only the start of the message, so more text may follow it.
    /// </summary>
    [Theory]
    [InlineData("q", "Q is already used by Roll")]
    [InlineData("w", "W is used by Move")]
    [InlineData("mouse0", "Left Mouse is already used by Fire")]
    [InlineData("p", "P is used by Pause")]
    public void A_key_already_in_use_is_refused_and_said(string key, string said)
    {
        using var game = OpenOptions();
        game.Press("Jump: Space");

        game.Tap(key);

        Assert.StartsWith(said, game.Object("optionsPanel.optionsMessage").GetComponent<Engine.UI.Text>()!.Value, StringComparison.Ordinal);
        // The refusal leaves the old key in force.
        Assert.Equal("space", PlayerOptions.KeyOf(game.World.Settings, PlayerOptions.Actions[0]));
        // Rebinding is still 0, the index of the Jump row, so the panel goes on waiting for
        // another key. A cancelled rebinding gives -1 instead.
        Assert.Equal(0, game.Behaviour<OptionsPanel>().Rebinding);
    }

    [Fact]
    public void Escape_keeps_the_old_key_and_leaves_the_panel_open_and_reset_brings_the_defaults_back()
    {
        using var game = OpenOptions();
        game.Press("Jump: Space");
        // This Escape is taken by the waiting rebinding. The same key at the end of the test, with
        // nothing waiting, closes the panel.
        game.Tap("escape");
        game.Frames(1);

        Assert.True(game.Object("optionsPanel").ActiveSelf, "the Escape that cancels a rebinding does not close the panel");
        Assert.Equal(-1, game.Behaviour<OptionsPanel>().Rebinding);

        game.Press("Jump: Space");
        game.Tap("j");
        game.Frames(1);
        Assert.NotNull(game.Ui.FindButton("Jump: J"));

        game.Press("Reset");
        game.Frames(1);
        Assert.NotNull(game.Ui.FindButton("Jump: Space"));
        // Reset takes the stored entry away rather than writing the default over it, so the button
        // text "Jump: Space" comes from the default.
        Assert.False(game.World.Settings.HasKey(PlayerOptions.Actions[0].SettingsKey));

        game.Tap("escape");
        Assert.False(game.Object("optionsPanel").ActiveSelf, "with no rebinding waiting, back closes the panel");
    }

    [Fact]
    public void A_key_a_shown_button_answers_to_is_refused()
    {
        using var game = OpenOptions();
        // The shortcut is given to a button that is on screen, and Rebind is called directly. Its
        // result is the refusal text, or null when the key is accepted.
        game.Button("Quit").Shortcut = "k";

        string? refusal = PlayerOptions.Rebind(game.World, PlayerOptions.Actions[0], "k");

        Assert.Equal("K is used by the Quit button", refusal);
    }

    [Fact]
    public void Rebound_keys_reach_the_shipped_players_shooter_input()
    {
        using var game = new MenuGame(SceneNames.MainMenu, shippedGameplay: true);
        game.Frames(1);
        // The keys are changed in the menu, before the level exists, so the player's input has to
        // pick them up when GamePlay loads.
        foreach ((string action, string key) in new[] { ("Fire", "f"), ("Reload", "y"), ("Jump", "j") })
        {
            Assert.Null(PlayerOptions.Rebind(game.World, PlayerOptions.Actions.Single(a => a.Name == action), key));
        }

        game.World.Scenes.LoadScene(SceneNames.GamePlay);
        game.Frames(2);

        ShooterMeleeInput input = game.Behaviour<ShooterMeleeInput>();
        Assert.Equal("f", input.shotInput.Keyboard);
        Assert.Equal("y", input.reloadInput.Keyboard);
        Assert.Equal("j", input.jumpInput.Keyboard);
        // The scope key was not rebound and keeps the value it had, capital letter included.
        Assert.Equal("Z", input.switchScopeViewInput.Keyboard);
    }

    [Fact]
    public void A_rebound_jump_key_jumps_and_the_old_one_does_not()
    {
        using var folder = new TempFolder();
        // The key goes into the store as a number, under the action's settings key, and is saved
        // before the host starts on the same folder.
        var stored = new SettingsStore(folder.Path, new LogHub().For("test"));
        KeyNames.TryGetCode("j", out int code);
        stored.SetInt(PlayerOptions.Actions[0].SettingsKey, code);
        stored.Save();

        CharacterMotor? motor = null;
        var yard = new SceneDefinition("Yard", world =>
        {
            SceneObject floor = world.CreateObject("Floor");
            // A box one unit high centred at -0.5 puts the floor's top at 0. The capsule, 1.8 high
            // and centred at 0.9, has its foot at the player's origin, so the player starts 0.05
            // above the floor.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            SceneObject player = world.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, 0.05f, 0f);
            player.AddComponent<Rigidbody>().Mass = 70f;
            CapsuleCollider capsule = player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            motor = player.AddComponent<CharacterMotor>();
            player.AddComponent<ThirdPersonInput>();
        });
        using var host = new GameHost(GameSetup.Apply(new HostOptions { BuildList = [yard], FrameSeconds = 1.0 / 60.0, DataDirectory = folder.Path })).Start();
        // Half a second, 30 frames, lets the player drop onto the floor; the jump checks mean
        // nothing unless it starts grounded.
        host.Step(0.5);
        Assert.True(motor!.isGrounded);

        host.Tap("space");
        host.Step(0.3);
        Assert.True(motor.isGrounded, "the old key no longer jumps");

        host.Tap("j");
        // Only 12 frames pass here, so that the player is caught in the air before landing.
        host.Step(0.2);
        Assert.False(motor.isGrounded, "the new key jumps");
        Assert.True(motor.Transform.Position.Y > 0.3f, $"in the air at {motor.Transform.Position.Y}");
    }

    [Fact]
    public void The_look_sensitivity_scales_the_cameras_turn_per_pixel()
    {
        float normal = YawPerPixel(sensitivityPercent: null);
        float doubled = YawPerPixel(sensitivityPercent: 200);

        Assert.True(normal > 0f, $"the camera turns with the mouse ({normal} degrees a pixel)");
        // Three decimals are compared on degrees per pixel, so a setting of 200 has to give twice
        // the turn of a folder with no stored sensitivity.
        Assert.Equal(2f * normal, doubled, 3);
    }

    /// <summary>
    /// Gives the camera's turn in degrees for each pixel of sideways mouse motion. With null
    /// nothing is stored, so the default sensitivity applies; otherwise the percentage is saved
    /// before the host reads the folder.
    /// </summary>
    private static float YawPerPixel(int? sensitivityPercent)
    {
        using var folder = new TempFolder();
        if (sensitivityPercent is { } percent)
        {
            var stored = new SettingsStore(folder.Path, new LogHub().For("test"));
            stored.SetInt(PlayerOptions.LookSensitivityKey, percent);
            stored.Save();
        }

        ThirdPersonCamera? camera = null;
        var yard = new SceneDefinition("Yard", world =>
        {
            camera = world.CreateObject("Camera").AddComponent<ThirdPersonCamera>();
            camera.states.Add(new CameraState("Default", 3f, 1.6f, 0.4f, 60f));
            SceneObject player = world.CreateObject("Player");
            player.AddComponent<CharacterMotor>();
            player.AddComponent<ThirdPersonInput>();
        });
        using var host = new GameHost(GameSetup.Apply(new HostOptions { BuildList = [yard], FrameSeconds = 1.0 / 60.0, DataDirectory = folder.Path })).Start();
        // The camera gets ten frames to settle before its yaw is read, so the difference comes
        // from the 20 pixels added next.
        host.StepFrames(10);
        float before = camera!.Yaw;
        host.World.GetSystem<InputSystem>().AddMouseDelta(new Vector2(20f, 0f));
        host.StepFrames(3);
        return (camera.Yaw - before) / 20f;
    }

    /// <summary>
    /// Returns a game with the options panel open. The frame before the press lets the main menu
    /// start, and the one after lets the panel do so. The caller disposes the game.
    /// </summary>
    private static MenuGame OpenOptions(string? folder = null)
    {
        var game = new MenuGame(SceneNames.MainMenu, dataFolder: folder);
        game.Frames(1);
        game.Press("Options");
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// Expects the values the first test sets: volume 40 reads as 0.4, and sensitivity 200 doubles
    /// the mouse axes.
    /// </summary>
    private static void AssertInEffect(MenuGame game)
    {
        Assert.Equal(0.4f, game.World.GetSystem<AudioSystem>().MasterVolume, 3);

        // Ten pixels of motion: twice today's turn, and up reads as down.
        game.Input.AddMouseDelta(new Vector2(10f, -10f));
        game.Frames(1);
        Assert.Equal(10f * InputSystem.MouseAxisScale * 2f, game.Input.GetAxisRaw("Mouse X"), 3);
        Assert.Equal(-10f * InputSystem.MouseAxisScale * 2f, game.Input.GetAxisRaw("Mouse Y"), 3);
        game.Input.SetGamepadAxis("RightStickY", 0.8f);
        game.Frames(1);
        // The stick is turned over by the invert option but not doubled by the sensitivity: 0.8
        // gives -0.8.
        Assert.Equal(-0.8f, game.Input.GetAxisRaw("RightStickY"), 3);
        Assert.True(game.World.Backends.Display.FullScreen);
        Assert.False(game.World.Backends.Display.VerticalSync);
    }
}
