/*
 * Keeps one app-open ad at a time in _appOpenAd and takes it round a cycle: LoadAd fetches it,
 * ShowAd starts the DelayedShow routine that presents it, and closing it destroys it and loads the
 * next. OnAppStateRegister starts the cycle; from then on each return to the foreground leads to
 * ShowAd. The flags isAdLoading and isAdAvailable gate LoadAd, so a held ad has to go through
 * DestroyAd before another can load. Failed loads and failed openings go to HandleRetry, which
 * waits longer each time and then stops. The cover, memory check and remote switch come from
 * AdsController, and without it no ad is shown.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Services;

namespace Vandrel.Services;

/// <summary>
/// The app-open ad: loaded at launch (the first one shows as soon as it has loaded), shown behind its cover on
/// return to the foreground, and dropped once it is older than <see cref="TIMEOUT"/>. Times are the engine's real
/// time in seconds.
/// </summary>
public sealed class AppOpenAdController : Behaviour
{
    /// <summary>
    /// Feeds only the retry log text. The cut-off is the literal test in HandleRetry, so change the
    /// two together.
    /// </summary>
    public const int maxRetryAttempts = 3;

    public string _adUnitId = AdNetwork.TestUnit(AdFormat.AppOpen);
    public string _adUnitIdStatic = AdNetwork.TestUnit(AdFormat.AppOpen);
    /// <summary>
    /// Read when a load succeeds, so a new value does not move the expiry of an ad already held.
    /// </summary>
    public TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    public double _expireTime;
    public FullScreenAd? _appOpenAd;
    public bool isAdLoading;
    public bool isAdAvailable;
    public bool isFirstLoad = true;
    public int retryAttempt;
    public Routine? retryRoutine;
    public Routine? openAdDelayRoutine;
    private Routine? showRetryRoutine;
    private readonly AdEventHandlers handlers;
    private bool subscribed;

    /// <summary>
    /// The cover is passed as a lambda so that it is looked up when needed; the facade may still be
    /// null while this object is built.
    /// </summary>
    public AppOpenAdController()
    {
        // The cover stays behind the ad while it is on screen; it comes down when the ad closes or fails to open.
        handlers = new AdEventHandlers(
            new AdEventLines("App open ad paid {0} {1}.", "App open ad was clicked.", "App open ad recorded an impression.",
                "App open ad full screen content opened.", "App open ad full screen content closed.",
                "App open ad failed to open full screen content with error: "),
            static () => Facade?._OpenAppLoadingScreen,
            coverDownWhenOpened: false,
            afterClosed: () =>
            {
                // Has to come first: it clears isAdAvailable, and LoadAd refuses while that is
                // set.
                DestroyAd();
                LoadAd();
            },
            afterFailed: () =>
            {
                // Has to come before HandleRetry, because DestroyAd stops retryRoutine and would
                // cancel the retry just scheduled.
                DestroyAd();
                HandleRetry();
            });
    }

    private static AdsController? Facade => AdsController.Existing;

    private static double Now => Time.UnscaledTime;

    /// <summary>
    /// False when no ad is held. An ad loaded at 100 seconds with the four-hour timeout expires at
    /// 100 + 14400 = 14500 and is stale from that moment on.
    /// </summary>
    private bool IsStale => _appOpenAd != null && Now >= _expireTime;

    /// <summary>
    /// Can be called again: the flag prevents a second subscription, which would run
    /// OnAppStateChanged twice per change.
    /// </summary>
    public void OnAppStateRegister()
    {
        if (!subscribed)
        {
            AppStateMonitor.AppStateChanged += OnAppStateChanged;
            subscribed = true;
        }

        LoadAd();
    }

    public void LoadAd()
    {
        if (isAdLoading || isAdAvailable)
        {
            Log.Warning("Ad is already loading or available.");
            return;
        }

        isAdLoading = true;
        // Overwrites the unit id for good; nothing in this class switches it back.
        if (Facade != null && Facade.lowRam)
        {
            _adUnitId = _adUnitIdStatic;
        }

        Log.Info("Loading app open ad...");
        FullScreenAd.Load(AdFormat.AppOpen, _adUnitId, (ad, error) =>
        {
            // Cleared before anything else, since a retry's LoadAd would otherwise be refused.
            isAdLoading = false;
            if (error != null)
            {
                Log.Error("App open ad failed to load: " + error);
                HandleRetry();
                return;
            }

            if (ad == null)
            {
                Log.Error("Unexpected error: Loaded ad is null.");
                HandleRetry();
                return;
            }

            Log.Info("App open ad loaded successfully.");
            _appOpenAd = ad;
            isAdAvailable = true;
            _expireTime = Now + TIMEOUT.TotalSeconds;
            handlers.Attach(ad);
            // Only a successful load restores the full number of retries.
            retryAttempt = 0;
            retryRoutine?.Stop();
            retryRoutine = null;
            if (isFirstLoad)
            {
                isFirstLoad = false;
                ShowAd();
            }
        });
    }

    public void ShowAd()
    {
        if (_appOpenAd != null && _appOpenAd.CanShow() && !IsStale)
        {
            // The ad is kept when memory is short, so a later call can still show it.
            if (Facade == null || !Facade.IsMemorySufficient())
            {
                Log.Info("Memory not sufficient to show ad.");
                return;
            }

            openAdDelayRoutine?.Stop();
            openAdDelayRoutine = StartRoutine(DelayedShow());
            Log.Info("Showing app open ad.");
            return;
        }

        // A stale ad is dropped here, so that the load below replaces it instead of refusing.
        DropIfStale();
        Log.Warning("App open ad is not ready. Trying to load...");
        if (!isAdLoading)
        {
            LoadAd();
        }

        showRetryRoutine?.Stop();
        showRetryRoutine = StartRoutine(ShowRetry());
    }

    /// <summary>
    /// Gives a load two seconds to finish, then looks once more. It starts DelayedShow itself
    /// instead of calling ShowAd, so a second miss ends here and does not schedule another wait.
    /// </summary>
    private IEnumerator ShowRetry()
    {
        yield return new WaitRealSeconds(2f);
        showRetryRoutine = null;
        if (_appOpenAd != null && _appOpenAd.CanShow() && !IsStale)
        {
            openAdDelayRoutine?.Stop();
            openAdDelayRoutine = StartRoutine(DelayedShow());
        }
        else
        {
            AdsController.Deactivate(Facade?._OpenAppLoadingScreen);
            Log.Error("Ad still not ready after retry.");
        }
    }

    /// <summary>
    /// Checks the remote switch before raising the cover, then looks at the ad again after three
    /// seconds, as it can expire during the wait.
    /// </summary>
    private IEnumerator DelayedShow()
    {
        var facade = Facade;
        if (facade?.remoteConfigAdsData == null || !facade.remoteConfigAdsData.NetworkAdstatus(RemoteConfigAdsKey_Network.OpenApp))
        {
            yield break;
        }

        AdsController.Activate(facade._OpenAppLoadingScreen);
        yield return new WaitRealSeconds(3f);
        // Cleared before DropIfStale, because DestroyAd stops whatever routine this field holds,
        // and that would be the one now running.
        openAdDelayRoutine = null;
        if (IsStale)
        {
            // Too old to show: the cover comes down and a fresh ad loads.
            AdsController.Deactivate(facade._OpenAppLoadingScreen);
            DropIfStale();
            LoadAd();
            yield break;
        }

        if (_appOpenAd != null && _appOpenAd.CanShow())
        {
            _appOpenAd.Show();
        }
        else
        {
            AdsController.Deactivate(facade._OpenAppLoadingScreen);
        }
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to: " + state + " | Is Another Ad Showing: " + (AdsController.isAnyAdShowing ? "True" : "False"));
        var facade = Facade;
        if (state != AppState.Foreground || AdsController.isAnyAdShowing || facade == null || !facade.isAdNetworkInitialized)
        {
            return;
        }

        if (_appOpenAd == null || !_appOpenAd.CanShow() || Now > _expireTime - 60)
        {
            // An ad past its expiry is dropped first, so that it is replaced rather than shown.
            DropIfStale();
            LoadAd();
        }

        // After a load has just begun, ShowAd finds no ad, sees isAdLoading and only schedules
        // ShowRetry.
        ShowAd();
    }

    private void DropIfStale()
    {
        if (IsStale)
        {
            DestroyAd();
        }
    }

    /// <summary>
    /// Doubles the wait on each attempt: 2, 4, then 8 seconds, plus jitter. A fourth failure in a
    /// row gives up, and the count stays at 3 until a load succeeds. The exponent cap of 6 is not
    /// reached with this limit.
    /// </summary>
    private void HandleRetry()
    {
        if (retryAttempt > 2)
        {
            Log.Error("Max retry attempts reached. Giving up on loading app open ad.");
            return;
        }

        retryAttempt++;
        double delay = Math.Pow(2, Math.Min(6, retryAttempt)) + AdBackOff.Jitter();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying to load ad in {0} seconds (Attempt {1}/{2})", AdBackOff.Seconds(delay), retryAttempt, maxRetryAttempts));
        retryRoutine?.Stop();
        retryRoutine = StartRoutine(Retry((float)delay));
    }

    private IEnumerator Retry(float delay)
    {
        yield return new WaitRealSeconds(delay);
        retryRoutine = null;
        LoadAd();
    }

    /// <summary>
    /// Also cancels the pending retry and delayed show, even when no ad is held. Handlers are
    /// detached before the ad is destroyed, so its last events cannot start another load.
    /// </summary>
    public void DestroyAd()
    {
        if (_appOpenAd != null)
        {
            Log.Info("Destroying app open ad.");
            handlers.Detach();
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }

        isAdAvailable = false;
        retryRoutine?.Stop();
        retryRoutine = null;
        openAdDelayRoutine?.Stop();
        openAdDelayRoutine = null;
    }

    public void LogResponseInfo()
    {
        if (_appOpenAd != null)
        {
            Log.Info(_appOpenAd.ResponseInfo);
        }
    }

    protected override void OnDestroy()
    {
        // The event belongs to AppStateMonitor and would otherwise keep this object referenced and
        // keep calling it.
        if (subscribed)
        {
            AppStateMonitor.AppStateChanged -= OnAppStateChanged;
            subscribed = false;
        }

        handlers.Detach();
        retryRoutine?.Stop();
        openAdDelayRoutine?.Stop();
        showRetryRoutine?.Stop();
    }
}
