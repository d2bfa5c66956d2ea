/*
 * Checks the cross-promotion panels: a banner strip, a native card and an interstitial card that
 * stand in for network ads. OnlyEntries first decides how many entries each panel may use, then a
 * panel is shown and frames are run. The tests follow which entry is displayed, how the cards
 * change over time, and what showing and closing the interstitial does to the time scale. That
 * scale is shared with pause screens, so several tests set it just before the card opens.
 */
using Engine;
using Engine.UI;
using Vandrel.Services;

namespace Game.Tests.Services;

public class CrossPromotionTests : AdsTest
{
    /// <summary>
    /// Enables the first entries of each list up to the given count and disables the rest, so (0,
    /// 1, 0) leaves a single native entry. It must run before a panel is shown, since the panels
    /// choose among the enabled entries.
    /// </summary>
    private void OnlyEntries(int banner, int native, int interstitial)
    {
        var data = Ads.remoteConfigAdsData!;
        for (int i = 0; i < data.bannerCpData.Length; i++)
        {
            data.bannerCpData[i].isUsed = i < banner;
        }

        for (int i = 0; i < data.bannerNativeCpData.Length; i++)
        {
            data.bannerNativeCpData[i].isUsed = i < native;
        }

        for (int i = 0; i < data.InterstitialCpData.Length; i++)
        {
            data.InterstitialCpData[i].isUsed = i < interstitial;
        }
    }

    [Fact]
    public void The_banner_strip_turns_through_its_entries_every_three_real_seconds_also_while_paused()
    {
        OnlyEntries(3, 0, 0);
        var strip = Ads._CPBannerAd!;
        var cp = strip.GetComponent<BannerCp>()!;
        // Time is stopped to prove that the strip turns on real time; a timer on scaled time would
        // stay at entry 0.
        Time.TimeScale = 0f;
        strip.SetActive(true);
        EngineLoop.RunFrames(1);

        var shown = new List<int>();
        // Four readings, three seconds apart, of three entries: 0, 1, 2 and then back to 0.
        for (int i = 0; i < 4; i++)
        {
            shown.Add(cp.cpcount);
            Assert.Same(Ads.remoteConfigAdsData!.bannerCpData[cp.cpcount].Adbg, cp._TitleIcon!.Sprite);
            RunSeconds(3f);
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, shown);

        // Shown again, it starts from the first entry.
        strip.SetActive(false);
        strip.SetActive(true);
        Assert.Equal(0, cp.cpcount);
    }

    [Fact]
    public void A_panel_without_enabled_entries_never_shows_an_empty_frame()
    {
        OnlyEntries(0, 0, 0);
        // Starts at 1 so that the final 1.5 means something: the calls themselves must have set
        // the normal speed, even with nothing to show.
        Time.TimeScale = 1f;
        Ads._CPBannerAd!.SetActive(true);
        Ads.ShowCPNative();
        Ads.ShowCPInterstitial();

        Assert.False(Ads._CPBannerAd.ActiveSelf);
        Assert.False(Ads._CPNativeAd!.ActiveSelf);
        Assert.False(Ads._CPInterstitalAd!.ActiveSelf);
        Assert.Equal(1.5f, Time.TimeScale);
    }

    [Fact]
    public void One_native_entry_keeps_showing_while_the_card_changes()
    {
        OnlyEntries(0, 1, 0);
        Ads.ShowCPNative();
        var cp = Ads._CPNativeAd!.GetComponent<BannerNativeCp>()!;
        for (int i = 0; i < 3; i++)
        {
            // With one entry enabled, a random choice can give nothing but 0, so the card must
            // keep its picture after each 3.1 seconds instead of going blank.
            Assert.Equal(0, cp.rand);
            Assert.Same(Ads.remoteConfigAdsData!.bannerNativeCpData[0].NativeAD, cp.bg!.Sprite);
            RunSeconds(3.1f);
        }

        Assert.True(Ads.isBannerNativeCPShowing);
        Ads.HideBannerNative();
        Assert.False(Ads._CPNativeAd.ActiveSelf);
        Assert.False(Ads.isBannerNativeCPShowing);
    }

