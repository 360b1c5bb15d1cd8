/*
 * Drives AdCalls through a running game with a primary and a secondary ad network, and checks
 * which ads are loaded, shown, reloaded and rewarded. A test builds its game with Game, which
 * assigns the unit ids, usually calls Start so the networks initialise and the first loads finish,
 * then makes requests through OrvaneAdHandler or AdCalls.instance. Outcomes are read from load
 * counts, the overlay, the log and lists filled by callbacks. AdCalls.instance is static, so the
 * class belongs to an xUnit collection whose tests do not run in parallel, and each test disposes
 * its game.
 */
using Ferox.Game.Tests.Support;
using Ferox.Sdk.Ads;

namespace Ferox.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public class AdManagerTests
{
    /// <summary>
    /// Game gives these ids to the manager's three interstitial slots, which a request tries in the
    /// order 1, 2, 3.
    /// </summary>
    private const string Unit1 = "unit/int1";
    private const string Unit2 = "unit/int2";
    private const string Unit3 = "unit/int3";
    private const string RewardedUnit = "unit/rewarded";

    [Fact]
    public void Before_initialisation_an_interstitial_request_ends_at_slot_one_and_asks_nothing()
    {
        // Start is deliberately not called here, so no slot holds an ad and the request must not
        // trigger a load by itself.
        using var game = Game();
        OrvaneAdHandler.showPauseInterstitial();
        game.Frames(1);

        Assert.False(game.Ads.Overlay.IsShowing);
        Assert.Empty(game.Ads.Primary.LoadsByUnit);
        Assert.Equal(0, game.Ads.Secondary.Loads);
    }

    /// <summary>
    /// An empty slot differs from a slot whose ad cannot be shown: the empty one stops the request,
    /// while the unshowable one lets it move on to the next slot.
    /// </summary>
    [Fact]
    public void An_empty_slot_one_ends_the_request_even_with_slot_two_ready()
    {
        using var game = Game(ads => ads.Primary.UnfilledUnits.Add(Unit1));
        Start(game);
        OrvaneAdHandler.showPauseInterstitial();
        game.Frames(1);

        Assert.False(game.Ads.Overlay.IsShowing);
        // Slot two still has only its load from start-up, so its ad was neither used nor replaced.
        Assert.Equal(1, game.Ads.Primary.LoadsByUnit[Unit2]);
        Assert.Equal(1, game.LogCount("interstitial ad1 failed to load an ad with error : " + "No fill: the sample network had no ad for this request (code 3)"));
    }

    [Fact]
    public void An_unshowable_slot_one_passes_on_to_slot_two()
    {
        using var game = Game();
        Start(game);
        // The ad stays loaded in slot one but refuses to show, which is the condition that moves
        // the request on to slot two.
        Latest(game, Unit1).Showable = false;
        OrvaneAdHandler.showPauseInterstitial();

        Assert.True(game.Ads.Overlay.IsShowing);
        Assert.True(Latest(game, Unit2).WasShown);
        Assert.Equal(1, game.LogCount("Showing interstitial ad2."));
    }

    /// <summary>
    /// Both cases exhaust the three primary slots; they differ only in whether the secondary
    /// network was started and so has an ad to fall back on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_unshowable_slots_fall_back_to_the_secondary_network_and_reload_all_slots(bool secondaryStarted)
    {
        using var game = Game();
        AdCalls manager = AdCalls.instance!;
        if (secondaryStarted)
        {
            manager.initializeSDK();
        }
        else
        {
            // Initialising the primary network directly, with the manager's own completion
            // callback, fills the three slots while the secondary network stays uninitialised.
            game.Ads.Primary.Initialize(manager.initComplete);
        }

        game.Frames(2);
        foreach (string unit in new[] { Unit1, Unit2, Unit3 })
        {
            Latest(game, unit).Showable = false;
        }

        OrvaneAdHandler.showPauseInterstitial();
        game.Frames(1);

        Assert.Equal(secondaryStarted ? 0 : 1, game.LogCount("No Interstital was Loaded"));
        Assert.Equal(secondaryStarted, game.Ads.Overlay.IsShowing);
        Assert.Equal(secondaryStarted ? 1 : 0, game.Ads.Secondary.Shows);
        // The request leads to one more secondary load in either case: from one to two after a
        // normal start, and from zero to one when the network was never started.
        Assert.Equal(secondaryStarted ? 2 : 1, game.Ads.Secondary.Loads);
        // Two loads per unit are the one at start-up plus one reload, so a failed pass over the
        // slots refreshes all three.
        Assert.All(new[] { Unit1, Unit2, Unit3 }, unit => Assert.Equal(2, game.Ads.Primary.LoadsByUnit[unit]));
    }

