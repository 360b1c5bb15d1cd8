namespace Ferox.Engine.Timing;

/// <summary>Every frame lasts the same time; runs are reproducible and as fast as the machine allows.</summary>
public sealed class FixedClockSource(double frameSeconds) : IClockSource
{
    public double FrameSeconds { get; } = frameSeconds > 0 ? frameSeconds : throw new ArgumentOutOfRangeException(nameof(frameSeconds));

    public double NextFrameSeconds() => FrameSeconds;
}
