using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;

namespace Ferox.Sdk.Ads;

/// <summary>
/// The two simulated ad networks of a world and what they show. Their fill draws come from a random
/// source of their own, seeded from the run's seed, and their delays count the host's running time
/// (never the wall clock), so a seeded run is reproducible.
/// </summary>
public sealed class AdNetworks : EngineSystem
{
    private PendingAnswers? answers;
    private GameRandom? random;

    public AdNetworks()
    {
        Primary = new PrimaryAdNetwork(this);
        Secondary = new SecondaryAdNetwork(this);
        Overlay = new AdOverlay(this);
    }

    /// <summary>After the UI pass, so a press on the overlay's Close is seen in the same frame.</summary>
    public override int Order => -850;

    public PrimaryAdNetwork Primary { get; }

    public SecondaryAdNetwork Secondary { get; }

    public AdOverlay Overlay { get; }

    /// <summary>Fill delay and rate, as the ad manager's scene data sets them.</summary>
    public AdFillSettings Fill { get; set; } = new();

    /// <summary>A fill rate for the whole run (the command line's --ad-fill), over the scene data's.</summary>
    public float? FillRateOverride { get; set; }

    public float EffectiveFillRate => Math.Clamp(FillRateOverride ?? Fill.FillRate, 0f, 1f);

    internal bool DrawFill()
    {
        float rate = EffectiveFillRate;
        float draw = Random.Value;
        return rate >= 1f || draw < rate;
    }

    /// <summary>An answer after the fill delay (at once in the answer-at-once mode).</summary>
    internal void Answer(Action answer) => Schedule(answer, Fill.FillDelaySeconds);

    /// <summary>An answer at the next delivery (at once in the answer-at-once mode).</summary>
    internal void AnswerNow(Action answer) => Schedule(answer, 0);

    protected override void Attached() => answers = new PendingAnswers(World.Log.For("AdNetwork"));

    protected override void BeginFrame()
    {
        Overlay.Tick(World.Clock.UnscaledDeltaTime);
        answers!.DeliverDue(World.Clock.UnscaledTimeAsDouble);
    }

    protected override void AfterLateUpdate() => Overlay.SyncBanners(Primary.Banners);

    private GameRandom Random => random ??= new GameRandom(unchecked((World.Random.Seed * 7919) + 0xAD));

    private void Schedule(Action answer, float delaySeconds)
    {
        if (Fill.AnswerAtOnce)
        {
            answers!.RunNow(answer);
            return;
        }

        answers!.Add(World.Clock.UnscaledTimeAsDouble + Math.Max(0f, delaySeconds), answer);
    }
}
