/*
 * Drives the interstitial, rewarded, rewarded interstitial and app open ad controllers through
 * load, show, close, reload, retry and expiry. A test usually sets the failure rate or adds its
 * own component first, calls StartAds, advances frames with RunUntil or RunSeconds, and then
 * judges the result by log lines, controller flags and the AdPlaceholder objects in the scene.
 * Frames move only when a test runs them, so checks placed right after a call show what that call
 * does by itself. Messages are matched as text, so rewording one in a controller breaks tests
 * here.
 */
using Engine;
using Engine.Services;
using Vandrel.Services;

namespace Game.Tests.Services;

public class FullScreenAdTests : AdsTest
{
    [Fact]
    public void An_interstitial_loads_shows_cools_down_and_reloads_after_it_closed()
    {
        StartAds();
        var c = Ads.interstitial!;
        Assert.True(RunUntil(() => c.isAdReady));
        AssertInOrder("Loading interstitial ad...", "Interstitial ad loaded successfully.");

        // The cover is switched on by hand, so finding it off after ShowAd proves the call took it
        // down.
        Ads._LoadingScreen!.SetActive(true);
        c.ShowAd();
        Assert.True(c.isOnCooldown);
        Assert.False(Active(Ads._LoadingScreen));
        Assert.NotNull(SceneObject.Find("AdPlaceholder Interstitial"));
        // No frame has run since ShowAd, so the opened, impression and paid events must all be
        // raised inside that call.
        AssertInOrder("Showing interstitial ad.", "Interstitial ad opened.", "Interstitial ad impression recorded.", "Interstitial ad paid 1250 EUR");
        Assert.True(RunUntil(() => Logged("Interstitial ad closed. Reloading...")));
        Assert.Null(SceneObject.Find("AdPlaceholder Interstitial"));
        // ShowAd refuses without a loaded ad and also during the cool-down, so both have to clear
        // before the next show.
        Assert.True(RunUntil(() => c.isAdReady && !c.isOnCooldown));

        // A second request during the cool-down: the warning, no second ad, the cover taken down, one new load only.
        c.ShowAd();
        Ads._LoadingScreen.SetActive(true);
        int loads = Count("Loading interstitial ad...");
        c.ShowAd();
        c.ShowAd();
        Assert.Equal(2, Count("Interstitial ad not ready or on cooldown. Reloading..."));
        Assert.False(Active(Ads._LoadingScreen));
        Assert.Equal(2, Count("Showing interstitial ad."));
        // Two refused requests give two warnings but one load: the second request finds the load
        // of the first already under way.
        Assert.Equal(loads + 1, Count("Loading interstitial ad..."));
        // 210 frames, enough for the new load to arrive and the cool-down to end; otherwise the
        // ShowAd below is refused and the count stays at 2.
        RunSeconds(3.5f);
        Assert.True(c.isAdReady);
        c.ShowAd();
        Assert.Equal(3, Count("Showing interstitial ad."));
    }

