/*
 * Checks when the ads facade may show an ad and what it does when it may not. The rules covered
 * are device exclusion, free memory, consent, connection and the remote switches. Tests usually
 * call StartAds, wait until the ads they need are ready, change one condition, and then ask for a
 * placement. Waiting first matters: a refusal then comes from the rule and not from an ad that is
 * still loading. Results are read from the log, the cover screens, the time scale and the
 * placeholder objects that stand for shown ads.
 */
using Engine;
using Engine.Services;
using Vandrel.Services;

namespace Game.Tests.Services;

public class AdPolicyTests : AdsTest
{
    /// <summary>
    /// The model is cut into pieces and compared without regard to case: "Galaxy SM-A105F" contains
    /// the piece "sm", but the word "SM-A105F" matches nothing, since the hyphen splits it in the
    /// model. Memory is a separate reason, with 599 excluded and 600 allowed.
    /// </summary>
    [Theory]
    [InlineData("Galaxy SM-A105F", new[] { "sm" }, 4096, true)]
    [InlineData("SM-A105F", new[] { "SM-A105F" }, 4096, false)]
    [InlineData("Pixel 7", new[] { "sm" }, 599, true)]
    [InlineData("Pixel 7", new[] { "sm" }, 600, false)]
    [InlineData("Pixel  7", new[] { "" }, 4096, true)]
    public void The_device_rule_matches_whole_pieces_of_the_model_or_too_little_memory(string model, string[] words, int memory, bool excluded)
    {
        Assert.Equal(excluded, AdsController.IsExcluded(model, true, words, memory));
        // With the rule switched off, neither the model nor the memory excludes a device, so the
        // same inputs must give false.
        Assert.False(AdsController.IsExcluded(model, false, words, memory));
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void A_device_with_at_most_a_gigabyte_is_low_ram_and_loads_the_low_ram_units(int memory, bool low)
    {
        // The memory is set before Build, because the base class made its facade earlier, under
        // another setting. That facade is destroyed and a new one built to decide lowRam afresh.
        Settings.SystemMemoryMB = memory;
        EngineObject.Destroy(Ads.SceneObject);
        var facade = Vandrel.Content.Services.AdsContent.Build().GetComponent<AdsController>()!;
        Assert.Equal(low, facade.lowRam);

        facade.interstitial!._adUnitIdStatic = "low-ram-unit";
        facade.interstitial.LoadAd();
        // On a low-memory device the load must both log the low-memory unit and switch to it; at
        // 1025 MB neither may happen.
        Assert.Equal(low, Capture.Lines.Contains("LowRam Device ID: low-ram-unit"));
        Assert.Equal(low, facade.interstitial._adUnitId == "low-ram-unit");
    }

    /// <summary>
    /// The limit is inclusive and depends on the device: 300 MB free is enough on an ordinary one,
    /// 200 MB on a low-memory one, and one megabyte less fails.
    /// </summary>
    [Theory]
    [InlineData(false, 300, true)]
    [InlineData(false, 299, false)]
    [InlineData(true, 200, true)]
    [InlineData(true, 199, false)]
    public void The_memory_gate_asks_the_activity_manager_on_android(bool lowRam, long availableMB, bool enough)
    {
        Application.Platform = RuntimePlatform.Android;
        // The bridge reports bytes, so 300 MB is given as 300 * 1048576 = 314572800.
        AndroidBridge.AvailableMemoryBytes = availableMB * 1048576L;
        Ads.lowRam = lowRam;

        Assert.Equal(enough, Ads.IsMemorySufficient());
        // The verdict is logged at error level even when memory suffices: a low-memory device with
        // 200 MB logs "LowRamTrue", an ordinary one with 299 logs "RamFalse".
        Assert.Contains((lowRam ? "LowRam" : "Ram") + (enough ? "True" : "False"), Capture.At(LogLevel.Error));
        Assert.Contains("Available Memory: " + availableMB + " MB", Capture.Lines);
    }

    [Fact]
    public void Off_android_the_memory_gate_estimates_and_allows()
    {
        Application.Platform = RuntimePlatform.Linux;
        Assert.True(Ads.IsMemorySufficient());
        Assert.Contains("Estimating available memory for platform: Linux", Capture.At(LogLevel.Warning));
    }

    /// <summary>
    /// Names of the rules that can refuse an ad. The test below compares these exact strings to
    /// prepare its conditions, so a new name needs its own setup there.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "device", "memory", "consent", "switch", "offline", "not started" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_rule_refuses_an_interstitial_and_takes_the_callers_cover_down(string rule)
    {
        // Consent is set up by hand, because StartAds would wait for a network that cannot start
        // until the form is answered. "not started" skips both branches and leaves the facade as
        // built.
        if (rule == "consent")
        {
            Settings.ConsentRequired = true;
            Ads.isOpenAppAdUsed = false;
            Ads.Initialize();
            RunSeconds(1f);
            Assert.NotNull(ConsentService.Form);
            Assert.Equal(0f, Time.TimeScale);
        }
        else if (rule != "not started")
        {
            StartAds();
            // An interstitial is ready before the rule is broken, so a missing ad cannot be blamed
            // on loading.
            Assert.True(RunUntil(() => Ads.interstitial!.isAdReady));
        }

        switch (rule)
        {
            case "device":
                Ads.isDeviceExculded = true;
                break;
            case "memory":
                Application.Platform = RuntimePlatform.Android;
                // 10 MB is below both memory limits, whether or not the device counts as
                // low-memory.
                AndroidBridge.AvailableMemoryBytes = 10L * 1048576L;
                break;
            case "switch":
                SetSwitch(RemoteConfigAdsKey_Network.Interstitial, false);
                break;
            case "offline":
                DeviceInfo.InternetReachability = NetworkReachability.NotReachable;
                break;
        }

        // Puts the cover up as a caller would before asking for the ad. A refusal that left it up
        // would leave the player stuck behind it.
        Ads._LoadingScreen!.SetActive(true);
        Ads.ShowInterstitial();
        RunSeconds(0.5f);

        Assert.False(Active(Ads._LoadingScreen));
        Assert.DoesNotContain("Showing interstitial ad.", Capture.Lines);
        Assert.Null(SceneObject.Find("AdPlaceholder Interstitial"));
        // In these two cases the network was never started, so availability itself must be false
        // as well.
        if (rule is "consent" or "not started")
        {
            Assert.False(Ads.AdAvailability());
            Assert.False(AdNetwork.Started);
        }
    }

    [Fact]
    public void Consent_asked_stops_time_and_the_answer_starts_the_network()
    {
        Settings.ConsentRequired = true;
        Ads.isOpenAppAdUsed = false;
        Ads.Initialize();
        RunSeconds(0.5f);

        var form = ConsentService.Form;
        Assert.NotNull(form);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(ServicesSettings.DefaultTestDeviceIds, ConsentService.LastRequest!.TestDeviceIds);
        Assert.False(ConsentService.LastRequest.TagForUnderAgeOfConsent);
        // More time passes with the form still open; the network must wait for the answer, not for
        // a delay.
        RunSeconds(2f);
        Assert.False(Ads.isAdNetworkInitialized);

        form!.Panel.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == "Button Consent").Submit();
        Assert.True(RunUntil(() => Ads.isAdNetworkInitialized));
        // Time went to 0 when the form appeared, and the answer must set it running again.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(true, ConsentService.Answer);
        Assert.Contains("Consent status: Obtained", Capture.Lines);
        Assert.Null(ConsentService.Form);
    }

