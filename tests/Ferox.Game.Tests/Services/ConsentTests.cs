/*
 * Follows the player's privacy answer from the panel to its effects on ads, analytics and stored
 * settings. A ServicesGame stands for one launch; two built in turn on the same TempFolder share
 * saved data and so act as consecutive launches. Policy gives the answer, after which analytics
 * starts, and the ad networks start too unless ads are removed or no manager exists. Analytics
 * events are checked by reading back the file written in that folder.
 */
using System.Text.Json;
using Ferox.Game.Tests.Support;
using Ferox.Sdk.Analytics;

namespace Ferox.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public class ConsentTests
{
    [Fact]
    public void A_first_launch_waits_then_decline_starts_ads_without_consent_and_the_next_launch_asks_again()
    {
        using var folder = new TempFolder();
        // The block disposes the first launch before the second opens the same folder.
        using (var first = new ServicesGame(folder.Path))
        {
            Assert.True(first.Panel.ActiveSelf);
            Assert.False(first.Ads.Primary.IsInitialized);
            Assert.False(first.AnalyticsService.IsInitialized);

            first.Policy.declinePolicy();
            first.Frames(2);
            Assert.False(first.Panel.ActiveSelf);
            Assert.False(first.Ads.Secondary.Consent);
            Assert.True(first.Ads.Primary.IsInitialized);
            Assert.True(first.Ads.Secondary.IsInitialized);
            Assert.True(first.AnalyticsService.IsInitialized);
        }

        using var second = new ServicesGame(folder.Path);
        Assert.True(second.Panel.ActiveSelf);
        Assert.False(second.Ads.Primary.IsInitialized);
        // Consent has three states: null means no answer yet, false means declined. Null here
        // shows that the refusal was not carried over from the first launch.
        Assert.Null(second.Ads.Secondary.Consent);
    }

    [Fact]
    public void Acceptance_is_stored_and_the_next_launch_starts_with_consent_without_a_tap()
    {
        using var folder = new TempFolder();
        using (var first = new ServicesGame(folder.Path))
        {
            first.Policy.acceptPolicy();
            Assert.Equal(1, first.World.Settings.GetInt("privacy"));
            // Acceptance is saved at once, so it survives even if the game is not shut down in an
            // orderly way.
            Assert.False(first.World.Settings.HasUnsavedChanges);
        }

        using var second = new ServicesGame(folder.Path);
        Assert.False(second.Panel.ActiveSelf);
        Assert.True(second.Ads.Secondary.Consent);
        Assert.True(second.Ads.Primary.IsInitialized);
        Assert.True(second.AnalyticsService.IsInitialized);
    }

    /// <summary>
    /// The stored setting and the running networks may disagree until the next launch: the setting
    /// takes the latest answer, while the networks were told once and stay with it.
    /// </summary>
    [Fact]
    public void Accept_after_decline_in_one_run_is_stored_but_the_networks_keep_the_first_answer()
    {
        using var folder = new TempFolder();
        using var game = new ServicesGame(folder.Path);
        game.Policy.declinePolicy();
        game.Policy.togglePrivacyPanel(true);
        game.Policy.acceptPolicy();

        Assert.Equal(1, game.World.Settings.GetInt("privacy"));
        Assert.False(game.Ads.Secondary.Consent);
        // One metadata entry means the second answer was not sent to the network at all, rather
        // than sent and ignored.
        Assert.Single(game.Ads.Secondary.MetaData);
    }

    [Fact]
    public void With_ads_removed_the_answer_starts_analytics_only()
    {
        using var folder = new TempFolder();
        using var game = new ServicesGame(folder.Path, world => world.Settings.SetInt("removeAds", 1));
        game.Policy.acceptPolicy();
        game.Frames(2);
        OrvaneAdHandler.showPauseInterstitial();

        Assert.True(game.AnalyticsService.IsInitialized);
        // With ads removed, even the consent answer is not passed on to the secondary network.
        Assert.Empty(game.Ads.Secondary.MetaData);
        Assert.False(game.Ads.Primary.IsInitialized);
        Assert.Empty(game.Ads.Primary.LoadsByUnit);
        Assert.False(game.Ads.Overlay.IsShowing);
    }

