using Ferox.Engine.Scene;
using Ferox.Engine.Scripting;

namespace Ferox.Game;

/// <summary>
/// What a player does on a screen that offers nothing to press: the back keys, one after another —
/// Escape (unless it would quit), gamepad B, then Start — a second apart. A state that none of them changes
/// stays a dead end for the run's check to find.
/// </summary>
public sealed class BackOut : IGuidedInput
{
    private const double WaitBeforeSeconds = 3;
    private static readonly string[] Steps = [BackKey.Keyboard, BackKey.Gamepad, PauseKeys.PauseButton];

    private double? stuckSince;
    private double nextStepAt;
    private int step;

    /// <summary>Looked at often: it begins only once the screen has offered nothing for a few seconds.</summary>
    public float TriesPerSecond => 2f;

    public bool TryBegin(World world)
    {
        double now = world.Clock.UnscaledTimeAsDouble;
        if (InputFuzz.OffersAWayOn(world))
        {
            stuckSince = null;
            return false;
        }

        stuckSince ??= now;
        if (now - stuckSince < WaitBeforeSeconds)
        {
            return false;
        }

        stuckSince = null;
        step = 0;
        nextStepAt = now;
        return true;
    }

    public bool Step(World world, RandomInput input)
    {
        double now = world.Clock.UnscaledTimeAsDouble;
        if (InputFuzz.OffersAWayOn(world) || step == Steps.Length)
        {
            return false;
        }

        if (now >= nextStepAt)
        {
            string key = Steps[step++];
            if (key == BackKey.Keyboard)
            {
                if (RandomPlay.AllowKey(world, key))
                {
                    input.TapKey(key);
                }
            }
            else
            {
                input.TapGamepadButton(key);
            }

            nextStepAt = now + 1;
        }

        return true;
    }
}
