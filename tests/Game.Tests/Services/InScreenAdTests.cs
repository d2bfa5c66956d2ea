/*
 * Checks the ads that share the screen with the game, namely the banner, the medium rectangle with
 * its background and the native overlay, along with the revenue check and the size arithmetic.
 * Some tests call a controller directly and others start the ads and go through the facade. Either
 * way, RunUntil advances frames until a load ends, and visibility, log lines or computed sizes are
 * then compared.
 */
using Engine;
using Engine.Services;
using Vandrel.Services;

namespace Game.Tests.Services;

public class InScreenAdTests : AdsTest
{
    [Fact]
    public void A_banner_shows_once_loaded_and_hides_on_request()
    {
        var b = Ads.banner!;
        // Hiding before a view exists must do nothing and log nothing.
        b.HideAd();
        Assert.DoesNotContain(Capture.Lines, l => l.Contains("Banner", StringComparison.Ordinal));

        b.LoadAd();
        b.LoadAd();
        Assert.Contains("Banner is already loading...", Capture.At(LogLevel.Warning));
        // The flag also drops when a load fails, so the success line checked below is what proves
        // that the banner arrived.
        Assert.True(RunUntil(() => !b.isAdLoading));
        b.HideAd();
        Assert.False(b.View!.IsVisible);

        b.ShowAd();
        Assert.True(b.isBannerShow && b.isBannerBGShow && b.View.IsVisible);
        AssertInOrder("Creating Banner View...", "Banner View Created.", "Loading Banner Ad...", "Banner Ad Loaded Successfully.", "Banner impression recorded.", "Banner paid: 1250 EUR");

        b.HideAd();
        Assert.False(b.isBannerShow || b.isBannerBGShow || b.View.IsVisible);
        b.DestroyAd();
        Assert.Null(SceneObject.Find("AdPlaceholder Banner"));
    }

