/*
 * Checks when `InputScriptPlayer` fires the events of a parsed script and what it does when one
 * fails. `StartHost` joins a host with one empty scene, a player and a `RecordingTarget`, which
 * performs no input but notes each call with the frame it came on. The tests then step frames and
 * compare that list, so an entry like "up W@30" checks the action and its timing together. The
 * expected numbers rest on a frame being 1/60 second.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Scripting;

namespace Ferox.Engine.Tests.Scripting;

public sealed class InputScriptPlayerTests
{
    [Fact]
    public void Events_fire_on_the_frame_their_unscaled_time_comes_even_when_the_game_is_paused()
    {
        var target = new RecordingTarget();
        using GameHost host = StartHost(target, "0 key down W\n0.5 key up W\n1 quit", out _);
        // Stops scaled time completely; the script must keep going on unscaled time.
        host.World.Clock.TimeScale = 0;

        // After 29 frames the time is 29/60, about 0.483 seconds, just short of the key-up at 0.5.
        // The next frame is the 30th and reaches it exactly.
        host.StepFrames(29);
        Assert.Equal(["down W@1"], target.Calls);

        host.Frame();
        Assert.Equal(["down W@1", "up W@30"], target.Calls);

        host.StepFrames(30);
        Assert.Equal(["down W@1", "up W@30", "quit@60"], target.Calls);
    }

    [Fact]
    public void A_tap_releases_its_key_on_the_next_frame()
    {
        var target = new RecordingTarget();
        using GameHost host = StartHost(target, "0.1 tap Space", out _);

        host.StepFrames(8);

        // 0.1 seconds is frame 6. The release follows one frame later, so the game sees the key
        // held for a frame; with both on one frame it could miss the tap.
        Assert.Equal(["down Space@6", "up Space@7"], target.Calls);
    }

    [Fact]
    public void A_failed_press_stops_the_script_and_logs_its_line()
    {
        var target = new RecordingTarget { PressFailure = "no visible button reads \"Play\"" };
        using GameHost host = StartHost(target, "0 tap W\n0.1 press \"Play\"\n0.2 quit", out InputScriptPlayer player);

        // Twenty frames pass the quit line at 0.2 seconds (frame 12), so its absence shows that
        // the script stopped and not that its time had not come.
        host.StepFrames(20);

        Assert.DoesNotContain(target.Calls, call => call.StartsWith("quit", StringComparison.Ordinal));
        Assert.Equal("s.txt:2: no visible button reads \"Play\"", player.Failure);
        Assert.True(host.Log.Contains("input script stopped: s.txt:2: no visible button reads \"Play\""));
        Assert.True(host.ErrorCount > 0);
    }

    private static GameHost StartHost(RecordingTarget target, string script, out InputScriptPlayer player)
    {
        var host = new GameHost(new HostOptions { BuildList = [new SceneDefinition("Empty", _ => { })] });
        // Must be set before the first frame, because recording a call reads the frame number from
        // this host.
        target.Host = host;
        player = new InputScriptPlayer(InputScript.Parse(script, "s.txt", _ => true), target);
        // Attached before the host starts, so that an event at time 0 can fire on frame 1.
        player.Attach(host);
        host.Start();
        return host;
    }

    private sealed class RecordingTarget : IInputScriptTarget
    {
        public GameHost? Host { get; set; }

        /// <summary>
        /// The text `Press` returns: null means the press worked, anything else is the reason it
        /// failed, which the player puts behind the script name and line.
        /// </summary>
        public string? PressFailure { get; init; }

        public List<string> Calls { get; } = [];

        public void KeyDown(string keyName) => Record("down " + keyName);

        public void KeyUp(string keyName) => Record("up " + keyName);

        public void MouseMove(float deltaX, float deltaY) => Record($"move {deltaX} {deltaY}");

        public void MouseAt(float x, float y) => Record($"at {x} {y}");

        public void MouseWheel(float notches) => Record($"wheel {notches}");

        public void MouseButton(string button, bool down) => Record($"mouse {button} {down}");

        public void GamepadButton(string name, bool down) => Record($"pad {name} {down}");

        public void GamepadAxis(string name, float value) => Record($"axis {name} {value}");

        public string? Click(string objectPath)
        {
            Record("click " + objectPath);
            return null;
        }

        public string? Press(string label)
        {
            Record("press " + label);
            return PressFailure;
        }

        public string? Screenshot(string file)
        {
            Record("screenshot " + file);
            return null;
        }

        public void Quit() => Record("quit");

        /// <summary>
        /// Adds the current frame number to the call, for example "down W@1".
        /// </summary>
        private void Record(string call) => Calls.Add($"{call}@{Host!.World.Clock.FrameCount}");
    }
}