    [Fact]
    public void The_interstitial_card_stops_time_and_its_close_restores_the_normal_speed()
    {
        OnlyEntries(0, 0, 2);
        Time.TimeScale = 1.5f;
        Ads.ShowCPInterstitial();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Ads._CPInterstitalAd!.ActiveSelf);
        var cp = Ads._CPInterstitalAd.GetComponent<InterstitialCPController>()!;
        // Two entries are enabled, so the random choice may be 0 or 1 and the test accepts both.
        Assert.InRange(cp.rand, 0, 1);

        Ads._CPInterstitalAd.GetComponentsInChildren<Button>().Single(b => b.Name == "Close").Submit();

        Assert.Equal(1.5f, Time.TimeScale);
        Assert.False(Ads._CPInterstitalAd.ActiveSelf);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void The_back_key_closes_the_card_when_it_is_let_go(string device)
    {
        // The key reaches the card through the game's input, so that must exist and be switched to
        // the UI before the card opens.
        Vandrel.Content.Input.InputContent.EnsurePlayerInput();
        Vandrel.GameInput.SwitchToUI();
        OnlyEntries(0, 0, 1);
        Time.TimeScale = 1.5f;
        Ads.ShowCPInterstitial();
        Assert.True(Ads._CPInterstitalAd!.ActiveSelf);

        // The press happens now and the release ten frames later. After five frames the key is
        // still held and the card must be up; after fifteen it has been let go and the card must
        // be closed.
        var back = new Engine.Inputs.ScriptedInput().Now();
        if (device == "keyboard")
        {
            back.Press(Engine.Inputs.Key.Escape).At(Time.FrameCount + 10).Release(Engine.Inputs.Key.Escape);
        }
        else
        {
            back.Press(Engine.Inputs.GamepadButton.East).At(Time.FrameCount + 10).Release(Engine.Inputs.GamepadButton.East);
        }

        EngineLoop.RunFrames(5);
        Assert.True(Ads._CPInterstitalAd.ActiveSelf, "the card closed while the key was still held");
        EngineLoop.RunFrames(10);
        Assert.False(Ads._CPInterstitalAd.ActiveSelf);
        Assert.Equal(1.5f, Time.TimeScale);

        // Shown again, it waits for a new press: the release that closed it is spent.
        Ads.ShowCPInterstitial();
        EngineLoop.RunFrames(10);
        Assert.True(Ads._CPInterstitalAd.ActiveSelf);
    }

    [Fact]
    public void Closing_the_card_over_a_pause_screen_keeps_the_game_paused()
    {
        OnlyEntries(0, 0, 2);
        // Time already stands still when the card opens, as under a pause screen, so closing must
        // leave it at 0.
        Time.TimeScale = 0f;
        Ads.ShowCPInterstitial();
        Ads._CPInterstitalAd!.GetComponent<InterstitialCPController>()!.Close();
        Assert.Equal(0f, Time.TimeScale);

        // A pause screen that says it is up keeps time stopped too, whatever the scale was before the card.
        PauseScreens.Opened();
        Time.TimeScale = 1.5f;
        Ads.ShowCPInterstitial();
        Ads._CPInterstitalAd.GetComponent<InterstitialCPController>()!.Close();
        Assert.Equal(0f, Time.TimeScale);
        // Ends the pause announced above. Until this call, closing a card keeps time at 0; after
        // it, the normal 1.5 comes back.
        PauseScreens.Closed();

        Time.TimeScale = 1.5f;
        Ads.ShowCPInterstitial();
        Ads._CPInterstitalAd.GetComponent<InterstitialCPController>()!.Close();
        Assert.Equal(1.5f, Time.TimeScale);
    }

    [Fact]
    public void Tapping_a_card_opens_the_promoted_titles_store_page()
    {
        var launches = new List<LaunchRequest>();
        // The recorder takes the place of the real launcher, so the tap is written to the list and
        // opens no browser.
        Application.Launcher = new LaunchRecorder(launches);
        Application.Platform = RuntimePlatform.Linux;
        OnlyEntries(0, 0, 1);
        Ads.ShowCPInterstitial();

        Ads._CPInterstitalAd!.GetComponent<InterstitialCPController>()!.RateLinks();

        // One tap must make exactly one launch, whose first argument is the store address followed
        // by the first promoted package, the one entry left enabled.
        var launch = Assert.Single(launches);
        Assert.Equal(Engine.Services.AppInfo.StorePageAddress + Vandrel.Content.Services.ServicesContent.PromotedPackages[0], launch.Arguments[0]);
    }
}