    [Fact]
    public void Show_without_a_view_starts_a_load_and_while_it_runs_asks_to_wait()
    {
        var b = Ads.banner!;
        b.ShowAd();
        Assert.True(b.isAdLoading);
        var other = Ads.nativeBanner!;
        // Setting the flag by hand gives a controller that is loading but has no view yet, the one
        // state in which ShowAd only asks to wait.
        other.isAdLoading = true;
        other.ShowAd();
        Assert.Contains("Banner is loading, please wait...", Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void The_facade_loads_the_banner_hidden_and_shows_it_for_a_screen()
    {
        StartAds();
        Assert.True(RunUntil(() => Ads.banner!.View != null && !Ads.banner.isAdLoading));
        Assert.False(Ads.banner!.View!.IsVisible);
        Ads.ShowBanner();
        Assert.True(Ads.banner.View.IsVisible);
        Ads.HideBanner();
        Assert.False(Ads.banner.View.IsVisible);
    }

    [Fact]
    public void Placeholders_on_screen_allocate_only_when_the_full_screen_countdown_changes_its_second()
    {
        // The ad must outlast the measurement: 60 warm-up frames plus 600 measured ones make 11 s,
        // inside these 12.
        Settings.AdShowSeconds = 12f;
        StartAds();
        var interstitial = Ads.interstitial!;
        Assert.True(RunUntil(() => interstitial.isAdReady && Ads.banner!.View != null && !Ads.banner.isAdLoading));
        Ads.ShowBanner();
        interstitial.ShowAd();
        // A second of warm-up keeps first-use allocations out of the count.
        EngineLoop.RunFrames(60);

        // Ten seconds with the banner and the counting interstitial up: one line a second is rewritten.
        int allocating = 0;
        for (int i = 0; i < 600; i++)
        {
            // The counter covers this thread only, so allocations on worker threads do not disturb
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Frame(1f / 60f);
            if (GC.GetAllocatedBytesForCurrentThread() != before)
            {
                allocating++;
            }
        }

        Assert.True(Ads.banner!.View!.IsVisible);
        Assert.NotNull(SceneObject.Find("AdPlaceholder Interstitial"));
        // 600 frames at 1/60 s are 10 s and so about ten changes of the second; one either way
        // allows for where the boundaries fall.
        Assert.InRange(allocating, 9, 11);
    }

    [Fact]
    public void A_failed_banner_is_logged_and_not_retried()
    {
        Settings.AdFailureRate = 1f;
        var b = Ads.banner!;
        b.LoadAd();
        // Ten seconds gives a retry time to show itself as a second loading line.
        RunSeconds(10f);
        Assert.Single(Capture.At(LogLevel.Error), l => l.StartsWith("Banner failed to load: ", StringComparison.Ordinal));
        Assert.Single(Capture.Lines, l => l == "Loading Banner Ad...");
        Assert.False(b.isAdLoading);
    }

    /// <summary>
    /// Either fault alone is enough for the error: a zero amount with a currency, or an amount with
    /// an empty currency.
    /// </summary>
    [Theory]
    [InlineData(1000000, "EUR", false)]
    [InlineData(0, "EUR", true)]
    [InlineData(5, "", true)]
    public void A_paid_event_without_revenue_or_currency_is_an_error(long micros, string currency, bool invalid)
    {
        BannerControllerBase.CheckRevenue(micros, currency);
        Assert.Equal(invalid, Capture.At(LogLevel.Error).Any(l => l.StartsWith("Invalid ad revenue data: revenue = ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The width is half the screen and the height nine tenths, times dpi / 240. At 480 dpi, 1000 x
    /// 500 gives 500 * 2 = 1000 and 450 * 2 = 900. A dpi of 0 counts as a scale of 1, and the
    /// fraction is cut: 1281 / 2 gives 640.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280, 720, 640, 648)]
    [InlineData(240f, 1281, 720, 640, 648)]
    [InlineData(480f, 1000, 500, 1000, 900)]
    public void The_native_template_takes_shares_of_the_screen_scaled_by_the_dpi(float dpi, int w, int h, int width, int height)
    {
        Screen.Dpi = dpi;
        Screen.Width = w;
        Screen.Height = h;
        Assert.Equal((width, height), Ads.nativeOverlayAd!.TemplateSize());
    }

    [Fact]
    public void The_native_overlay_loads_renders_hidden_and_shows()
    {
        var n = Ads.nativeOverlayAd!;
        // With nothing loaded, the first ShowAd only starts the load. The ad is rendered hidden,
        // and it takes the second call to make it visible.
        n.ShowAd();
        Assert.True(RunUntil(() => n.isRender));
        Assert.False(n._nativeOverlayAd!.IsVisible);
        AssertInOrder("Loading native overlay ad.", "Native Overlay ad loaded with response : *", "Rendering Native Overlay ad.", "Hiding Native Overlay ad.");

        n.ShowAd();
        Assert.True(n._nativeOverlayAd.IsVisible);
        Assert.Contains("Native Overlay ad recorded an impression.", Capture.Lines);
        n.HideAd();
        Assert.False(n._nativeOverlayAd.IsVisible);
    }

    /// <summary>
    /// The background is 30 wider and 15 higher than the banner. At the top, 1081 / 2 is cut to 540
    /// and x is 540 - 165 = 375; at the bottom right, x is 1280 - 330 = 950 and y is 720 - 265 =
    /// 455.
    /// </summary>
    [Theory]
    [InlineData(AdScreenPosition.Top, 1081, 540 - 0.5f * (300 + 30), 0f)]
    [InlineData(AdScreenPosition.BottomRight, 1280, 1280 - 300 - 30, 720 - 250 - 15)]
    [InlineData(AdScreenPosition.TopLeft, 1280, 0f, 0f)]
    public void The_medium_rectangle_background_sits_where_the_banner_is(AdScreenPosition position, int screenWidth, float x, float y)
    {
        Screen.Width = screenWidth;
        Screen.Height = 720;
        Screen.Dpi = 160f;
        var m = Ads.nativeBanner!;
        m._BannerPostions = position;
        m.LoadAd();
        Assert.True(RunUntil(() => !m.isAdLoading));

        // 300 x 250 at 160 dpi: 450 x 375 in 1/240 inch.
        m.width = 300;
        m.height = 250;
        m.UpdateBannerRect();
        Assert.Equal(x, m.bannerRect.X, 3);
        Assert.Equal(y, m.bannerRect.Y, 3);
        Assert.Equal(330, m.bannerRect.Width, 3);
        Assert.Equal(265, m.bannerRect.Height, 3);

        // The factor is 240 / 160 = 1.5, which turns 300 into 450 and 250 into 375.
        m.GetBannerHeightWidth();
        Assert.Equal(450f, m.width, 2);
        Assert.Equal(375f, m.height, 2);
    }
}
