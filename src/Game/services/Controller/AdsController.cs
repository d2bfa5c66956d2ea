/*
 * Decides for each ad request whether it may go ahead, and brings the ad network up in order. The
 * event listened to in OnEnable runs Initialize, which starts the network at once if consent is
 * held, or after the consent flow otherwise; a successful start then runs the routine that loads
 * the first ads. Request and show methods test device, network and connection before handing over
 * to a format controller, and many refused shows take a cover down or turn to a cross-promotion.
 * The static instance and startState are shared by the whole run. Consent and the no-internet
 * panel both stop game time, and their callbacks here set it going again.
 */
using System.Collections;
using Engine;
using Engine.Services;

namespace Vandrel.Services;

/// <summary>
/// The one way the game asks for advertising: device, start, connection, memory, consent and remote-switch rules in
/// front of the format controllers, the loading covers shown before an ad, the cross-promotion fallbacks, the
/// no-internet panel and the update prompt. Lives once per run on an object that survives scene loads.
/// </summary>
public sealed class AdsController : Behaviour
{
    /// <summary>Resource path of the facade's template.</summary>
    public const string ResourcePath = "AdsController";

    /// <summary>
    /// Goes from NotStarted to Started when the network is asked to start, and to Completed when it
    /// answers with a status. A failed start goes back to NotStarted, so a later call can try
    /// again.
    /// </summary>
    private enum StartState
    {
        NotStarted,
        Started,
        Completed,
    }

    private static AdsController? instance;
    private static StartState startState;

    static AdsController()
    {
        // Static fields outlive scene objects, so the reset hook puts them back by hand; a
        // startState left at Completed would make InitializeAdNetwork return at once in the next
        // run.
        EngineLoop.ResetHooks += static () =>
        {
            instance = null;
            isAnyAdShowing = false;
            startState = StartState.NotStarted;
        };
    }

    public bool _testAd;
    public ConsentController? consentController;
    public bool isOpenAppAdUsed = true;
    public AppOpenAdController? openAdController;
    public bool isBannerAdUsed = true;
    public BannerViewController? banner;
    public bool isNativeOverlayAdUsed = true;
    public NativeOverlayAdController? nativeOverlayAd;
    public bool isNativeAdUsed = true;
    public NativeBannerViewController? nativeBanner;
    public bool isInterstitialAdUsed_MM = true;
    public InterstitialAdController? interstitial;
    public bool isRewardedAdUsed = true;
    public RewardedAdController? rewardedAd;
    public bool isBannerCPShowing;
    public bool isBannerNativeCPShowing;
    public SceneObject? _CPBannerAd;
    public SceneObject? _CPNativeAd;
    public SceneObject? _CPInterstitalAd;
    public SceneObject? _OpenAppLoadingScreen;
    public SceneObject? _LoadingScreen;
    public SceneObject? _RewardedLoading;
    public SceneObject? _InternetWarningPannel;
    public VersionUpdater? _UpdateVersionPannel;
    public OnAdsInitializerAdded? AdsInitAddedEvents;
    public RemoteConfigAdsData? remoteConfigAdsData;
    public bool StopShowingAdsOnLowEndMemoryThreshold = true;
    /// <summary>
    /// Both limits are in MB of available memory: this one applies when lowRam is set, the next one
    /// otherwise.
    /// </summary>
    public long memoryThresholdLowRam_MB = 200;
    public long memoryThresholdMB = 300;
    public bool StopShowingVideoAdsOnLowEndDevices = true;
    public int minRamSize_GB = 1;
    public float deviceRam;
    public bool lowRam;
    public bool StopShowingAdsOnThisDevices;
    public string[] ExculdeDevicesList = Array.Empty<string>();
    public string _deviceModel = string.Empty;
    public bool isDeviceExculded;
    public bool isAdNetworkInitialized;
    public float adRequestDealy = 0.3f;
    /// <summary>
    /// Seconds between connection checks, read once when TestConnection begins; a change takes
    /// effect when that routine is next started.
    /// </summary>
    public float pingInterval = 5f;
    /// <summary>
    /// The running connection check, kept so that InitializedSDK can stop it before starting
    /// another.
    /// </summary>
    public Routine? tryToTestConnection;

