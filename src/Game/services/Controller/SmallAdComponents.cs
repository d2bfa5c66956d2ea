using System.Collections;
using Engine;
using Engine.UI;

namespace Vandrel.Services;

/// <summary>On the main menu: the first visit of the run asks for the rewarded ad and the native overlay; every visit checks for an update and shows the banner.</summary>
public sealed class AdRequestRemaining : Behaviour
{
    protected override void Start()
    {
        var ads = AdsController.Instance;
        if (ads == null)
        {
            return;
        }

        if (!GameUtils.isGameStarted)
        {
            GameUtils.isGameStarted = true;
            ads.RequestRewardBasedVideo();
            ads.RequestBannerNative();
        }

        ads.IsUpdateVersionAvailable();
        ads.ShowBanner();
    }
}

/// <summary>Shows the native overlay while its panel is up.</summary>
public sealed class NativeAD : Behaviour
{
    protected override void OnEnable() => AdsController.Instance?.ShowBannerNative();

    protected override void OnDisable() => AdsController.Existing?.HideBannerNative();
}

/// <summary>Swaps the banner for the native overlay while its panel is up, and back when it goes.</summary>
public sealed class NativeAdScript : Behaviour
{
    public float Delay = 0.1f;
    public bool IsNative;
    public bool IsCpBanner;
    public bool isbanner;

    private bool bannerWasShown;

    protected override void OnEnable()
    {
        var ads = AdsController.Instance;
        if (ads == null)
        {
            return;
        }

        isbanner = ads.isBannerAdUsed;
        bannerWasShown = ads.banner != null && ads.banner.isBannerShow;
        StartRoutine(Swap(ads));
    }

    private IEnumerator Swap(AdsController ads)
    {
        while (EngineObject.IsAlive(ads._LoadingScreen) && ads._LoadingScreen!.ActiveSelf)
        {
            yield return null;
        }

        yield return new WaitRealSeconds(Delay);
        if (IsNative)
        {
            ads.HideBanner();
            ads.ShowBannerNative();
        }
    }

    protected override void OnDisable()
    {
        var ads = AdsController.Existing;
        if (ads == null)
        {
            return;
        }

        _ = bannerWasShown;
        if (isbanner)
        {
            ads.ShowBanner();
        }

        if (IsNative)
        {
            ads.HideBannerNative();
        }

        if (IsCpBanner)
        {
            ads.isBannerCPShowing = false;
            AdsController.Deactivate(ads._CPBannerAd);
        }
    }
}

/// <summary>Blocks the app-open ad while its full-screen panel is up.</summary>
public sealed class OpenAppChecker : Behaviour
{
    protected override void OnEnable() => AdsController.isAnyAdShowing = true;

    protected override void OnDisable() => AdsController.isAnyAdShowing = false;
}

/// <summary>The rewarded-ad button: when an ad is ready, installs the scene's reward and starts the cover and the ad.</summary>
public sealed class WatchVideo : Behaviour
{
    public Button? WatchVideoButton;
    public Action? RewadFunction;

    private Action? onClick;

    protected override void Start()
    {
        WatchVideoButton ??= GetComponent<Button>();
        onClick ??= ShowWatchVideo;
        WatchVideoButton?.OnClick.AddListener(onClick);
    }

    protected override void OnDestroy()
    {
        if (onClick != null && EngineObject.IsAlive(WatchVideoButton))
        {
            WatchVideoButton!.OnClick.RemoveListener(onClick);
        }
    }

    public void ShowWatchVideo()
    {
        var ads = AdsController.Instance;
        if (ads == null || !ads.IsRewaredVideo())
        {
            return;
        }

        ads.AddRewardEvent(RewadFunction);
        ads.ShowWatchVideoAD();
    }
}