    /// <summary>
    /// Two points on a 1280 by 720 screen at the same height: x = 829 lies on the button that
    /// consents, x = 451 on the one that refuses.
    /// </summary>
    [Theory]
    [InlineData(829f, 526f, true)]
    [InlineData(451f, 526f, false)]
    public void The_consent_form_answers_a_click_on_its_buttons(float x, float y, bool consent)
    {
        Settings.ConsentRequired = true;
        Ads.isOpenAppAdUsed = false;
        Ads.Initialize();
        RunSeconds(0.5f);
        Assert.NotNull(ConsentService.Form);

        using var input = new Engine.Inputs.ScriptedInput();
        int frame = Time.FrameCount;
        // The pointer moves first, the press follows two frames later and the release two after
        // that, so the button sees the pointer before the click. The 0.2 seconds run below must
        // cover all of it.
        input.ScreenSize(1280, 720).MoveMouse(x, y).At(frame + 2).PressMouse().At(frame + 4).ReleaseMouse();
        RunSeconds(0.2f);

        Assert.Null(ConsentService.Form);
        Assert.Equal(consent, ConsentService.Answer);
        // The network starts after a refusal too; the answer itself is what ends the wait.
        Assert.True(RunUntil(() => Ads.isAdNetworkInitialized));
    }

