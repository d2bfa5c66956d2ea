using Engine;
using Engine.Services;

namespace Vandrel.Services;

/// <summary>
/// The start of the services: the app-services dependency check, on the splash's event. When the dependencies are
/// available (the answer comes on a worker thread) the remote configuration's event is raised there; otherwise the
/// whole services layer stays off for the run. Also the analytics entry of the game.
/// </summary>
public sealed class ServicesHandler : Behaviour
{
    public static ServicesHandler? instance;

    public OnServicesAdded? OnServicesAddedEvent;
    public OnRemoteConfigAdded? OnRemoteConfigAddedEvent;

    private int servicesEnabled;
    private Action? onServices;

    static ServicesHandler()
    {
        EngineLoop.ResetHooks += static () => instance = null;
    }

    /// <summary>The dependency check succeeded (written on a worker thread, read on the main thread).</summary>
    public bool isServicesEnabled
    {
        get => Volatile.Read(ref servicesEnabled) != 0;
        private set => Volatile.Write(ref servicesEnabled, value ? 1 : 0);
    }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(instance))
        {
            EngineObject.Destroy(SceneObject);
            return;
        }

        instance = this;
        SceneManager.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnEnable()
    {
        onServices ??= InitilizedServices;
        OnServicesAddedEvent?.AddListener(onServices);
    }

    protected override void OnDisable()
    {
        if (onServices != null)
        {
            OnServicesAddedEvent?.RemoveListener(onServices);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void InitilizedServices()
    {
        Log.Error("App Services Trigger");
        var next = OnRemoteConfigAddedEvent;
        AppServices.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
                // On a worker thread.
                var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (status != DependencyStatus.Available)
                {
                    Log.Error("Could not resolve all app-services dependencies: " + status);
                    return;
                }

                _ = AppServices.DefaultInstance;
                isServicesEnabled = true;
                next?.InvokeEvent();
            },
            TaskScheduler.Default);
    }

    /// <summary>Sends a named analytics event when the services are on; nothing otherwise.</summary>
    public void _SendEvents(string name)
    {
        if (!isServicesEnabled)
        {
            return;
        }

        AnalyticsInitializer.Instance?.LogAnalyticsEvent(name);
    }
}

/// <summary>Analytics set-up, on the event raised after the first remote fetch; the log of named events.</summary>
public sealed class AnalyticsInitializer : Behaviour
{
    /// <summary>The sign-up method recorded as a user property.</summary>
    public const string SignUpProvider = "LocalServices";

    public static AnalyticsInitializer? Instance;

    public OnAnalyticsAdded? OnAnalyticsAddedEvent;
    public OnCrashReportingAdded? OnCrashReportingAddedEvent;
    public bool isInitialized;

    private Action? onAnalytics;

    static AnalyticsInitializer()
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
        onAnalytics ??= InitializeAnalytics;
        OnAnalyticsAddedEvent?.AddListener(onAnalytics);
    }

    protected override void OnDisable()
    {
        if (onAnalytics != null)
        {
            OnAnalyticsAddedEvent?.RemoveListener(onAnalytics);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void InitializeAnalytics()
    {
        if (isInitialized)
        {
            return;
        }

        Log.Error("Analytics Trigger");
        Analytics.SetCollectionEnabled(true);
        Analytics.SetUserProperty("sign_up_method", SignUpProvider);
        Analytics.SetSessionTimeout(TimeSpan.FromMinutes(30));
        isInitialized = true;
        OnCrashReportingAddedEvent?.InvokeEvent();
    }

    public void LogAnalyticsEvent(string name)
    {
        Log.Info(" " + name);
        if (isInitialized)
        {
            Analytics.LogEvent(name);
        }
    }
}

/// <summary>Crash reporting and push messaging set-up, on the analytics' event; then the ads' event.</summary>
public sealed class CrashReportingInitializer : Behaviour
{
    public OnCrashReportingAdded? CrashReportingAddedEvent;
    public OnAdsInitializerAdded? AdsInitializerAddedEvent;
    public bool isInitialized;

    private Action? onCrash;

    protected override void OnEnable()
    {
        onCrash ??= InitializeCrashReporting;
        CrashReportingAddedEvent?.AddListener(onCrash);
    }

    protected override void OnDisable()
    {
        if (onCrash != null)
        {
            CrashReportingAddedEvent?.RemoveListener(onCrash);
        }
    }

    protected override void OnDestroy()
    {
        if (isInitialized)
        {
            PushMessaging.TokenReceived -= OnTokenReceived;
            PushMessaging.MessageReceived -= OnMessageReceived;
        }
    }

    public void InitializeCrashReporting()
    {
        if (isInitialized)
        {
            return;
        }

        Log.Error("Crash Reporting Trigger");
        CrashReporting.ReportUncaughtExceptionsAsFatal = true;
        isInitialized = true;
        PushMessaging.TokenReceived += OnTokenReceived;
        PushMessaging.MessageReceived += OnMessageReceived;
        AdsInitializerAddedEvent?.InvokeEvent();
    }

    // The token itself is never written anywhere.
    public void OnTokenReceived(string token)
    {
        _ = token;
        Log.Info("Received a push-messaging registration token.");
    }

    public void OnMessageReceived(PushMessage message) => Log.Info("Received a new message from: " + message.From);
}
