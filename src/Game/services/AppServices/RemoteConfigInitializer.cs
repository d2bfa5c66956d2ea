using System.Globalization;
using Engine;
using Engine.Services;

namespace Vandrel.Services;

/// <summary>
/// Fetches and activates the remote values and copies them into <see cref="RemoteConfigAdsData"/>: once at launch
/// (on the dependency check's event, which arrives on a worker thread) and again on every live update. Whether the
/// first fetch succeeds or not, the chain goes on with the analytics' event.
/// </summary>
public sealed class RemoteConfigInitializer : Behaviour
{
    public static RemoteConfigInitializer? Instance;

    public bool _isRemoteConfigInitialized;
    public RemoteConfigAdsData? remoteConfigAdsData;
    public OnRemoteConfigAdded? OnRemoteConfigAddedEvent;
    public OnAnalyticsAdded? OnAnalyticsAddedEvent;
    public bool isInitialized;

    private Action? onRemoteConfig;
    private EventHandler<ConfigUpdate>? onUpdate;

    static RemoteConfigInitializer()
    {
        EngineLoop.ResetHooks += static () => Instance = null;
    }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(Instance))
        {
            EngineObject.Destroy(this);
            return;
        }

        Instance = this;
    }

    protected override void OnEnable()
    {
        onRemoteConfig ??= InitializeRemoteConfig;
        OnRemoteConfigAddedEvent?.AddListener(onRemoteConfig);
    }

    protected override void OnDisable()
    {
        if (onRemoteConfig != null)
        {
            OnRemoteConfigAddedEvent?.RemoveListener(onRemoteConfig);
        }
    }

    protected override void OnDestroy()
    {
        if (onUpdate != null)
        {
            RemoteConfig.Updated -= onUpdate;
            onUpdate = null;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The start (runs on the thread that raised its event; it only logs, starts the fetch and subscribes).</summary>
    public void InitializeRemoteConfig()
    {
        if (isInitialized)
        {
            return;
        }

        Log.Error("Remote Trigger");
        isInitialized = true;
        FetchDataAsync();
        onUpdate = ConfigUpdateListenerEventHandler;
        RemoteConfig.Updated += onUpdate;
    }

    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueOnMainThread(FetchComplete);
    }

    /// <summary>For binding to a control: the same as <see cref="FetchDataAsync"/>.</summary>
    public void FetchRemoteConfigData() => FetchDataAsync();

    public void FetchComplete(Task fetchTask)
    {
        _ = fetchTask;
        var info = RemoteConfig.Info;
        if (info.LastFetchStatus != LastFetchStatus.Success)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", info.LastFetchStatus));
            OnAnalyticsAddedEvent?.InvokeEvent();
            return;
        }

        RemoteConfig.ActivateAsync().ContinueOnMainThread(_ =>
        {
            _isRemoteConfigInitialized = true;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", RemoteConfig.Describe(RemoteConfig.Info.FetchTime)));
            OnAnalyticsAddedEvent?.InvokeEvent();
            UpdateRemoteData();
        });
    }

    /// <summary>Copies the active remote values into the asset; a key the service does not hold reads off (or empty).</summary>
    public void UpdateRemoteData()
    {
        var data = remoteConfigAdsData;
        if (data == null)
        {
            return;
        }

        for (int i = 0; i < data.networkAd.Length; i++)
        {
            data.networkAd[i].isUsed = RemoteConfig.GetBoolean(data.networkAd[i].remoteConfigAdsKey.ToString());
        }

        for (int i = 0; i < data.bannerCPAds.Length; i++)
        {
            data.bannerCPAds[i].isUsed = RemoteConfig.GetBoolean(data.bannerCPAds[i].remoteConfigAdsKey.ToString());
        }

        for (int i = 0; i < data.nativeCPAds.Length; i++)
        {
            data.nativeCPAds[i].isUsed = RemoteConfig.GetBoolean(data.nativeCPAds[i].remoteConfigAdsKey.ToString());
        }

        for (int i = 0; i < data.interstitialCPAds.Length; i++)
        {
            data.interstitialCPAds[i].isUsed = RemoteConfig.GetBoolean(data.interstitialCPAds[i].remoteConfigAdsKey.ToString());
        }

        data.AllCPAdStatus();
        data.isUpdateVersionUsed = RemoteConfig.GetString(nameof(RemoteConfigAdsKey_Other.VersionUpdate));
        data.isInternetWarningUsed = RemoteConfig.GetBoolean(nameof(RemoteConfigAdsKey_Other.InternetWarning));
    }

    /// <summary>A live update, on the service's own thread: logs, then activation and the copy on the main thread.</summary>
    public void ConfigUpdateListenerEventHandler(object? sender, ConfigUpdate args)
    {
        _ = sender;
        if (args.Error != null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Error occurred while listening: {0}", args.Error));
            return;
        }

        Log.Info("Updated keys: " + string.Join(", ", args.UpdatedKeys));
        RemoteConfig.ActivateAsync().ContinueOnMainThread(_ => UpdateRemoteData());
    }
}

/// <summary>The update prompt: shown when the app's version is older than the newest released one.</summary>
public sealed class VersionUpdater : Behaviour
{
    public RemoteConfigAdsData? remoteConfigAdsData;
    public Engine.SceneObject? _Pannel;

    /// <summary>
    /// Compares the two versions as numbers, read in the invariant culture whatever the machine's locale is
    /// ("1.25" &lt; "1.3"); a version that does not read as one number (such as 1.2.3) leaves the prompt as it is.
    /// </summary>
    public void IsUpdateVersionAvailable()
    {
        Log.Error("Version Update");
        if (remoteConfigAdsData == null)
        {
            return;
        }

        if (TryParseVersion(AppInfo.Version, out var app) && TryParseVersion(remoteConfigAdsData.isUpdateVersionUsed, out var remote))
        {
            Status(app < remote);
        }
    }

    public static bool TryParseVersion(string? text, out double value)
        => double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value);

    /// <summary>The update button: this app's page in the store.</summary>
    public void VersionUpdateLink() => Application.OpenURL(AppInfo.StorePage(AppInfo.Identifier));

    public void Status(bool show)
    {
        if (EngineObject.IsAlive(_Pannel))
        {
            _Pannel!.SetActive(show);
        }
    }
}