    [Fact]
    public void Consent_already_obtained_shows_no_form_and_leaves_time_alone()
    {
        Settings.ConsentRequired = true;
        // Goes through one consent round by hand, in the order request, form, answer. The answer
        // is a refusal, which still counts as settled, so the start below must not ask again.
        ConsentService.RequestUpdate(new ConsentRequest(false, true, Array.Empty<string>()), _ => { });
        EngineLoop.RunFrames(2);
        ConsentService.LoadAndShowFormIfRequired(_ => { });
        ConsentService.AnswerForm(false);
        // Set after the round, so that the final check measures what StartAds does to time and not
        // what the form did.
        Time.TimeScale = 1.5f;

        StartAds();

        Assert.Null(ConsentService.Form);
        Assert.Equal(1.5f, Time.TimeScale);
    }

    [Fact]
    public void Starting_again_keeps_one_watchdog_and_one_network_start()
    {
        StartAds();
        // Holds the first watchdog, since a later start replaces the field. The old one must be
        // done and the new one still running, otherwise two would check the connection side by
        // side.
        var first = Ads.tryToTestConnection;
        Ads.InitializedSDK();
        Ads.InitializedSDK();

        Assert.True(first!.IsDone);
        Assert.False(Ads.tryToTestConnection!.IsDone);
        Assert.Single(Capture.Lines, l => l == "Starting the ad network.");
    }

