namespace Ferox.Sdk.Ads;

/// <summary>How the simulated networks answer: after a delay (seconds of the host's running time), filling this share of loads.</summary>
public sealed record AdFillSettings
{
    public const float DefaultFillDelaySeconds = 1f;
    public const float DefaultFillRate = 0.9f;

    public float FillDelaySeconds { get; init; } = DefaultFillDelaySeconds;

    /// <summary>0 to 1: the share of loads that get an ad.</summary>
    public float FillRate { get; init; } = DefaultFillRate;

    /// <summary>Tests: every answer comes at once, inside the call that asked (from a worker thread, while the caller waits).</summary>
    public bool AnswerAtOnce { get; init; }
}