    [Fact]
    public void Before_an_answer_no_interstitial_shows_and_no_analytics_line_is_written()
    {
        using var folder = new TempFolder();
        using var game = new ServicesGame(folder.Path);
        OrvaneAdHandler.showPauseInterstitial();
        Analytics.LogLevelStart(1);
        game.Frames(2);

        Assert.False(game.Ads.Overlay.IsShowing);
        Assert.Empty(game.Ads.Primary.LoadsByUnit);
        // One LogLevelStart call makes two events. The lower bound leaves room for other events
        // dropped during start-up.
        Assert.True(game.AnalyticsService.DroppedEvents >= 2, "the progression and design events were dropped");
        Assert.Equal(0, game.AnalyticsService.WrittenEvents);
        // Nothing may touch the disk before consent, not even an empty file.
        Assert.False(File.Exists(Path.Combine(folder.Path, AnalyticsService.FileName)));
    }

    [Fact]
    public void Consent_given_with_no_ad_manager_is_kept_and_a_later_manager_starts_with_it()
    {
        using var folder = new TempFolder();
        using var game = new ServicesGame(folder.Path, withManager: false);
        game.Policy.acceptPolicy();
        game.Frames(1);
        Assert.True(game.AnalyticsService.IsInitialized);
        // The answer is held by the secondary network's own state, not by a manager, which is how
        // the late manager can find it.
        Assert.True(game.Ads.Secondary.Consent);
        Assert.False(game.Ads.Primary.IsInitialized);

        // The new component starts both networks by itself within two frames; no second tap on the
        // panel is needed.
        game.World.CreateObject("LateManager").AddComponent<AdCalls>();
        game.Frames(2);
        Assert.True(game.Ads.Primary.IsInitialized);
        Assert.True(game.Ads.Secondary.IsInitialized);
    }

    [Fact]
    public void Level_start_writes_the_progression_event_then_the_design_event()
    {
        using var folder = new TempFolder();
        using var game = new ServicesGame(folder.Path);
        game.Policy.acceptPolicy();
        Analytics.LogLevelStart(3);

        // Read while the game is still running and with no frame stepped, so events have to be
        // written out as they are logged.
        IReadOnlyList<JsonElement> events = AnalyticsService.ReadAll(Path.Combine(folder.Path, AnalyticsService.FileName));
        Assert.Equal(2, events.Count);
        Assert.Equal("progression", events[0].GetProperty("kind").GetString());
        Assert.Equal("Start", events[0].GetProperty("status").GetString());
        Assert.Equal("LevelStart", events[0].GetProperty("progression1").GetString());
        Assert.Equal("LevelNumber", events[0].GetProperty("progression2").GetString());
        Assert.Equal(3, events[0].GetProperty("score").GetInt32());
        // The design event packs the level into its id, so level 3 gives
        // "LevelStart:LevelNumber:3", whereas the progression event carries the 3 as its score.
        Assert.Equal("LevelStart:LevelNumber:3", events[1].GetProperty("id").GetString());
        // The shared session value ties together the events of one launch.
        Assert.Equal(events[0].GetProperty("session").GetString(), events[1].GetProperty("session").GetString());
    }

    /// <summary>
    /// The exit event is written as the game is disposed, so the file can only be read after the
    /// block. A refusal is enough, since declining also starts analytics.
    /// </summary>
    [Fact]
    public void Quitting_from_the_main_menu_after_consent_writes_the_exit_event()
    {
        using var folder = new TempFolder();
        using (var game = new ServicesGame(folder.Path))
        {
            game.Policy.declinePolicy();
        }

        IReadOnlyList<JsonElement> events = AnalyticsService.ReadAll(Path.Combine(folder.Path, AnalyticsService.FileName));
        Assert.Equal("GameExitted:MainMenu:1", Assert.Single(events).GetProperty("id").GetString());
    }

    [Fact]
    public void Privacy_policy_shows_the_shipped_text_and_opens_a_page_only_when_one_is_set()
    {
        using var folder = new TempFolder();
        using var game = new ServicesGame(folder.Path);
        game.Policy.visitWebsite();
        Assert.True(game.TextPanel.ActiveSelf);
        var opener = (Ferox.Engine.Hosting.RecordingUrlOpener)game.World.Backends.UrlOpener;
        Assert.Empty(opener.Opened);

        // Closes the text first, so that the second visit starts from the same state and differs
        // only in having a link set.
        game.Policy.closePrivacyText();
        game.Policy.privacyLink = "https://policy.example/privacy";
        game.Policy.visitWebsite();
        Assert.Equal(["https://policy.example/privacy"], opener.Opened);
    }
}