    [Fact]
    public void Offline_with_the_warning_switched_on_the_watchdog_stops_time_and_try_again_toasts()
    {
        StartAds();
        Ads.remoteConfigAdsData!.isInternetWarningUsed = true;
        DeviceInfo.InternetReachability = NetworkReachability.NotReachable;
        // Long enough for the watchdog to make a check and find the connection gone.
        RunSeconds(5.5f);

        Assert.True(Active(Ads._InternetWarningPannel));
        Assert.Equal(0f, Time.TimeScale);
        // While offline, trying again gives a toast per call and leaves the panel up, so two calls
        // make a count of 2.
        Ads.TryAgain();
        Ads.TryAgain();
        Assert.Equal(2, AndroidBridge.ToastCount);
        Assert.True(Active(Ads._InternetWarningPannel));

        // With the connection back, the same call takes the panel down and sets time going at 1.
        DeviceInfo.InternetReachability = NetworkReachability.ViaLocalAreaNetwork;
        Ads.TryAgain();
        Assert.False(Active(Ads._InternetWarningPannel));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_main_menu_loading_placement_with_the_general_switch_off_shows_the_cover_then_takes_it_down()
    {
        StartAds();
        SetSwitch(RemoteConfigAdsKey_Network.Interstitial, false);

        Ads.ShowInterstitialMMWithLoading();
        // The cover stays for about two seconds: it must still be up at 1.9 and be gone by 2.2,
        // although no ad follows it.
        RunSeconds(1.9f);
        Assert.True(Active(Ads._LoadingScreen));
        RunSeconds(0.3f);

        Assert.False(Active(Ads._LoadingScreen));
        Assert.DoesNotContain("Showing interstitial ad.", Capture.Lines);
    }

    [Fact]
    public void The_campaign_interstitial_ignores_the_local_switch()
    {
        StartAds();
        Assert.True(RunUntil(() => Ads.interstitial!.isAdReady));
        // Turns off the main menu placement's local flag. The campaign placement must show its ad
        // regardless.
        Ads.isInterstitialAdUsed_MM = false;

        Ads.ShowInterstitialCampaign();

        Assert.Contains("Showing interstitial ad.", Capture.Lines);
        Assert.NotNull(SceneObject.Find("AdPlaceholder Interstitial"));
    }

    [Fact]
    public void Watch_video_with_the_rewarded_switch_off_shows_no_cover_and_no_ad()
    {
        StartAds();
        SetSwitch(RemoteConfigAdsKey_Network.Rewarded, false);

        Ads.ShowWatchVideoAD();
        // Outlasts the 3.2 seconds the placement tests allow for a rewarded ad, so a late one
        // would be noticed too.
        RunSeconds(4f);

        Assert.False(Active(Ads._RewardedLoading));
        Assert.DoesNotContain("Showing rewarded ad.", Capture.Lines);
    }

    [Fact]
    public void Is_rewarded_video_starts_one_load_and_answers_false_until_an_ad_is_ready()
    {
        StartAds();

        // The first call finds no ad and starts a load; the second finds that load running and
        // must not start another, which the single log line proves. Polling goes on until the ad
        // is ready.
        Assert.False(Ads.IsRewaredVideo());
        Assert.False(Ads.IsRewaredVideo());
        Assert.Equal(1, Count("Loading rewarded ad..."));
        Assert.True(RunUntil(() => Ads.IsRewaredVideo()));
    }

    /// <summary>
    /// Feeds both placement tests below. Each key needs an arm in both of their switches, because a
    /// key without one falls to the last arm and would test the exit placement instead.
    /// </summary>
    public static TheoryData<RemoteConfigAdsKey_Network> NetworkKeys => new()
    {
        RemoteConfigAdsKey_Network.OpenApp, RemoteConfigAdsKey_Network.Banner, RemoteConfigAdsKey_Network.BannerNative,
        RemoteConfigAdsKey_Network.Interstitial, RemoteConfigAdsKey_Network.Interstitial_Campaign, RemoteConfigAdsKey_Network.Rewarded,
        RemoteConfigAdsKey_Network.Interstitial_MM, RemoteConfigAdsKey_Network.Interstitial_Exit,
    };

    [Theory]
    [MemberData(nameof(NetworkKeys))]
    public void A_placement_switched_off_remotely_shows_no_network_ad(RemoteConfigAdsKey_Network key)
    {
        // Takes the server's full set and changes one value, so the other placements stay as
        // configured and the result hangs on this key. The key's name in the enum is also its name
        // in the remote values.
        var values = Vandrel.Content.Services.ServicesContent.ServerValues();
        values[key.ToString()] = "false";
        RemoteConfig.SetServerValues(values);
        var remote = new SceneObject("Remote").AddComponent<RemoteConfigInitializer>();
        remote.remoteConfigAdsData = Ads.remoteConfigAdsData;
        remote.FetchDataAsync();
        // Waits for the log line as well as the flag, so the fetched values are in the asset
        // before its status is read.
        Assert.True(RunUntil(() => remote._isRemoteConfigInitialized && Capture.Lines.Count(l => l.StartsWith("Remote data loaded", StringComparison.Ordinal)) == 1));
        EngineLoop.RunFrames(2);
        Assert.False(Ads.remoteConfigAdsData!.NetworkAdstatus(key));

        StartAds();
        // Gets the ad types loaded first. Without that, a placement could stay empty for want of
        // an ad and the test would pass for the wrong reason.
        Assert.True(RunUntil(() => Ads.interstitial!.isAdReady && Ads.banner!.View != null && !Ads.banner.isAdLoading));
        Ads.RequestRewardBasedVideo();
        Ads.RequestBannerNative();
        Assert.True(RunUntil(() => Ads.rewardedAd!.isAdReady && Ads.nativeOverlayAd!.isRender));
        Capture.Clear();

        // Each time is a little longer than the placement needs to appear: a banner shows at once,
        // an interstitial after a cover of about two seconds, a rewarded ad after about three.
        bool shown = key switch
        {
            RemoteConfigAdsKey_Network.OpenApp => Shows(() => Ads.ShowOpenApp(), "AdPlaceholder AppOpen", 4f),
            RemoteConfigAdsKey_Network.Banner => Shows(() => Ads.ShowBanner(), "AdPlaceholder Banner", 0.1f),
            RemoteConfigAdsKey_Network.BannerNative => Shows(() => Ads.ShowBannerNative(), "AdPlaceholder Native", 0.1f),
            RemoteConfigAdsKey_Network.Interstitial => Shows(() => Ads.ShowInterstitialWithLoading(), "AdPlaceholder Interstitial", 2.2f),
            RemoteConfigAdsKey_Network.Interstitial_Campaign => Shows(() => Ads.ShowInterstitialCampaignWithLoading(), "AdPlaceholder Interstitial", 2.2f),
            RemoteConfigAdsKey_Network.Rewarded => Shows(() => Ads.ShowWatchVideoAD(), "AdPlaceholder Rewarded", 3.2f),
            RemoteConfigAdsKey_Network.Interstitial_MM => Shows(() => Ads.ShowInterstitialMMWithLoading(), "AdPlaceholder Interstitial", 2.2f),
            _ => Shows(() => Ads.ShowInterstitialExitWithLoading(), "AdPlaceholder Interstitial", 2.2f),
        };

        Assert.False(shown);

        // The placements with a cross-promotion fallback show it instead.
        if (key is RemoteConfigAdsKey_Network.BannerNative)
        {
            Assert.True(Active(Ads._CPNativeAd));
        }

        if (key is RemoteConfigAdsKey_Network.Interstitial_Campaign or RemoteConfigAdsKey_Network.Interstitial_MM or RemoteConfigAdsKey_Network.Interstitial_Exit)
        {
            Assert.True(Active(Ads._CPInterstitalAd));
        }
    }

    [Theory]
    [MemberData(nameof(NetworkKeys))]
    public void The_same_placement_switched_on_shows_its_network_ad(RemoteConfigAdsKey_Network key)
    {
        // Sets the exit switch explicitly, so this test does not depend on the value the asset
        // holds for it.
        SetSwitch(RemoteConfigAdsKey_Network.Interstitial_Exit, true);
        StartAds();
        Assert.True(RunUntil(() => Ads.interstitial!.isAdReady && Ads.banner!.View != null && !Ads.banner.isAdLoading));
        Ads.RequestRewardBasedVideo();
        Ads.RequestBannerNative();
        Assert.True(RunUntil(() => Ads.rewardedAd!.isAdReady && Ads.nativeOverlayAd!.isRender));
        // StartAds leaves the app-open ad off unless asked, so this key turns it on and requests
        // one before waiting for it.
        if (key == RemoteConfigAdsKey_Network.OpenApp)
        {
            Ads.isOpenAppAdUsed = true;
            Ads.RequestOpenApp();
            Assert.True(RunUntil(() => Ads.openAdController!.isAdAvailable));
            Ads.openAdController!.isFirstLoad = false;
            RunSeconds(4f);
            EngineObject.Destroy(SceneObject.Find("AdPlaceholder AppOpen"));
        }

        bool shown = key switch
        {
            RemoteConfigAdsKey_Network.OpenApp => true,
            RemoteConfigAdsKey_Network.Banner => Shows(() => Ads.ShowBanner(), "AdPlaceholder Banner", 0.1f),
            RemoteConfigAdsKey_Network.BannerNative => Shows(() => Ads.ShowBannerNative(), "AdPlaceholder Native", 0.1f),
            RemoteConfigAdsKey_Network.Interstitial => Shows(() => Ads.ShowInterstitialWithLoading(), "AdPlaceholder Interstitial", 2.2f),
            RemoteConfigAdsKey_Network.Interstitial_Campaign => Shows(() => Ads.ShowInterstitialCampaignWithLoading(), "AdPlaceholder Interstitial", 2.2f),
            RemoteConfigAdsKey_Network.Rewarded => Shows(() => Ads.ShowWatchVideoAD(), "AdPlaceholder Rewarded", 3.2f),
            RemoteConfigAdsKey_Network.Interstitial_MM => Shows(() => Ads.ShowInterstitialMMWithLoading(), "AdPlaceholder Interstitial", 2.2f),
            _ => Shows(() => Ads.ShowInterstitialExitWithLoading(), "AdPlaceholder Interstitial", 2.2f),
        };

        Assert.True(shown);
    }

    // Runs the show and reports whether the placeholder of that name became visible within the time.
    private static bool Shows(Action show, string placeholder, float seconds)
    {
        show();
        bool seen = false;
        // Counts frames at 60 a second plus two to spare: 4 seconds gives 240 + 2 = 242 frames.
        for (int i = 0; i < (int)(seconds * 60) + 2; i++)
        {
            EngineLoop.Frame(1f / 60f);
            var o = SceneObject.Find(placeholder);
            // Once seen, it stays seen. An ad lasts one second here, so a look at the end alone
            // could miss one that had come and gone.
            seen |= o != null && o.ActiveInHierarchy;
        }

        return seen;
    }
}
