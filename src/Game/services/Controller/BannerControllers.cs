/*
 * Drives the ads that sit over the game: two banners built on a common base class, and a native
 * overlay that stands apart from them. The base creates a view on the first LoadAd and reuses it
 * for later loads until DestroyAd; subclasses supply its size and extend the Subscribe, OnLoaded
 * and Measured hooks. Events from the view come back to clear isAdLoading, which blocks
 * overlapping loads, and to refresh the measured rectangle. The overlay instead gets a new ad
 * object from each load, and that ad is rendered hidden before ShowAd reveals it.
 */
using System.Globalization;
using Engine;
using Engine.Services;
using Engine.UI;

namespace Vandrel.Services;

/// <summary>What the two banner controllers share: the view, its flags, load, show, hide and position.</summary>
public abstract class BannerControllerBase : Behaviour
{
    public string _adUnitId = AdNetwork.TestUnit(AdFormat.Banner);
    /// <summary>
    /// Used when the view is created; an existing view is moved through ChangeBannerPosition.
    /// </summary>
    public AdScreenPosition _BannerPostions = AdScreenPosition.Top;
    public bool isBannerShow;
    public bool isAdLoading;
    public bool isBannerBGShow;
    public int retryAttempt;
    public int maxRetryAttempts = 5;

    protected BannerAdView? _bannerView;

    public bool HasView => _bannerView != null;

    public BannerAdView? View => _bannerView;

    /// <summary>
    /// Read once, when LoadAd creates the view, so a different size needs DestroyAd first.
    /// </summary>
    protected abstract BannerSize Size { get; }

    public void LoadAd()
    {
        if (isAdLoading)
        {
            Log.Warning("Banner is already loading...");
            return;
        }

        // Handlers are added only on creation. Subscribing again on a reused view would make each
        // event run them twice.
        if (_bannerView == null)
        {
            Log.Info("Creating Banner View...");
            _bannerView = new BannerAdView(_adUnitId, Size, _BannerPostions);
            Subscribe(_bannerView);
            Log.Info("Banner View Created.");
        }

        // Set before Load, so that a result reported during the call can clear it; set afterwards,
        // it could stay true and block later loads.
        isAdLoading = true;
        Log.Info("Loading Banner Ad...");
        _bannerView.Load();
    }

    /// <summary>
    /// With no view this only starts a load and returns without marking the banner as shown, so the
    /// caller has to call again to show it.
    /// </summary>
    public void ShowAd()
    {
        if (_bannerView == null)
        {
            if (isAdLoading)
            {
                Log.Warning("Banner is loading, please wait...");
            }
            else
            {
                LoadAd();
            }

            return;
        }

        isBannerShow = true;
        _bannerView.Show();
        isBannerBGShow = true;
    }

    /// <summary>
    /// Keeps the view, so ShowAd can bring the banner back without another load.
    /// </summary>
    public void HideAd()
    {
        if (_bannerView == null)
        {
            return;
        }

        isBannerShow = false;
        _bannerView.Hide();
        isBannerBGShow = false;
    }

    public void DestroyAd()
    {
        if (_bannerView != null)
        {
            Log.Info("Destroying Banner View...");
            Unsubscribe(_bannerView);
            _bannerView.Destroy();
            _bannerView = null;
        }

        // The flags are reset even when there was no view. Clearing isAdLoading matters when a
        // view is destroyed in mid-load, since the next LoadAd would otherwise be refused.
        isBannerShow = false;
        isAdLoading = false;
        isBannerBGShow = false;
    }

    public void ChangeBannerPosition(AdScreenPosition adPosition)
    {
        // Stored before the null check, so a position chosen with no view applies when one is
        // created.
        _BannerPostions = adPosition;
        if (_bannerView == null)
        {
            return;
        }

        try
        {
            _bannerView.SetPosition(adPosition);
            // Measured again after the move, because the native banner's rectangle depends on the
            // position.
            Measured();
        }
        catch (Exception e)
        {
            Log.Error("Error changing banner position: " + e.Message);
        }
    }

    /// <summary>
    /// Does nothing while the banner is marked as shown or a load is pending. Otherwise LoadAd
    /// reuses the existing view or creates one.
    /// </summary>
    public void RetryLoadBanner()
    {
        if (isBannerShow || isAdLoading)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying Banner Load... Attempt {0} of {1}", retryAttempt, maxRetryAttempts));
        LoadAd();
    }

    public bool IsBannerShowing() => isBannerShow;

    public void BannerBG(bool status) => isBannerBGShow = status;

    /// <summary>
    /// Overrides must call the base version, or OnLoaded and OnLoadFailed never run and isAdLoading
    /// stays set after the first load.
    /// </summary>
    protected virtual void Subscribe(BannerAdView view)
    {
        view.Loaded += OnLoaded;
        view.LoadFailed += OnLoadFailed;
        view.FullScreenOpened += OnOpened;
        view.FullScreenClosed += OnClosed;
        view.Impression += OnImpression;
        view.Clicked += OnClicked;
    }

