/*
 * Simulates an ad network driven by placement ids, where callers initialise, load a placement,
 * then show it. Each step reports to its listener through Networks.Answer, so results do not come
 * back as return values. A filled load puts the id in the ready set and a show takes it out again,
 * which ties the two together. Successful shows are handed to the shared overlay, whose callbacks
 * become the listener's completion states.
 */
namespace Ferox.Sdk.Ads;

/// <summary>
/// The simulated secondary ad network: an interstitial and a rewarded placement, consent metadata,
/// listeners called from the network's thread. A placement whose id holds "Rewarded" plays as a
/// rewarded ad (the simulation's stand-in for the network's dashboard); a rewarded ad closed early
/// completes as skipped.
/// </summary>
public sealed class SecondaryAdNetwork
{
    /// <summary>
    /// Placements loaded and not yet shown. As a set it holds an id once, so two loads before a
    /// show still allow one show. Ids are case-sensitive here.
    /// </summary>
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);
    private readonly List<ConsentMetaData> metadata = [];

    internal SecondaryAdNetwork(AdNetworks networks) => Networks = networks;

    public bool IsInitialized { get; private set; }

    public string? ApplicationId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Every metadata record handed over, in order.</summary>
    public IReadOnlyList<ConsentMetaData> MetaData => metadata;

    /// <summary>The "consent" value of the first "gdpr" record, or null when none was given.</summary>
    public bool? Consent
    {
        get
        {
            foreach (ConsentMetaData record in metadata)
            {
                // A "gdpr" record without a boolean "consent" is passed over and the search goes
                // on. The first match wins: false followed by a later record with true gives
                // false.
                if (record.Category == "gdpr" && record.Values.TryGetValue("consent", out object? value) && value is bool consent)
                {
                    return consent;
                }
            }

            return null;
        }
    }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    internal AdNetworks Networks { get; }

    public void SetMetaData(ConsentMetaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The record itself is kept, not a copy, so a later Set on it also changes what Consent
        // returns.
        metadata.Add(data);
    }

    public void Initialize(string applicationId, bool testMode, ISecondaryInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ApplicationId = applicationId;
        TestMode = testMode;
        // The id and test mode are set at once, but IsInitialized turns true only when this answer
        // is delivered, just before the listener is told.
        Networks.Answer(() =>
        {
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, ISecondaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Loads++;
        // Fill is drawn at the call, not in the answer, and also before initialisation, so each
        // load takes one draw in call order.
        bool fill = Networks.DrawFill();
        Networks.Answer(() =>
        {
            // Checked at delivery: a load requested before initialisation has finished can still
            // succeed if that answer arrives first.
            if (!IsInitialized)
            {
                listener.OnAdFailedToLoad(placementId, SecondaryLoadError.NotInitialized, "the network is not initialised");
            }
            else if (fill)
            {
                ready.Add(placementId);
                listener.OnAdLoaded(placementId);
            }
            else
            {
                listener.OnAdFailedToLoad(placementId, SecondaryLoadError.NoFill, "no fill: the sample network had no ad");
            }
        });
    }

    public void Show(string placementId, ISecondaryShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Shows++;
        // Remove both tests and uses up the loaded ad, so another show needs another load. Before
        // initialisation the short circuit leaves the ready set untouched. Refused shows have
        // already been counted in Shows.
        if (!IsInitialized || !ready.Remove(placementId))
        {
            SecondaryShowError error = IsInitialized ? SecondaryShowError.NotReady : SecondaryShowError.NotInitialized;
            Networks.Answer(() => listener.OnShowFailure(placementId, error, "the placement has no ad ready"));
            return;
        }

        // Case is ignored, so "rewardedVideo" counts as rewarded too.
        bool rewarded = placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);
        FullScreenAdKind kind = rewarded ? FullScreenAdKind.Rewarded : FullScreenAdKind.Interstitial;
        Networks.Answer(() => listener.OnShowStart(placementId));
        // The reward callback is null because this network signals a reward only through the
        // Completed state. Only rewarded placements get a skip callback.
        Networks.Overlay.ShowFullScreen(new OverlayRequest(
            kind,
            "Secondary",
            null,
            () => listener.OnShowComplete(placementId, ShowCompletionState.Completed),
            rewarded ? () => listener.OnShowComplete(placementId, ShowCompletionState.Skipped) : null));
    }
}