    /// <summary>Set while a full-screen panel of the game is up (it blocks the app-open ad).</summary>
    public static bool isAnyAdShowing;

    /// <summary>The test devices handed to the consent service; they come from the services settings.</summary>
    public static IReadOnlyList<string> TestDeviceIds => ServicesSettings.Current.TestDeviceIds;

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate that OnEnable added.
    /// </summary>
    private Action? onInitialize;
    private bool started;

    /// <summary>The facade: the stored one, else one in the loaded scenes, else a new one from its template.</summary>
    public static AdsController? Instance
    {
        get
        {
            if (EngineObject.IsAlive(instance))
            {
                return instance;
            }

            // The search can find a facade whose Awake has not run yet; storing it here is why
            // Awake also accepts an instance equal to itself. With no facade and no template the
            // result is null, and the next read searches again.
            instance = SceneManager.FindFirst<AdsController>();
            if (instance == null)
            {
                var template = Resources.Load<Prefab>(ResourcePath);
                instance = template?.Instantiate(null).GetComponent<AdsController>();
            }

            return instance;
        }
    }

    /// <summary>The facade if one exists, without making one.</summary>
    public static AdsController? Existing => EngineObject.IsAlive(instance) ? instance : null;

    protected override void Awake()
    {
        // The first facade stays and survives scene loads; a later one destroys its whole object.
        // A stored instance that has been destroyed counts as none, so a new facade can take its
        // place.
        if (!EngineObject.IsAlive(instance) || instance == this)
        {
            instance = this;
            SceneManager.DontDestroyOnLoad(SceneObject);
        }
        else
        {
            EngineObject.Destroy(SceneObject);
        }

        // The low-RAM rule.
        if (StopShowingVideoAdsOnLowEndDevices)
        {
            deviceRam = DeviceInfo.SystemMemorySize;
            // Memory is in MB, so the limit is scaled from GB: with minRamSize_GB at 1, a device
            // reporting 1024 is low on RAM and one reporting 1025 is not.
            lowRam = deviceRam <= minRamSize_GB * 1024;
        }
        else
        {
            lowRam = false;
        }
    }

    protected override void OnEnable()
    {
        onInitialize ??= Initialize;
        AdsInitAddedEvents?.AddListener(onInitialize);
    }

    protected override void OnDisable()
    {
        if (onInitialize != null)
        {
            AdsInitAddedEvents?.RemoveListener(onInitialize);
        }
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also comes through here; the comparison keeps it from
        // clearing the facade in use.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        if (_testAd)
        {
            UseTestUnits();
        }

        _deviceModel = DeviceInfo.DeviceModel;
        // Worked out once here from the model and memory; until this line has run the flag is
        // false and excludes nothing.
        isDeviceExculded = IsExcluded(_deviceModel, StopShowingAdsOnThisDevices, ExculdeDevicesList, DeviceInfo.SystemMemorySize);
        DeviceInfo.SleepTimeout = DeviceInfo.NeverSleep;
        // The ad callbacks start routines and switch scene objects, which belongs on the main
        // thread.
        AdNetwork.DeliverEventsOnMainThread = true;
    }

    /// <summary>
    /// Overwrites the unit ids held by the format controllers; one that is not assigned is skipped.
    /// </summary>
    private void UseTestUnits()
    {
        if (interstitial != null)
        {
            interstitial._adUnitId = AdNetwork.TestUnit(AdFormat.Interstitial);
        }

        if (rewardedAd != null)
        {
            rewardedAd._adUnitId = AdNetwork.TestUnit(AdFormat.Rewarded);
        }

        if (openAdController != null)
        {
            openAdController._adUnitId = AdNetwork.TestUnit(AdFormat.AppOpen);
        }

        if (banner != null)
        {
            banner._adUnitId = AdNetwork.TestUnit(AdFormat.Banner);
        }

        if (nativeBanner != null)
        {
            nativeBanner._adUnitId = AdNetwork.TestUnit(AdFormat.Banner);
        }

        if (nativeOverlayAd != null)
        {
            nativeOverlayAd._adUnitId = AdNetwork.TestUnit(AdFormat.Native);
        }
    }