    [Fact]
    public void Interstitial_failures_retry_after_2_4_8_and_16_seconds_then_stop_for_the_run()
    {
        // Set before StartAds so that the very first load fails too.
        Settings.AdFailureRate = 1f;
        StartAds();
        var c = Ads.interstitial!;
        // 3600 frames are 60 s of game time. The four waits take 2 + 4 + 8 + 16 = 30 s, and at
        // most 34 s with up to a second added to each, so the give-up line fits.
        Assert.True(RunUntil(() => Logged("Max retry attempts reached. No further load attempts."), 30f, 60 * 60));

        var retries = Capture.Lines.Where(l => l.StartsWith("Retrying interstitial ad load in ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, retries.Length);
        for (int n = 1; n <= 4; n++)
        {
            var seconds = double.Parse(retries[n - 1]["Retrying interstitial ad load in ".Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            // Attempt n waits between 2^n and 2^n + 1 seconds; the third, for example, between 8
            // and 9.
            Assert.InRange(seconds, Math.Pow(2, n), Math.Pow(2, n) + 1);
            Assert.EndsWith("Attempt: " + n, retries[n - 1]);
        }

        // Four failures for four retries: the wait after the fourth ends in the give-up line, with
        // no fifth failure logged.
        Assert.Equal(4, CountStarting("Interstitial ad failed to load: No fill"));
        int loads = Count("Loading interstitial ad...");
        c.LoadAd();
        // 70 s is far beyond the longest wait of 17 s, so a retry still pending would show up in
        // the count.
        RunSeconds(70f);
        Assert.Equal(loads, Count("Loading interstitial ad..."));
    }

    [Fact]
    public void Interstitial_retries_stand_still_while_time_is_stopped_and_app_open_retries_do_not()
    {
        Settings.AdFailureRate = 1f;
        StartAds(openApp: true);
        Assert.True(RunUntil(() => Logged("Retrying interstitial ad load in " + "") || CountStarting("Retrying interstitial ad load in ") > 0));
        // Both formats must have a retry scheduled before time stops, or the comparison below
        // would prove nothing about waiting.
        Assert.True(RunUntil(() => CountStarting("Retrying to load ad in ") > 0));
        Time.TimeScale = 0f;
        int interstitialLoads = Count("Loading interstitial ad...");
        int openLoads = Count("Loading app open ad...");

        // Frames go on running for 20 s, but at a time scale of 0 the scaled clock gains nothing.
        // Only a wait counted on unscaled time can end.
        RunSeconds(20f);

        Assert.Equal(interstitialLoads, Count("Loading interstitial ad..."));
        Assert.True(Count("Loading app open ad...") > openLoads);
    }

    [Fact]
    public void A_rewarded_ad_pays_its_reward_exactly_once_when_watched_to_the_end()
    {
        StartAds();
        Ads.RequestRewardBasedVideo();
        Assert.True(RunUntil(() => Ads.IsRewaredVideo()));
        int paid = 0;
        // Counting the calls, and not just noting one, lets the test catch a reward paid twice.
        Ads.AddRewardEvent(() => paid++);

        Ads.ShowWatchVideoAD();
        Assert.True(Active(Ads._RewardedLoading));
        Assert.True(RunUntil(() => Logged("Rewarded ad closed. Reloading...")));
        // Two more seconds after the close give a late second payment the chance to appear.
        RunSeconds(2f);

        Assert.Equal(1, paid);
        Assert.Single(Capture.Lines, l => l == "Rewarded ad granted a reward: 1 Reward");
        Assert.False(Active(Ads._RewardedLoading));

        // Skipped before the end: no reward.
        Assert.True(RunUntil(() => Ads.IsRewaredVideo()));
        Ads.ShowRewaredVideo();
        var skip = SceneObject.Find("AdPlaceholder Rewarded")!.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == "Button Skip");
        // Pressed twice on purpose: a second press on an ad already skipped must not throw or pay.
        skip.Submit();
        skip.Submit();
        RunSeconds(2f);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_reward_without_an_installed_event_only_logs()
    {
        StartAds();
        var c = Ads.rewardedAd!;
        c.LoadAd();
        Assert.True(RunUntil(() => c.isAdReady));
        // Cleared just before the show, so the reward arrives with no handler. The log line then
        // proves that the null case was reached and passed.
        c.OnUserEarnedRewardEvent = null;
        c.ShowAd();
        Assert.True(RunUntil(() => Logged("Rewarded ad granted a reward: 1 Reward")));
    }

    [Fact]
    public void Rewarded_failures_retry_four_times_then_give_up_until_asked_again()
    {
        Settings.AdFailureRate = 1f;
        StartAds();
        Ads.RequestRewardBasedVideo();
        Assert.True(RunUntil(() => Logged("Max retry attempts reached. Please try again later."), 30f, 60 * 60));
        Assert.Equal(4, CountStarting("Retrying rewarded ad load in "));

        // A later request loads again: the rewarded load has no limit of its own.
        int loads = Count("Loading rewarded ad...");
        // The query does more than answer: with no ad ready it returns false and starts a load,
        // which the count below shows.
        Assert.False(Ads.IsRewaredVideo());
        Assert.Equal(loads + 1, Count("Loading rewarded ad..."));
    }

    [Fact]
    public void The_first_app_open_ad_shows_behind_its_cover_right_after_its_load()
    {
        StartAds(openApp: true);
        var c = Ads.openAdController!;
        Assert.True(RunUntil(() => Logged("Showing app open ad.")));
        Assert.True(Active(Ads._OpenAppLoadingScreen));

        // At launch it stands over the splash's title: nothing under it reads through its own line.
        Assert.Equal(1f, Ads._OpenAppLoadingScreen!.GetComponent<Engine.UI.Image>()!.Color.A);
        // The placeholder has to be up within 3.1 s of the log line; a longer wait behind the
        // cover would fail here.
        RunSeconds(3.1f);
        Assert.NotNull(SceneObject.Find("AdPlaceholder AppOpen"));

        Assert.True(RunUntil(() => Logged("App open ad full screen content closed.")));
        Assert.False(Active(Ads._OpenAppLoadingScreen));
        // The closed ad is destroyed before its successor is requested, and all three lines are
        // logged by the end of the frame in which it closes.
        AssertInOrder("App open ad full screen content closed.", "Destroying app open ad.", "Loading app open ad...");
        Assert.True(RunUntil(() => c.isAdAvailable));
        Assert.False(c.isFirstLoad);
    }

    [Fact]
    public void Returning_to_the_foreground_shows_the_held_app_open_ad_unless_a_full_screen_panel_is_up()
    {
        StartAds(openApp: true);
        var c = Ads.openAdController!;
        // With this flag cleared before the load arrives, the controller holds the ad for a return
        // to the foreground and does not show it at once.
        c.isFirstLoad = false;
        Assert.True(RunUntil(() => c.isAdAvailable));

        var panel = new SceneObject("FullScreenPanel");
        // An active object carrying OpenAppChecker counts as another ad on screen; deactivating it
        // further down lifts the block.
        panel.AddComponent<OpenAppChecker>();
        AppStateMonitor.Notify(AppState.Foreground);
        Assert.Contains("App State changed to: Foreground | Is Another Ad Showing: True", Capture.Lines);
        // Longer than the 3.2 s that are enough for the ad below, so a missing placeholder means
        // refused and not merely late.
        RunSeconds(4f);
        Assert.Null(SceneObject.Find("AdPlaceholder AppOpen"));

        panel.SetActive(false);
        AppStateMonitor.Notify(AppState.Foreground);
        RunSeconds(3.2f);
        Assert.NotNull(SceneObject.Find("AdPlaceholder AppOpen"));
    }

    [Fact]
    public void An_app_open_ad_still_fresh_is_shown_and_one_past_its_expiry_is_dropped_and_loaded_again()
    {
        StartAds(openApp: true);
        var c = Ads.openAdController!;
        c.isFirstLoad = false;
        // Both waits below are measured against these 120 s: 90 s leaves 30 to go, and the 125 s
        // wait ends past the expiry.
        c.TIMEOUT = TimeSpan.FromSeconds(120);
        Assert.True(RunUntil(() => c.isAdAvailable));
        // The reference is kept because only identity tells the ad still held from its
        // replacement.
        var first = c._appOpenAd;

        // 30 s before expiry: inside the last minute, the load is refused (an ad is held) and the ad shows.
        RunSeconds(90f);
        AppStateMonitor.Notify(AppState.Foreground);
        Assert.Contains("Ad is already loading or available.", Capture.At(LogLevel.Warning));
        RunSeconds(3.2f);
        Assert.Same(first, c._appOpenAd);
        Assert.NotNull(SceneObject.Find("AdPlaceholder AppOpen"));
        Assert.True(RunUntil(() => c.isAdAvailable && c._appOpenAd != first));

        // Past its expiry: dropped, a fresh one loads, and the stale one is never shown.
        var second = c._appOpenAd;
        RunSeconds(125f);
        // The first ad already logged the same destroy, load and opened lines; without clearing
        // them the checks below could pass on old entries.
        Capture.Clear();
        AppStateMonitor.Notify(AppState.Foreground);
        Assert.True(second!.IsDestroyed);
        AssertInOrder("Destroying app open ad.", "Loading app open ad...");
        Assert.True(RunUntil(() => c.isAdAvailable));
        var third = c._appOpenAd;
        Assert.NotSame(second, third);
        // No second foreground notice is sent: the one above both drops the stale ad and leads to
        // the fresh one being shown.
        RunSeconds(5.5f);
        Assert.NotNull(SceneObject.Find("AdPlaceholder AppOpen"));
        Assert.Contains("App open ad full screen content opened.", Capture.Lines);
    }

    [Fact]
    public void App_open_failures_retry_three_times_on_real_time()
    {
        Settings.AdFailureRate = 1f;
        StartAds(openApp: true);
        Assert.True(RunUntil(() => Logged("Max retry attempts reached. Giving up on loading app open ad."), 30f, 60 * 60));
        var retries = Capture.Lines.Where(l => l.StartsWith("Retrying to load ad in ", StringComparison.Ordinal)).ToArray();
        // App open ads stop after three retries, one fewer than the interstitial and rewarded
        // formats.
        Assert.Equal(3, retries.Length);
        Assert.EndsWith("(Attempt 3/3)", retries[2]);
    }

    /// <summary>
    /// These names are also the prefixes of the controllers' log lines, such as "Interstitial" + "
    /// ad opened.", so their spelling must match the messages.
    /// </summary>
    public static TheoryData<string> HeldFormats => new() { "Interstitial", "Rewarded", "Rewarded interstitial" };

    [Theory]
    [MemberData(nameof(HeldFormats))]
    public void A_shown_ad_logs_each_event_once_and_the_ad_replaced_after_it_reaches_its_controller_no_more(string format)
    {
        var ri = format == "Rewarded interstitial" ? new SceneObject("RI").AddComponent<RewardedInterstitialAdController>() : null;
        StartAds();
        // Reads the controller's field anew on each call and gives null while no ad is ready, so
        // callers can wait for one and later notice that it was replaced.
        Func<FullScreenAd?> held = format switch
        {
            "Interstitial" => () => Ads.interstitial!.isAdReady ? Ads.interstitial._interstitialAd : null,
            "Rewarded" => () => Ads.rewardedAd!.isAdReady ? Ads.rewardedAd._rewardedAd : null,
            _ => () => ri!.isAdReady ? ri._rewardedInterstitialAd : null,
        };
        Action show = format switch
        {
            "Interstitial" => () => Ads.interstitial!.ShowAd(),
            "Rewarded" => () => Ads.rewardedAd!.ShowAd(),
            _ => () => ri!.ShowAd(),
        };
        // The interstitial is loaded by StartAds, while the other two formats are requested here.
        if (format == "Rewarded")
        {
            Ads.RequestRewardBasedVideo();
        }
        else if (ri != null)
        {
            ri.LoadAd();
        }

        Assert.True(RunUntil(() => held() != null));
        var first = held()!;
        show();
        // A different ad being ready means that the first was shown, closed and replaced. The log
        // is added to the failure message.
        Assert.True(RunUntil(() => held() != null && held() != first), string.Join("\n", Capture.Lines));

        foreach (var line in new[] { " ad opened.", " ad impression recorded.", " ad paid 1250 EUR", " ad closed. Reloading..." })
        {
            // A handler attached twice to one ad would make a count 2.
            Assert.Equal(1, Count(format + line));
        }

        // The first ad, shown already, refuses a second show: nobody listens to it any more, so nothing is retried.
        int loads = CountStarting("Loading ");
        first.Show();
        RunSeconds(3f);
        Assert.Equal(0, CountStarting(format + " ad failed to open: "));
        Assert.Equal(loads, CountStarting("Loading "));
        Assert.Same(held(), held());
    }

    [Fact]
    public void The_rewarded_interstitial_loads_cools_down_retries_five_times_and_rewards()
    {
        var c = new SceneObject("RI").AddComponent<RewardedInterstitialAdController>();
        StartAds();
        int rewards = 0;
        c.OnUserEarnedRewardEvent = () => rewards++;
        Assert.False(c.IsAdLoaded());
        Assert.True(RunUntil(() => c.IsAdLoaded()), string.Join("\n", Capture.Lines));
        c.ShowAd();
        c.ShowAd();
        Assert.Contains("Rewarded interstitial ad not ready or on cooldown. Reloading...", Capture.At(LogLevel.Warning));
        Assert.True(RunUntil(() => Logged("Rewarded interstitial ad closed. Reloading...")));
        Assert.Equal(1, rewards);
        // The reward is delivered before the close is reported, so a close handler may count on it
        // having been granted.
        AssertInOrder("Rewarded interstitial ad rewarded: 1 Reward", "Rewarded interstitial ad closed. Reloading...");

        Settings.AdFailureRate = 1f;
        // A fresh component starts with its own attempt count, untouched by the successful run
        // above.
        var failing = new SceneObject("RI2").AddComponent<RewardedInterstitialAdController>();
        failing.LoadAd();
        // 7200 frames, twice the budget of the other retry tests, because five waits must fit in
        // and not four.
        Assert.True(RunUntil(() => Logged("Max retry attempts reached."), 30f, 60 * 120));
        Assert.Equal(5, CountStarting("Retrying in "));
    }
}