    /// <summary>
    /// Called just before the view is destroyed. The base removes nothing; an override removes the
    /// handler whose delegate it has kept.
    /// </summary>
    protected virtual void Unsubscribe(BannerAdView view)
    {
    }

    /// <summary>
    /// Hook for subclasses that track the banner's size, run after a position change and when
    /// full-screen content opens.
    /// </summary>
    protected virtual void Measured()
    {
    }

    protected virtual void OnLoaded()
    {
        Log.Info("Banner Ad Loaded Successfully.");
        isAdLoading = false;
    }

    /// <summary>
    /// Schedules no retry. The view is kept, so a later LoadAd or RetryLoadBanner loads into it
    /// again.
    /// </summary>
    private void OnLoadFailed(string error)
    {
        Log.Error("Banner failed to load: " + error);
        isAdLoading = false;
    }

    private void OnOpened()
    {
        isBannerShow = true;
        isBannerBGShow = true;
        Measured();
        Log.Info("Banner Full Screen Content Opened.");
    }

    private void OnClosed() => Log.Info("Banner Full Screen Content Closed.");

    private void OnImpression() => Log.Info("Banner impression recorded.");

    private void OnClicked() => Log.Info("Banner clicked.");

    /// <summary>Logs a paid event that carries no revenue or no currency.</summary>
    public static void CheckRevenue(long valueMicros, string? currency)
    {
        // Converts millionths of a currency unit: 2,500,000 gives 2.5. The divisor is a double,
        // since whole-number division would turn 1,500 micros into 0 instead of 0.0015 and report
        // it as invalid.
        double revenue = valueMicros / 1_000_000.0;
        if (revenue <= 0 || string.IsNullOrEmpty(currency))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid ad revenue data: revenue = {0}, currency = {1}", revenue, currency));
        }
    }
}

/// <summary>The adaptive banner across the full screen width.</summary>
public sealed class BannerViewController : BannerControllerBase
{
    /// <summary>
    /// Holds the delegate added in Subscribe so that the same one is removed; null means there is
    /// nothing to remove.
    /// </summary>
    private Action<long, string>? _onAdPaid;

    protected override BannerSize Size => BannerSize.AdaptiveFullWidth;

    protected override void Subscribe(BannerAdView view)
    {
        base.Subscribe(view);
        _onAdPaid = OnPaid;
        view.Paid += _onAdPaid;
    }

    protected override void Unsubscribe(BannerAdView view)
    {
        if (_onAdPaid != null)
        {
            view.Paid -= _onAdPaid;
            _onAdPaid = null;
        }
    }

    public void OnPaid(long value, string currency)
    {
        // Logs the amount in micros as received; CheckRevenue does the conversion for its own
        // test.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Banner paid: {0} {1}", value, currency));
        CheckRevenue(value, currency);
    }
}

/// <summary>The medium-rectangle banner with its own background picture behind the ad.</summary>
public sealed class NativeBannerViewController : BannerControllerBase
{
    public Texture2D? tex;
    public float heightPadding = 15f;
    public float widthPadding = 30f;
    public float height;
    public float width;
    public Engine.Rect bannerRect;

    protected override BannerSize Size => BannerSize.MediumRectangle;

    protected override void Subscribe(BannerAdView view)
    {
        base.Subscribe(view);
        view.Paid += (value, currency) => Log.Info(string.Format(CultureInfo.InvariantCulture, "Banner paid: {0} {1}", value, currency));
    }

    /// <summary>
    /// The base call clears the loading flag first; then the rectangle is rebuilt from the size of
    /// the view that has just loaded.
    /// </summary>
    protected override void OnLoaded()
    {
        base.OnLoaded();
        Measured();
        retryAttempt = 0;
    }

    protected override void Measured() => GetBannerHeightWidth();

    public void GetBannerHeightWidth()
    {
        if (_bannerView == null)
        {
            return;
        }

        float dpi = Screen.Dpi;
        // Rescales pixels to their equivalent at 240 dpi: 600 pixels on a 480 dpi screen become
        // 600 / 480 * 240 = 300.
        height = _bannerView.GetHeightInPixels() / dpi * 240f;
        width = _bannerView.GetWidthInPixels() / dpi * 240f;
        UpdateBannerRect();
    }

    /// <summary>
    /// Places the background from the last measured size, with the padding added once to each
    /// dimension. For a centred banner of width 300 and padding 30 on a 1080-wide screen, x = 540 -
    /// 150 - 15 = 375 and the rectangle is 330 wide, so it ends at 705, as far from the right edge
    /// as 375 is from the left. Bottom positions subtract height and padding, so the rectangle ends
    /// at the screen's lower edge.
    /// </summary>
    public void UpdateBannerRect()
    {
        int w = Screen.Width;
        int h = Screen.Height;
        float x;
        float y;
        switch (_BannerPostions)
        {
            case AdScreenPosition.Top:
                x = w / 2 - 0.5f * width - 0.5f * widthPadding;
                y = 0;
                break;
            case AdScreenPosition.Bottom:
                x = w / 2 - 0.5f * width - 0.5f * widthPadding;
                y = h - height - heightPadding;
                break;
            case AdScreenPosition.TopLeft:
                x = 0;
                y = 0;
                break;
            case AdScreenPosition.TopRight:
                x = w - width - widthPadding;
                y = 0;
                break;
            case AdScreenPosition.BottomLeft:
                x = 0;
                y = h - height - heightPadding;
                break;
            case AdScreenPosition.BottomRight:
                x = w - width - widthPadding;
                y = h - height - heightPadding;
                break;
            default:
                // For a position not listed above, bannerRect keeps its previous value.
                return;
        }

        bannerRect = new Engine.Rect(x, y, width + widthPadding, height + heightPadding);
    }
}

