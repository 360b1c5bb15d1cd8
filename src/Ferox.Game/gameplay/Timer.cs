using System.Collections;
using Ferox.Engine.Data;
using Ferox.Engine.Scene;
using Ferox.Engine.Scheduling;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The mission clock: counts the level's seconds down in game time, shows minutes and seconds, and
/// reports the level lost when at most one second is left.
/// </summary>
public sealed class Timer : Behaviour
{
    public float timeLeft = 300f;
    public bool stop;
    private float minutes;
    private float seconds;
    [Required]
    public Text? text;

    // The last text written, so the display is rebuilt only when what it shows changes.
    private int shownMinutes = -1;
    private int shownSeconds = -1;

    /// <summary>Seconds on the clock for a level; the same in both areas.</summary>
    public static float DurationFor(int level) => level switch
    {
        1 => 180f,
        2 => 240f,
        3 => 300f,
        4 => 160f,
        5 => 270f,
        6 => 290f,
        7 => 220f,
        8 => 140f,
        _ => 300f,
    };

    /// <summary>Whole minutes and seconds as the display shows them ("2:59"); seconds round half away from zero.</summary>
    public static string Format(float minutes, float seconds) =>
        Format((int)minutes, (int)MathF.Round(seconds, MidpointRounding.AwayFromZero));

    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        Step();
        StartRoutine(Refresh());
    }

    protected override void Start() => startTimer(DurationFor(GameConstants.activeLevel));

    protected override void Update() => Step();

    private static string Format(int wholeMinutes, int wholeSeconds) =>
        wholeMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + wholeSeconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private void Step()
    {
        if (stop)
        {
            return;
        }

        timeLeft -= Clock.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Min(timeLeft % 60f, 59f);
        if (minutes < 0f)
        {
            stop = true;
            minutes = 0f;
            seconds = 0f;
        }

        Show();
        if (timeLeft <= 1f)
        {
            GameConstants.isLevelFail = true;
        }
    }

    private IEnumerator Refresh()
    {
        while (!stop)
        {
            Show();
            yield return new WaitSeconds(0.2f);
        }
    }

    private void Show()
    {
        int wholeMinutes = (int)minutes;
        int wholeSeconds = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (wholeMinutes == shownMinutes && wholeSeconds == shownSeconds)
        {
            return;
        }

        shownMinutes = wholeMinutes;
        shownSeconds = wholeSeconds;
        if (text is not null)
        {
            text.Value = Format(wholeMinutes, wholeSeconds);
        }
    }
}