    /// <summary>
    /// The device exclusion rule: a word of the list equal (ignoring case) to a piece of the model text split at
    /// spaces and hyphens; with no word matching, a device under 600 MB of memory. Off when the rule is off.
    /// </summary>
    public static bool IsExcluded(string model, bool ruleOn, string[] words, int systemMemoryMB)
    {
        if (!ruleOn)
        {
            return false;
        }

        // Only whole pieces are compared: "Tab X-200" gives "Tab", "X" and "200", so the word "x"
        // matches, while "X-200" cannot, because no piece holds a hyphen.
        var pieces = model.Split(' ', '-');
        foreach (var word in words)
        {
            foreach (var piece in pieces)
            {
                if (string.Equals(piece, word, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }

        // Reached when no word matched, also with an empty list: 599 MB is excluded, 600 MB is
        // not.
        return systemMemoryMB < 600;
    }

    // ---- queries ------------------------------------------------------------------------------------------------

    public bool AdAvailability() => !isDeviceExculded && isAdNetworkInitialized && IsInternetAvailable();

    public bool IsInternetAvailable() => DeviceInfo.InternetReachability is NetworkReachability.ViaCarrierDataNetwork or NetworkReachability.ViaLocalAreaNetwork;

    private bool SdkStarted => startState != StartState.NotStarted;

    /// <summary>
    /// Asks only that the network's start was requested, whereas AdAvailability waits for its
    /// success callback. Rewarded loads can therefore pass while the start is still pending, and
    /// are refused again if it fails.
    /// </summary>
    private bool RewardedAllowed => !isDeviceExculded && SdkStarted && IsInternetAvailable() && isRewardedAdUsed;

    /// <summary>
    /// Missing remote data counts as off. The shows ask this switch but the loads do not, so an ad
    /// may be loaded ahead while its show is still refused.
    /// </summary>
    private bool Switch(RemoteConfigAdsKey_Network key) => remoteConfigAdsData != null && remoteConfigAdsData.NetworkAdstatus(key);

    public bool IsMemorySufficient()
    {
        // With the rule off, or on another platform, nothing is measured and the answer is yes.
        if (!StopShowingAdsOnLowEndMemoryThreshold || Application.Platform != RuntimePlatform.Android)
        {
            Log.Warning("Estimating available memory for platform: " + Application.Platform);
            return true;
        }

        long available;
        long total;
        try
        {
            using var player = AndroidBridge.FindClass(AndroidBridge.PlayerClass);
            using var activity = player.GetStatic("currentActivity") as JavaObject ?? throw new JavaException("no current activity");
            using var manager = activity.Call("getSystemService", "activity") as JavaObject ?? throw new JavaException("no activity manager");
            using var info = AndroidBridge.New(AndroidBridge.MemoryInfoClass);
            manager.Call("getMemoryInfo", info);
            // Bytes to whole MB, with the fraction dropped: 314572799 bytes gives 299, which fails
            // a limit of 300, and one byte more passes.
            available = info.Get<long>("availMem") / 1048576L;
            total = info.Get<long>("totalMem") / 1048576L;
        }
        catch (JavaException e)
        {
            // Without an answer no full-screen ad is risked; the caller's cover comes down on the refusal path.
            Log.Warning("Memory information unavailable: " + e.Message);
            return false;
        }

        Log.Info("Available Memory: " + available + " MB");
        Log.Info("Total Memory: " + total + " MB");
        // A low-RAM device gets its own limit: with the default values, 250 MB available is enough
        // there (200) but not on other devices (300).
        long threshold = lowRam ? memoryThresholdLowRam_MB : memoryThresholdMB;
        bool enough = available >= threshold;
        Log.Error((lowRam ? "LowRam" : "Ram") + (enough ? "True" : "False"));
        return enough;
    }

    /// <summary>
    /// Tells that an ad is loaded and rewarded ads are allowed, not that a show will pass: the
    /// remote switch and the memory are tested only in ShowRewaredVideo.
    /// </summary>
    public bool IsRewaredVideo() => RewardedAllowed && rewardedAd != null && rewardedAd.IsAdLoaded();

    // ---- loads --------------------------------------------------------------------------------------------------

    public void RequestOpenApp()
    {
        if (AdAvailability() && isOpenAppAdUsed && openAdController != null)
        {
            // Unlike the other requests, this one hands over to the controller's app-state
            // registration rather than to LoadAd.
            openAdController.OnAppStateRegister();
        }
    }

    public void RequestBanner()
    {
        if (AdAvailability() && isBannerAdUsed && banner != null)
        {
            banner.LoadAd();
        }
    }

    public void RequestBannerNative()
    {
        if (AdAvailability() && isNativeOverlayAdUsed && nativeOverlayAd != null)
        {
            nativeOverlayAd.LoadAd();
        }
    }

    public void RequestInterstitial()
    {
        if (AdAvailability() && isInterstitialAdUsed_MM && interstitial != null)
        {
            interstitial.LoadAd();
        }
    }

    public void RequestRewardBasedVideo()
    {
        if (RewardedAllowed && rewardedAd != null)
        {
            rewardedAd.LoadAd();
        }
    }

    // ---- shows --------------------------------------------------------------------------------------------------

    public void ShowOpenApp()
    {
        if (AdAvailability() && isOpenAppAdUsed && Switch(RemoteConfigAdsKey_Network.OpenApp) && openAdController != null)
        {
            openAdController.ShowAd();
            return;
        }

        // On refusal no ad opens or closes to take the cover down, so it is done here; otherwise
        // the loading screen would stay up.
        Deactivate(_OpenAppLoadingScreen);
    }

    public void ShowBanner()
    {
        if (AdAvailability() && isBannerAdUsed && Switch(RemoteConfigAdsKey_Network.Banner) && banner != null)
        {
            banner.ShowAd();
        }
    }

    public void HideBanner()
    {
        // Hiding does not ask for a connection or the remote switch, so a banner already on screen
        // can still be taken down after either is lost.
        if (isBannerAdUsed && banner != null && banner.HasView)
        {
            banner.HideAd();
        }
    }

    public void ChangeBannerPosition(AdScreenPosition adPosition)
    {
        if (AdAvailability() && isBannerAdUsed && banner != null)
        {
            banner.ChangeBannerPosition(adPosition);
        }
    }

    /// <summary>
    /// Includes the null test on nativeOverlayAd, which is what lets the callers use it with the
    /// null-forgiving operator.
    /// </summary>
    private bool NativeAllowed => AdAvailability() && isNativeOverlayAdUsed && Switch(RemoteConfigAdsKey_Network.BannerNative) && nativeOverlayAd != null;

    public void ShowBannerNative()
    {
        if (NativeAllowed)
        {
            nativeOverlayAd!.ShowAd();
            return;
        }

        // The promotion has a remote switch of its own, so a refused native ad may also end with
        // nothing shown.
        ShowCPNative();
    }

    public void ShowNativeRendar()
    {
        if (NativeAllowed)
        {
            nativeOverlayAd!.RenderAd();
        }
    }

    public void HideBannerNative()
    {
        // ShowBannerNative may have put up either the network's ad or the promotion, so both are
        // taken down.
        if (isNativeOverlayAdUsed && nativeOverlayAd != null)
        {
            nativeOverlayAd.HideAd();
        }

        Deactivate(_CPNativeAd);
        isBannerNativeCPShowing = false;
    }

    public void ShowCPNative()
    {
        if (remoteConfigAdsData != null && remoteConfigAdsData.NativeCPAdstatus(RemoteConfigAdsKey_CPNative.CP_Native))
        {
            Activate(_CPNativeAd);
            isBannerNativeCPShowing = true;
        }
    }

    public void HideCPNative()
    {
        Deactivate(_CPNativeAd);
        isBannerNativeCPShowing = false;
    }

    public void ShowBannerCp()
    {
        if (remoteConfigAdsData != null && remoteConfigAdsData.BannerCPAdstatus(RemoteConfigAdsKey_CPBanner.CP_Banner))
        {
            isBannerCPShowing = true;
        }
    }

    public void HideBannerCp()
    {
        isBannerCPShowing = false;
        Deactivate(_CPBannerAd);
    }

    public void ShowCPInterstitial()
    {
        if (remoteConfigAdsData != null && remoteConfigAdsData.InterstitialCPAdstatus(RemoteConfigAdsKey_CPInterstitial.CP_Interstitial))
        {
            // Must be read before the next line stops time; after it the test would be true
            // whatever the scale had been.
            InterstitialCPController.PausedUnderCard = Time.TimeScale == 0f;
            Time.TimeScale = 0f;
            Activate(_CPInterstitalAd);
        }
    }

    public void HideCPInterstitial() => Deactivate(_CPInterstitalAd);

    public void ShowInterstitial()
    {
        // The memory test stands last because it calls into Java and may refuse on failure; it
        // runs only when the cheaper conditions have passed.
        if (AdAvailability() && isInterstitialAdUsed_MM && Switch(RemoteConfigAdsKey_Network.Interstitial) && interstitial != null && IsMemorySufficient())
        {
            interstitial.ShowAd();
            return;
        }

        Deactivate(_LoadingScreen);
    }

    public void ShowInterstitialCampaign()
    {
        // Goes by the campaign's remote switch and does not look at isInterstitialAdUsed_MM.
        if (AdAvailability() && Switch(RemoteConfigAdsKey_Network.Interstitial_Campaign) && interstitial != null && IsMemorySufficient())
        {
            interstitial.ShowAd();
            return;
        }

        Deactivate(_LoadingScreen);
    }

    public void ShowInterstitialWithLoading()
    {
        // A refusal here leaves the screen as it is: no cover goes up and no promotion replaces
        // the ad.
        if (AdAvailability() && Switch(RemoteConfigAdsKey_Network.Interstitial))
        {
            StartRoutine(ShowDelayAd());
        }
    }

    public void ShowInterstitialCampaignWithLoading() => WithLoadingOrPromotion(RemoteConfigAdsKey_Network.Interstitial_Campaign);

    public void ShowInterstitialMMWithLoading() => WithLoadingOrPromotion(RemoteConfigAdsKey_Network.Interstitial_MM);

    public void ShowInterstitialExitWithLoading() => WithLoadingOrPromotion(RemoteConfigAdsKey_Network.Interstitial_Exit);

    private void WithLoadingOrPromotion(RemoteConfigAdsKey_Network key)
    {
        // The key is tested only at this point; the delayed show then applies ShowInterstitial's
        // own conditions. On refusal the cover never goes up and the promotion is tried at once.
        if (AdAvailability() && Switch(key))
        {
            StartRoutine(ShowDelayAd());
            return;
        }

        ShowCPInterstitial();
    }

    public IEnumerator ShowDelayAd()
    {
        Activate(_LoadingScreen);
        // Waits in real time, so it ends even while the game is paused. ShowInterstitial then
        // repeats the tests, since connection or memory may have changed, and takes the cover down
        // if it refuses.
        yield return new WaitRealSeconds(2f);
        ShowInterstitial();
    }

    public void ShowRewaredVideo()
    {
        if (RewardedAllowed && Switch(RemoteConfigAdsKey_Network.Rewarded) && rewardedAd != null && IsMemorySufficient())
        {
            rewardedAd.ShowAd();
            return;
        }

        Deactivate(_RewardedLoading);
    }

    public void AddRewardEvent(Action? rewardevent)
    {
        if (rewardedAd != null)
        {
            // Replaces the handler set before rather than adding to it; null clears it.
            rewardedAd.OnUserEarnedRewardEvent = rewardevent;
        }
    }

    public IEnumerator WatchVideo()
    {
        // Tested before the cover goes up. The remaining conditions are tested after the wait by
        // ShowRewaredVideo, which takes the cover down on refusal.
        if (!Switch(RemoteConfigAdsKey_Network.Rewarded))
        {
            yield break;
        }

        Activate(_RewardedLoading);
        yield return new WaitRealSeconds(3f);
        ShowRewaredVideo();
    }

    public void ShowWatchVideoAD() => StartRoutine(WatchVideo());

    public void ShowBannerOnly() => StartRoutine(DisableAds());

    private IEnumerator DisableAds()
    {
        // Looks once a frame until neither cover is active, so the banner does not come up during
        // a loading screen. A cover that is unassigned or destroyed counts as down.
        while ((EngineObject.IsAlive(_LoadingScreen) && _LoadingScreen!.ActiveSelf) || (EngineObject.IsAlive(_RewardedLoading) && _RewardedLoading!.ActiveSelf))
        {
            yield return null;
        }

        HideBannerNative();
        isBannerCPShowing = false;
        Deactivate(_CPBannerAd);
        ShowBanner();
    }

    public void IsUpdateVersionAvailable()
    {
        Log.Error("Call Version Update");
        _UpdateVersionPannel?.IsUpdateVersionAvailable();
    }

    // ---- start-up and connection --------------------------------------------------------------------------------

    public void Initialize()
    {
        Log.Error("Ads Trigger");
        InitializedSDK();
    }

    public void InitializedSDK()
    {
        // Without a consent controller this takes the other branch, which returns without starting
        // the network. The connection check below starts in either case and does not wait for the
        // consent answer.
        if (consentController != null && consentController.CanRequestAds)
        {
            InitializeAdNetwork();
        }
        else
        {
            InitializeAdNetworkConsent();
        }

        // TryAgain can bring control here again; stopping the earlier check keeps two loops from
        // running side by side.
        tryToTestConnection?.Stop();
        tryToTestConnection = StartRoutine(TestConnection());
    }

    public void InitializeAdNetworkConsent()
    {
        if (consentController == null)
        {
            return;
        }

        Log.Info("Gathering consent before the ad network starts.");
        consentController.GatherConsent(error =>
        {
            if (error != null)
            {
                Log.Error("Failed to gather consent with error: " + error);
            }
            else
            {
                Log.Info("Consent status: " + ConsentService.Status);
            }

            // The consent flow stops time before it loads a form. Time is set going on error as
            // well, to 1 rather than to the scale it had before.
            Time.TimeScale = 1f;
            // An error alone does not block the start: what counts is whether the consent status
            // now allows ads.
            if (consentController.CanRequestAds)
            {
                InitializeAdNetwork();
            }
        });
    }

    public void InitializeAdNetwork()
    {
        if (startState != StartState.NotStarted)
        {
            return;
        }

        // Set before the call, so a second request made while the answer is pending returns at the
        // guard above.
        startState = StartState.Started;
        Log.Info("Starting the ad network.");
        AdNetwork.Initialize(status =>
        {
            if (status == null)
            {
                Log.Error("The ad network failed to start.");
                // Opens the guard again, so TryAgain can make another attempt.
                startState = StartState.NotStarted;
                return;
            }

            foreach (var adapter in status.Adapters)
            {
                Log.Info(string.Format("Adapter {0} is {1}", adapter.Name, adapter.State));
            }

            Log.Info("The ad network has started.");
            startState = StartState.Completed;
            isAdNetworkInitialized = true;
            // A disabled or inactive facade skips only the first loads; the network is already
            // marked as initialized, so later requests pass.
            if (IsActiveAndEnabled)
            {
                StartRoutine(InitializeFullScreenAds());
            }
        });
    }

    public IEnumerator InitializeFullScreenAds()
    {
        RequestOpenApp();
        // Spaces the loads out instead of sending them together. The wait runs on scaled time and
        // stands still while the game is stopped.
        yield return new WaitSeconds(adRequestDealy);
        RequestInterstitial();
        yield return new WaitSeconds(adRequestDealy);
        RequestBanner();
        // The banner is only loaded ahead here: if the request has already made a view it is
        // hidden, and ShowBanner brings it up later.
        HideBanner();
        yield return null;
    }

    public IEnumerator TestConnection()
    {
        // One wait serves every round of the check: it runs for as long as the menus do.
        var interval = new WaitSeconds(pingInterval);
        // The first check comes one interval after the start. The wait uses scaled time, so once
        // the panel below stops the game the loop holds until something, such as TryAgain, sets
        // time going.
        yield return interval;
        while (true)
        {
            if (remoteConfigAdsData != null && remoteConfigAdsData.isInternetWarningUsed && !IsInternetAvailable())
            {
                Time.TimeScale = 0f;
                Activate(_InternetWarningPannel);
            }

            var remote = RemoteConfigInitializer.Instance;
            // Asks for the remote configuration again in each round with a connection, until its
            // initialized flag is set.
            if (IsInternetAvailable() && remote != null && !remote._isRemoteConfigInitialized)
            {
                remote.FetchDataAsync();
            }

            yield return interval;
        }
    }

    public void TryAgain()
    {
        // Still offline: the panel stays up and time stays stopped, and the player only gets a
        // message.
        if (!IsInternetAvailable())
        {
            _ShowAndroidToastMessage("No Internet Connection");
            return;
        }

        Time.TimeScale = 1f;
        Deactivate(_InternetWarningPannel);
        // When the network is already up, only the panel goes. While a start is still pending this
        // runs too, but the guard in InitializeAdNetwork turns the second start away.
        if (!isAdNetworkInitialized)
        {
            InitializedSDK();
        }
    }

    public void _ShowAndroidToastMessage(string message)
    {
        // Declared outside the using scope and not disposed here, because the action posted to the
        // UI thread may use it after this method has returned. With no activity to be had, the
        // message is dropped silently.
        JavaObject? activity;
        try
        {
            using var player = AndroidBridge.FindClass(AndroidBridge.PlayerClass);
            activity = player.GetStatic("currentActivity") as JavaObject;
        }
        catch (JavaException)
        {
            return;
        }

        if (activity == null)
        {
            return;
        }

        activity.Call("runOnUiThread", new Action(() =>
        {
            using var toastClass = AndroidBridge.FindClass(AndroidBridge.ToastClass);
            var toast = toastClass.CallStatic("makeText", activity, message, 0) as JavaObject;
            toast?.Call("show");
        }));
    }

    internal static void Activate(SceneObject? target)
    {
        // Null and destroyed objects are passed over, so callers can hand in scene fields that
        // were never assigned.
        if (EngineObject.IsAlive(target))
        {
            target!.SetActive(true);
        }
    }

    internal static void Deactivate(SceneObject? target)
    {
        // Acts only on an object that is really visible in the scene; one that is already off, or
        // under an inactive parent, is left as it is.
        if (EngineObject.IsAlive(target) && target!.ActiveInHierarchy)
        {
            target.SetActive(false);
        }
    }
}

/// <summary>The consent flow in front of the ad network's start.</summary>
public sealed class ConsentController : Behaviour
{
    /// <summary>
    /// Any other status, such as consent still required, counts as no.
    /// </summary>
    public bool CanRequestAds => ConsentService.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        var request = new ConsentRequest(TagForUnderAgeOfConsent: false, DebugGeographyOff: true, AdsController.TestDeviceIds);
        // The caller's callback runs before the error is logged; each path below ends in this
        // action, with null for success.
        Action<string?> complete = error =>
        {
            onComplete(error);
            UpdateErrorPopup(error);
        };

        ConsentService.RequestUpdate(request, error =>
        {
            if (error != null)
            {
                complete(error);
                return;
            }

            // Consent that is already settled needs no form, so the flow ends here without
            // stopping time.
            if (CanRequestAds)
            {
                complete(null);
                return;
            }

            // Holds the game while the form is loaded and answered. Nothing in this class sets
            // time going again: the callback must do it, as the one in InitializeAdNetworkConsent
            // does.
            Time.TimeScale = 0f;
            ConsentService.LoadAndShowFormIfRequired(formError => complete(formError));
        });
    }

    /// <summary>
    /// Does not touch the time scale, and the callback may be null.
    /// </summary>
    public void ShowPrivacyOptionsForm(Action<string?>? onComplete)
    {
        Log.Info("Showing privacy options form.");
        ConsentService.ShowPrivacyOptionsForm(error =>
        {
            onComplete?.Invoke(error);
            UpdateErrorPopup(error);
        });
    }

    public void ResetConsentInformation() => ConsentService.Reset();

    public void UpdateErrorPopup(string? text)
    {
        // Null is how success arrives here, so it is skipped; an error text is only written to the
        // log.
        if (!string.IsNullOrEmpty(text))
        {
            Log.Info(text);
        }
    }
}
