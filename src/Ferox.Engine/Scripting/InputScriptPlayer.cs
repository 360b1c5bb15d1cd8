using Ferox.Engine.Hosting;

namespace Ferox.Engine.Scripting;

/// <summary>
/// Plays an <see cref="InputScript"/> into a host: at the start of each frame, before input is sampled,
/// every event whose time has come (unscaled running seconds, so a paused game still gets input) goes
/// to the target. A tap releases its key one frame after pressing it. A failed click or press logs one
/// error naming the script line and stops the script.
/// </summary>
public sealed class InputScriptPlayer : FrameFeed
{
    // Fixed frame steps add up to a hair under round times (60 × 1/60 s); an event at 1.0 still fires on frame 60.
    private const double TimeTolerance = 1e-6;

    private readonly InputScript script;
    private readonly IInputScriptTarget target;
    private readonly List<string> tapsToRelease = [];
    private readonly List<string> releasing = [];
    private int next;

    public InputScriptPlayer(InputScript script, IInputScriptTarget target)
    {
        this.script = script ?? throw new ArgumentNullException(nameof(script));
        this.target = target ?? throw new ArgumentNullException(nameof(target));
    }

    /// <summary>Every event has been sent (or the script stopped on a failure).</summary>
    public bool IsFinished => next >= script.Events.Count && tapsToRelease.Count == 0;

    /// <summary>The message that stopped the script, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Sends what is due at this running time; the host calls it through <see cref="Attach"/>.</summary>
    public void Advance(double unscaledSeconds, Diagnostics.Logger log)
    {
        // Taps pressed last frame come up now, before anything new goes down.
        if (tapsToRelease.Count > 0)
        {
            releasing.AddRange(tapsToRelease);
            tapsToRelease.Clear();
            for (int i = 0; i < releasing.Count; i++)
            {
                target.KeyUp(releasing[i]);
            }

            releasing.Clear();
        }

        IReadOnlyList<InputScriptEvent> events = script.Events;
        while (next < events.Count && events[next].Seconds <= unscaledSeconds + TimeTolerance)
        {
            InputScriptEvent due = events[next++];
            if (due.Verb == InputScriptVerb.Tap)
            {
                tapsToRelease.Add(due.Argument);
            }

            string? failure = Send(target, due);
            if (failure is not null)
            {
                Failure = $"{script.Source}:{due.Line}: {failure}";
                log.Error("input script stopped: " + Failure);
                next = events.Count;
                return;
            }
        }
    }

    protected override void OnFrameStarting(GameHost gameHost) =>
        Advance(gameHost.World.Clock.UnscaledTimeAsDouble, gameHost.World.Log.For("InputScript"));

    /// <summary>Plays one event into a target (a tap's key only goes down: its player lets it up next frame).</summary>
    internal static string? Send(IInputScriptTarget target, in InputScriptEvent due)
    {
        switch (due.Verb)
        {
            case InputScriptVerb.KeyDown:
                target.KeyDown(due.Argument);
                return null;
            case InputScriptVerb.KeyUp:
                target.KeyUp(due.Argument);
                return null;
            case InputScriptVerb.Tap:
                target.KeyDown(due.Argument);
                return null;
            case InputScriptVerb.MouseMove:
                target.MouseMove(due.X, due.Y);
                return null;
            case InputScriptVerb.MouseDown:
                target.MouseButton(due.Argument, true);
                return null;
            case InputScriptVerb.MouseUp:
                target.MouseButton(due.Argument, false);
                return null;
            case InputScriptVerb.MouseAt:
                target.MouseAt(due.X, due.Y);
                return null;
            case InputScriptVerb.MouseWheel:
                target.MouseWheel(due.X);
                return null;
            case InputScriptVerb.PadDown:
                target.GamepadButton(due.Argument, true);
                return null;
            case InputScriptVerb.PadUp:
                target.GamepadButton(due.Argument, false);
                return null;
            case InputScriptVerb.PadAxis:
                target.GamepadAxis(due.Argument, due.X);
                return null;
            case InputScriptVerb.Click:
                return target.Click(due.Argument);
            case InputScriptVerb.Press:
                return target.Press(due.Argument);
            case InputScriptVerb.Screenshot:
                return target.Screenshot(due.Argument);
            case InputScriptVerb.Quit:
                target.Quit();
                return null;
            default:
                return $"verb {due.Verb} cannot be played";
        }
    }
}