/// <summary>The native ad drawn by the network in its "medium" template over the game.</summary>
public sealed class NativeOverlayAdController : Behaviour
{
    public string _adUnitId = AdNetwork.TestUnit(AdFormat.Native);
    public AdScreenPosition _adPostions = AdScreenPosition.Top;
    public float widthMargin = 0.5f;
    public float heightMargin = 0.9f;
    public bool isRender;
    public NativeAdOptions Option = new("Any", "TopRight");
    public NativeTemplateStyle Style = new("medium");
    public NativeOverlayAd? _nativeOverlayAd;

    /// <summary>
    /// One set of handlers serves each ad in turn: attached when a load succeeds, detached in
    /// DestroyAd.
    /// </summary>
    private readonly AdEventHandlers handlers = new(
        new AdEventLines("Native Overlay ad paid {0} {1}.", "Native Overlay ad was clicked.", "Native Overlay ad recorded an impression.",
            "Native Overlay ad full screen content opened.", "Native Overlay ad full screen content closed."),
        checkRevenue: true);

    public void LoadAd()
    {
        // The old ad goes before the request is made, so a failed load leaves none held. No retry
        // is scheduled; the next ShowAd or RenderAd call loads again.
        DestroyAd();
        Log.Info("Loading native overlay ad.");
        NativeOverlayAd.Load(_adUnitId, Option, (ad, error) =>
        {
            if (error != null)
            {
                Log.Error("Native Overlay ad failed to load an ad with error : " + error);
                return;
            }

            if (ad == null)
            {
                Log.Error("Unexpected error: Native Overlay ad load event fired with  null ad and null error.");
                return;
            }

            Log.Info("Native Overlay ad loaded with response : " + ad.ResponseInfo);
            _nativeOverlayAd = ad;
            handlers.Attach(ad);
            // Each new ad is rendered as soon as it is stored. DestroyAd leaves isRender as it
            // was, so without this call ShowAd could take a new ad for one already rendered.
            RenderAd();
        });
    }

    /// <summary>The template's size in pixels: shares of the screen, scaled by the dpi (1 when it is unknown).</summary>
    public (int Width, int Height) TemplateSize()
    {
        // With widthMargin 0.5 on a 1080-pixel-wide screen at 360 dpi, the scale is 1.5 and the
        // width 0.5 * 1080 * 1.5 = 810. Fractions are rounded down.
        float scale = Screen.Dpi / 240f;
        if (scale == 0)
        {
            scale = 1f;
        }

        return ((int)MathF.Floor(widthMargin * Screen.Width * scale), (int)MathF.Floor(scale * heightMargin * Screen.Height));
    }

    /// <summary>
    /// With no ad held it starts a load, whose callback calls this method again once the ad has
    /// arrived.
    /// </summary>
    public void RenderAd()
    {
        if (_nativeOverlayAd == null)
        {
            LoadAd();
            return;
        }

        Log.Info("Rendering Native Overlay ad.");
        var (w, h) = TemplateSize();
        _nativeOverlayAd.RenderTemplate(Style, w, h, _adPostions);
        // Rendering ends with the ad hidden, so that it appears only when ShowAd is called.
        HideAd();
        isRender = true;
    }

    /// <summary>
    /// With no ad held this starts a load and returns. The loaded ad is rendered but stays hidden,
    /// so another call is needed to show it.
    /// </summary>
    public void ShowAd()
    {
        if (_nativeOverlayAd == null)
        {
            LoadAd();
            return;
        }

        if (!isRender)
        {
            RenderAd();
        }

        Log.Info("Showing Native Overlay ad.");
        if (isRender)
        {
            _nativeOverlayAd.Show();
        }
        else
        {
            RenderAd();
        }
    }

    public void HideAd()
    {
        if (_nativeOverlayAd != null)
        {
            Log.Info("Hiding Native Overlay ad.");
            _nativeOverlayAd.Hide();
        }
    }

    public void DestroyAd()
    {
        if (_nativeOverlayAd == null)
        {
            return;
        }

        // Detached while the ad still exists, so that events raised by its destruction do not
        // reach the handlers.
        handlers.Detach();
        Log.Info("Destroying Native Overlay ad.");
        _nativeOverlayAd.Destroy();
        _nativeOverlayAd = null;
    }

    public void LogResponseInfo()
    {
        if (_nativeOverlayAd != null)
        {
            Log.Info(_nativeOverlayAd.ResponseInfo);
        }
    }
}
