namespace Ferox.Engine.Timing;

/// <summary>
/// The game clock. Time moves only in <see cref="BeginFrame"/>, so everything run in one frame
/// reads the same values. Scaled time stands still at <see cref="TimeScale"/> 0; unscaled time
/// does not. Inside a physics step <see cref="DeltaTime"/> reads <see cref="FixedDeltaTime"/>.
/// </summary>
public sealed class GameClock
{
    /// <summary>Game seconds per physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>One stalled frame never advances game time by more than this.</summary>
    public const double MaximumDeltaTime = 0.25;

    private float timeScale = 1f;
    private double scaledDelta;
    private double unscaledDelta;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(TimeScale)} must be finite and >= 0, but is {value}.");
            }

            timeScale = value;
        }
    }

    /// <summary>Scaled frame time; 0.02 inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)scaledDelta;

    public float UnscaledDeltaTime => (float)unscaledDelta;

    /// <summary>Scaled game seconds since start, at the start of this frame (or of this physics step).</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble => InFixedStep ? FixedTimeAsDouble : FrameTimeAsDouble;

    public double FrameTimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Game time of the last physics step that ran.</summary>
    public double FixedTimeAsDouble { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal double FixedAccumulator { get; set; }

    /// <param name="held">The world is held (covered by an advertisement): game time stands still, unscaled time runs.</param>
    internal void BeginFrame(double unscaledSeconds, bool held = false)
    {
        if (!double.IsFinite(unscaledSeconds) || unscaledSeconds < 0)
        {
            unscaledSeconds = 0;
        }

        unscaledDelta = unscaledSeconds;
        scaledDelta = held ? 0 : Math.Min(unscaledSeconds, MaximumDeltaTime) * timeScale;
        UnscaledTimeAsDouble += unscaledSeconds;
        FrameTimeAsDouble += scaledDelta;
        FrameCount++;
        FixedAccumulator += scaledDelta;
    }

    internal void EnterFixedStep()
    {
        FixedTimeAsDouble += FixedDeltaTime;
        InFixedStep = true;
    }

    internal void ExitFixedStep() => InFixedStep = false;
}
