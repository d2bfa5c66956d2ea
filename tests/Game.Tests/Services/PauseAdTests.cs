/*
 * Plays a pause with an interstitial ready and follows the cover, the ad and the menu on a time
 * line of seconds. The helper starts the ads, waits for the load and turns the remote switch on
 * before it builds the pause script.
 */
using Engine;
using Vandrel.Arcade;
using Vandrel.Services;

namespace Game.Tests.Services;

/// <summary>The pause menu's interstitial: shown before the menu, and never once the player resumed during its wait.</summary>
public class PauseAdTests : AdsTest
{
    private PauseScript Pause(out SceneObject menu)
    {
        StartAds();
        Assert.True(RunUntil(() => Ads.interstitial!.isAdReady));
        SetSwitch(RemoteConfigAdsKey_Network.Interstitial, true);
        return Game.Tests.Arcade.PauseTests.Pause(out menu);
    }

    [Fact]
    public void A_pause_shows_the_interstitial_behind_its_cover_then_the_menu()
    {
        var pause = Pause(out var menu);
        pause.pause();
        RunSeconds(1f);
        Assert.True(Active(Ads._LoadingScreen));
        Assert.False(menu.ActiveSelf);
        // At 1 s only the cover is up; by 2.5 s the ad has been shown and the menu is open.
        RunSeconds(1.5f);
        Assert.Contains("Showing interstitial ad.", Capture.Lines);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_resume_during_the_wait_before_the_interstitial_shows_neither_the_ad_nor_the_menu()
    {
        var pause = Pause(out var menu);
        pause.pause();
        RunSeconds(1f);
        // The same call toggles, so this one resumes.
        pause.pause();
        RunSeconds(3f);

        Assert.DoesNotContain("Showing interstitial ad.", Capture.Lines);
        Assert.False(menu.ActiveSelf);
        Assert.False(pause.paused);
        Assert.NotEqual(0f, Time.TimeScale);
    }
}