    [Fact]
    public void A_closed_interstitial_reloads_its_slot_and_the_world_went_on_only_after_the_close()
    {
        using var game = Game();
        Start(game);
        OrvaneAdHandler.showPauseInterstitial();
        Assert.True(game.World.IsHeld);
        // Taken while the world is held; the same value after the countdown proves that game time
        // stood still while the ad's own timer ran.
        double gameTime = game.World.Clock.FrameTimeAsDouble;

        // The extra 0.1 seconds takes the overlay past its countdown, without which Close would
        // not yet succeed.
        game.Seconds(AdOverlay.InterstitialSeconds + 0.1);
        Assert.Equal(gameTime, game.World.Clock.FrameTimeAsDouble);
        Assert.True(game.Ads.Overlay.Close());
        game.Frames(2);

        Assert.False(game.World.IsHeld);
        Assert.Equal(1, game.LogCount("Interstitial ad1 full screen content closed."));
        Assert.Equal(2, game.Ads.Primary.LoadsByUnit[Unit1]);
        Assert.True(game.World.Clock.FrameTimeAsDouble > gameTime);
    }

    /// <summary>
    /// The manager keeps one pair of callbacks, so the second call overwrites the first. The single
    /// reward then runs "success 2", and neither the first pair nor a fail callback is heard from.
    /// </summary>
    [Fact]
    public void Two_rewarded_requests_keep_the_second_pair_for_the_first_reward()
    {
        using var game = Game();
        Start(game);
        var calls = new List<string>();
        AdCalls manager = AdCalls.instance!;
        manager.ShowRewardedAd(() => calls.Add("success 1"), () => calls.Add("fail 1"));
        manager.ShowRewardedAd(() => calls.Add("success 2"), () => calls.Add("fail 2"));
        game.Seconds(AdOverlay.RewardedSeconds + 0.1);

        Assert.Equal(["success 2"], calls);
        Assert.Equal(1, game.LogCount("Rewarded Ad Reward Given"));
    }

    [Fact]
    public void A_loaded_but_unshowable_rewarded_ad_calls_the_fail_callback()
    {
        using var game = Game();
        Start(game);
        // Start has already loaded the rewarded ad, so marking it unshowable tests a refusal at
        // show time rather than a missing ad. The fail callback runs within the call, with no
        // frame stepped.
        game.Ads.Primary.LoadedAds.OfType<RewardedAd>().Last().Showable = false;
        var calls = new List<string>();
        AdCalls.instance!.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));

        Assert.Equal(["fail"], calls);
        Assert.False(game.Ads.Overlay.IsShowing);
    }

    [Fact]
    public void With_ads_removed_nothing_starts_but_a_rewarded_request_fails_and_starts_a_load()
    {
        // The setting is written by the before hook while the world is being set up, ahead of any
        // call to the manager.
        using var game = Game(before: world => world.Settings.SetInt("removeAds", 1));
        AdCalls manager = AdCalls.instance!;
        manager.initializeSDK();
        game.Frames(2);
        manager.showInterstitial();
        manager.showBigBanner();
        manager.ShowBanner();
        var calls = new List<string>();
        manager.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));

        Assert.False(game.Ads.Primary.IsInitialized);
        Assert.Empty(game.Ads.Primary.Banners);
        Assert.Equal(["fail"], calls);
        // Assert.Single also proves that no interstitial or banner unit was asked for: the
        // rewarded request is the sole source of loads, even though the primary network was never
        // initialised.
        Assert.Equal(RewardedUnit, Assert.Single(game.Ads.Primary.LoadsByUnit).Key);
    }

    [Fact]
    public void A_skipped_secondary_rewarded_ad_still_rewards()
    {
        // With no primary fill for the rewarded unit, the request falls through to the secondary
        // network, whose ad is the one that can be skipped here.
        using var game = Game(ads => ads.Primary.UnfilledUnits.Add(RewardedUnit));
        Start(game);
        var calls = new List<string>();
        AdCalls.instance!.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(FullScreenAdKind.Rewarded, game.Ads.Overlay.ShowingKind);

        game.Seconds(1);
        Assert.True(game.Ads.Overlay.Skip());
        game.Frames(1);
        Assert.Equal(["success"], calls);
    }

    /// <summary>
    /// The ad outlives the scene that asked for it. Its callbacks belong to objects of the old
    /// scene, so the reward must not reach them, and the manager of the new scene must hold no
    /// leftover successAction.
    /// </summary>
    [Fact]
    public void A_reward_for_a_scene_that_has_ended_is_dropped_and_the_overlay_survives_the_load()
    {
        using var game = Game();
        Start(game);
        var calls = new List<string>();
        AdCalls.instance!.ShowRewardedAd(() => calls.Add("success"), () => calls.Add("fail"));
        game.World.Scenes.LoadScene("ModeSelection");
        game.Frames(1);
        Assert.Equal("ModeSelection", game.World.Scenes.ActiveSceneName);
        Assert.True(game.Ads.Overlay.IsShowing);

        game.Seconds(AdOverlay.RewardedSeconds + 0.1);
        Assert.Empty(calls);
        Assert.Null(AdCalls.instance!.successAction);
        Assert.True(game.Ads.Overlay.Close());
    }

    /// <summary>
    /// Names the network and the kind of ad whose show call throws; the test arranges its slots so
    /// that the request reaches exactly that call.
    /// </summary>
    public enum ThrownShow
    {
        PrimaryRewarded,
        SecondaryRewarded,
        PrimaryInterstitial,
        SecondaryInterstitial,
    }

    /// <summary>
    /// A network throws inside show when asked while another ad is on screen, after it has used up the
    /// ad it was asked for. The error is caught and logged, and once the ad on screen has closed the
    /// same request shows an ad again (and a rewarded one rewards).
    /// </summary>
    [Theory]
    [InlineData(ThrownShow.PrimaryRewarded)]
    [InlineData(ThrownShow.SecondaryRewarded)]
    [InlineData(ThrownShow.PrimaryInterstitial)]
    [InlineData(ThrownShow.SecondaryInterstitial)]
    public void A_show_the_network_throws_in_leaves_the_manager_usable(ThrownShow thrown)
    {
        bool rewarded = thrown is ThrownShow.PrimaryRewarded or ThrownShow.SecondaryRewarded;
        using var game = Game(ads =>
        {
            if (thrown == ThrownShow.SecondaryRewarded)
            {
                // Leaving the primary rewarded unit unfilled sends the rewarded request to the
                // secondary network.
                ads.Primary.UnfilledUnits.Add(RewardedUnit);
            }
        });
        Start(game);
        AdCalls manager = AdCalls.instance!;
        var calls = new List<string>();
        // Numbers the callbacks so that the final assertion can tell the request that threw from
        // the one made after the screen was free.
        void Ask(int n)
        {
            if (rewarded)
            {
                manager.ShowRewardedAd(() => calls.Add("success " + n), () => calls.Add("fail " + n));
            }
            else
            {
                manager.showInterstitial();
            }
        }

        // The ad already on screen: an interstitial, or for the secondary fallback (every slot spent) a rewarded one.
        if (thrown == ThrownShow.SecondaryInterstitial)
        {
            foreach (string unit in new[] { Unit1, Unit2, Unit3 })
            {
                // With all three slots unshowable, the later interstitial request has to reach the
                // secondary network. The ad already on screen must then be a rewarded one, since
                // an interstitial would use up the secondary ad first.
                Latest(game, unit).Showable = false;
            }

            manager.ShowRewardedAd(() => { }, () => { });
        }
        else
        {
            manager.showInterstitial();
        }

        Assert.True(game.Ads.Overlay.IsShowing);
        FullScreenAdKind? before = game.Ads.Overlay.ShowingKind;
        // Marks the end of the log so far, so that the search below sees only what Ask(1) wrote.
        int logged = game.Host.Log.Entries.Count;
        Ask(1);
        Assert.Contains(game.Host.Log.Entries.Skip(logged), e => e.Message == "another advertisement is on screen");
        Assert.Equal(before, game.Ads.Overlay.ShowingKind);
        // The rewarded countdown is used for either kind of ad; it is long enough for both to
        // become closable.
        game.Seconds(AdOverlay.RewardedSeconds + 0.1);
        Assert.True(game.Ads.Overlay.Close());
        game.Frames(2);

        Ask(2);
        Assert.Equal(rewarded ? FullScreenAdKind.Rewarded : FullScreenAdKind.Interstitial, game.Ads.Overlay.ShowingKind);
        game.Seconds(AdOverlay.RewardedSeconds + 0.1);
        Assert.True(game.Ads.Overlay.Close());
        game.Frames(1);
        // Neither "success 1" nor "fail 1" may appear: the request that threw ends silently, and
        // its callbacks do not leak into the second reward.
        Assert.Equal(rewarded ? ["success 2"] : [], calls);
        // The caught exception is logged, yet it must not count as an error of the host.
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// The duplicate takes its whole scene object away, not just the component, and the static
    /// instance keeps pointing at the first manager.
    /// </summary>
    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        using var game = Game();
        AdCalls first = AdCalls.instance!;
        game.World.CreateObject("AdManager2").AddComponent<AdCalls>();
        game.Frames(1);

        Assert.Same(first, AdCalls.instance);
        Assert.Null(game.World.Find("AdManager2"));
    }

    [Fact]
    public void The_rectangle_banner_stays_hidden_on_load_until_a_placement_shows_it()
    {
        using var game = Game();
        Start(game);
        BannerView rectangle = game.Ads.Primary.Banners.Single(b => b.Size == AdSize.MediumRectangle);
        // Single demands exactly one banner besides the rectangle, so this line also fixes the
        // number of banners created at start at two.
        BannerView banner = game.Ads.Primary.Banners.Single(b => b != rectangle);
        Assert.False(rectangle.IsVisible);
        Assert.True(banner.IsVisible);

        OrvaneAdHandler.showMREC();
        Assert.True(rectangle.IsVisible);
        OrvaneAdHandler.hideMREC();
        Assert.False(rectangle.IsVisible);
    }

    /// <summary>
    /// A delay and a fill rate of one half make the outcome depend on the random sequence; two
    /// separate games must still log identical AdCalls lines.
    /// </summary>
    [Fact]
    public void A_seeded_run_with_network_delays_logs_the_same_lines_every_time()
    {
        string[] Run()
        {
            using var game = Game(ads => ads.Fill = new AdFillSettings { FillDelaySeconds = 1f, FillRate = 0.5f });
            AdCalls.instance!.initializeSDK();
            game.Seconds(3);
            // The messages are copied into an array before the game is disposed on return, so the
            // comparison does not depend on a dead game.
            return [.. game.Host.Log.Entries.Where(e => e.Category == nameof(AdCalls)).Select(e => e.Message)];
        }

        string[] first = Run();
        // Guards against an empty success: two runs in which nothing loaded would also compare
        // equal.
        Assert.Contains(first, line => line.Contains("loaded with response", StringComparison.Ordinal));
        Assert.Equal(first, Run());
    }

    /// <summary>
    /// The before hook runs first, then the ads hook changes the networks, so fills and settings
    /// are in place before a test can initialise the manager. No folder is passed, as these tests
    /// do not carry data between launches.
    /// </summary>
    private static ServicesGame Game(Action<AdNetworks>? ads = null, Action<Ferox.Engine.Scene.World>? before = null) => new(null, world =>
    {
        before?.Invoke(world);
        AdNetworks networks = world.GetSystem<AdNetworks>();
        ads?.Invoke(networks);
    }, configureManager: manager =>
    {
        manager.Primary_Interstitial_Android = Unit1;
        manager.Primary_Interstitial2_Android = Unit2;
        manager.Primary_Interstitial3_Android = Unit3;
        manager.Primary_Rewarded_Android = RewardedUnit;
        manager.Primary_Banner_Android1 = "unit/banner1";
        manager.Primary_Big_Banner_Android = "unit/rectangle";
    });

    /// <summary>
    /// Needs a game whose manager has registered itself as AdCalls.instance. The two frames let
    /// undelayed loads complete, so Latest finds an ad for each filled slot.
    /// </summary>
    private static void Start(ServicesGame game)
    {
        AdCalls.instance!.initializeSDK();
        game.Frames(2);
    }

    /// <summary>
    /// Takes the last match because a reload adds another ad for the same unit, and throws when the
    /// unit has never been filled.
    /// </summary>
    private static FullScreenAd Latest(ServicesGame game, string unit) => game.Ads.Primary.LoadedAds.Last(ad => ad.UnitId == unit);
}
