using System.Globalization;
using System.Numerics;

namespace Engine.Services;

public enum AdFormat
{
    AppOpen,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
    Native,
}

/// <summary>Where an in-screen ad sits.</summary>
public enum AdScreenPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>The size class of a banner view.</summary>
public enum BannerSize
{
    /// <summary>The anchored adaptive size of the current orientation for the full screen width.</summary>
    AdaptiveFullWidth,

    /// <summary>The medium rectangle (300 x 250 density-independent pixels).</summary>
    MediumRectangle,
}

/// <summary>A reward earned by watching a rewarded format.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>One mediation adapter and its state, as the network's start reports it.</summary>
public readonly record struct AdapterStatus(string Name, string State);

/// <summary>What the network's start reports: every adapter with its state.</summary>
public sealed record AdNetworkStatus(IReadOnlyList<AdapterStatus> Adapters);

/// <summary>
/// The advertising network, served locally: ads of every format load after the settings' latency (real time), fail
/// at the settings' rate, and show as placeholders of ours with the network's events. Nothing leaves the machine.
/// </summary>
public static class AdNetwork
{
    /// <summary>Micro-units of revenue reported by each paid event.</summary>
    public const long PaidMicros = 1250;
    public const string Currency = "EUR";

    private static float failureDebt;
    private static int loads;

    static AdNetwork()
    {
        EngineLoop.ResetHooks += static () =>
        {
            failureDebt = 0;
            loads = 0;
            DeliverEventsOnMainThread = false;
            Started = false;
        };
    }

    /// <summary>The test unit of each format, used where no unit of the app's own is set.</summary>
    public static string TestUnit(AdFormat format) => "local-test/" + format.ToString().ToLowerInvariant();

    /// <summary>Whether the app asked for its ad events on the main thread (they always arrive there locally).</summary>
    public static bool DeliverEventsOnMainThread { get; set; }

    public static bool Started { get; private set; }

    /// <summary>Loads requested since the engine reset.</summary>
    public static int LoadCount => loads;

    /// <summary>Starts the network; the completion comes on the main thread after the settings' latency.</summary>
    public static void Initialize(Action<AdNetworkStatus?> done)
    {
        After(ServicesSettings.Current.AdLatencySeconds, () =>
        {
            Started = true;
            done(new AdNetworkStatus(new[] { new AdapterStatus("LocalPlaceholderAdapter", "Ready") }));
        });
    }

    /// <summary>Whether the next load fails: the failures of the rate spread evenly over the loads (no random draw).</summary>
    internal static bool NextLoadFails()
    {
        loads++;
        failureDebt += ServicesSettings.Current.AdFailureRate;
        if (failureDebt >= 1f - 1e-4f)
        {
            failureDebt -= 1f;
            return true;
        }

        return false;
    }

    internal static string NoFill => "No fill from the local network (failure rate " + ServicesSettings.Current.AdFailureRate.ToString("0.##", CultureInfo.InvariantCulture) + ")";

    // Runs the action on the main thread once the real-time wait is over: the wait completes inside the frame loop,
    // and the continuation runs right there, whatever context the caller had.
    internal static void After(float realSeconds, Action action)
    {
        EngineTask.DelayReal(realSeconds).ContinueWith(
            _ =>
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[AdNetwork] Callback failed");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    internal static float Density => Screen.Dpi > 0 ? Screen.Dpi / 160f : 1f;
}

/// <summary>A full-screen ad (app-open, interstitial, rewarded, rewarded interstitial).</summary>
public sealed class FullScreenAd
{
    private static int made;
    private PlaceholderView? view;
    private Action<AdReward>? onReward;
    private float left;
    private bool shown;

    private FullScreenAd(AdFormat format, string unitId)
    {
        Format = format;
        UnitId = unitId;
        Id = ++made;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    public int Id { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The placeholder on screen, while the ad shows.</summary>
    public PlaceholderView? View => view;

    public string ResponseInfo => "LocalPlaceholderAdapter, unit " + UnitId + ", ad " + Id.ToString(CultureInfo.InvariantCulture);

    public event Action<long, string>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<string>? FullScreenFailed;

    /// <summary>Loads an ad; the completion (ad or error text) comes on the main thread after the settings' latency.</summary>
    public static void Load(AdFormat format, string unitId, Action<FullScreenAd?, string?> done)
    {
        bool fails = AdNetwork.NextLoadFails();
        AdNetwork.After(ServicesSettings.Current.AdLatencySeconds, () =>
        {
            if (fails)
            {
                done(null, AdNetwork.NoFill);
            }
            else
            {
                done(new FullScreenAd(format, unitId), null);
            }
        });
    }

    public bool CanShow() => !IsDestroyed && !shown;

    /// <summary>Shows the placeholder; the rewarded formats pay their reward when it has run its full time.</summary>
    public void Show(Action<AdReward>? reward = null)
    {
        if (!CanShow())
        {
            FullScreenFailed?.Invoke(IsDestroyed ? "The ad was destroyed." : "The ad has already been shown.");
            return;
        }

        shown = true;
        onReward = reward;
        left = ServicesSettings.Current.AdShowSeconds;
        bool rewarded = Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        string title = Format switch
        {
            AdFormat.AppOpen => "App-open ad",
            AdFormat.Interstitial => "Interstitial ad",
            AdFormat.Rewarded => "Rewarded ad",
            _ => "Rewarded interstitial ad",
        };
        view = PlaceholderView.Create("AdPlaceholder " + Format, title, Detail(rewarded), new Vector2(0.5f, 0.5f), new Vector2(760, 420), new Color(0.16f, 0.2f, 0.32f), dimBackground: true);
        view.Panel.AddComponent<UI.Button>().OnClick.AddListener(() => Clicked?.Invoke());
        view.AddButton(rewarded ? "Skip" : "Close", -1, new Color(0.75f, 0.2f, 0.2f), () => Close(false));
        view.Root.AddComponent<RealTimeTicker>().Tick = Tick;

        FullScreenOpened?.Invoke();
        Impression?.Invoke();
        Paid?.Invoke(AdNetwork.PaidMicros, AdNetwork.Currency);
    }

    private string Detail(bool rewarded)
        => "Placeholder of the local ad network, unit " + UnitId + "\n"
         + (rewarded ? "Reward in " : "Closes in ") + Math.Ceiling(Math.Max(0, left)).ToString(CultureInfo.InvariantCulture) + " s";

    private void Tick(float dt)
    {
        float before = MathF.Ceiling(left);
        left -= dt;
        if (view != null && MathF.Ceiling(left) != before)
        {
            view.Detail = Detail(Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial);
        }

        if (left <= 0)
        {
            Close(true);
        }
    }

    /// <summary>Closes the placeholder; <paramref name="watched"/> pays the reward of a rewarded format first.</summary>
    public void Close(bool watched)
    {
        if (view == null)
        {
            return;
        }

        view.Destroy();
        view = null;
        if (watched && onReward != null)
        {
            var reward = onReward;
            onReward = null;
            reward(new AdReward(1, "Reward"));
        }

        onReward = null;
        FullScreenClosed?.Invoke();
    }

    /// <summary>
    /// Releases the ad. One on screen stays until the user closes it or its time runs out (as a shown ad does
    /// when the app lets go of it); its events still go to whoever is subscribed.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    public int PaidListeners => Paid?.GetInvocationList().Length ?? 0;
    public int ClosedListeners => FullScreenClosed?.GetInvocationList().Length ?? 0;
}

/// <summary>A banner view: a strip (adaptive, full width) or a medium rectangle placeholder at a screen position.</summary>
public sealed class BannerAdView
{
    private readonly PlaceholderView view;
    private bool loaded;
    private bool visible = true;

    public BannerAdView(string unitId, BannerSize size, AdScreenPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        var pixels = SizeInCanvas(size);
        view = PlaceholderView.Create("AdPlaceholder Banner", size == BannerSize.MediumRectangle ? "Medium rectangle ad" : "Banner ad", "Local placeholder, unit " + unitId, PlaceholderView.AnchorOf(position), pixels, new Color(0.12f, 0.3f, 0.22f, 0.95f), dimBackground: false);
        view.Panel.AddComponent<UI.Button>().OnClick.AddListener(() => Clicked?.Invoke());
        view.SetVisible(false);
    }

    public string UnitId { get; }

    public BannerSize Size { get; }

    public AdScreenPosition Position { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the placeholder is on screen (loaded and not hidden).</summary>
    public bool IsVisible => view.Visible;

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action<long, string>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    public void Load()
    {
        if (IsDestroyed)
        {
            return;
        }

        bool fails = AdNetwork.NextLoadFails();
        AdNetwork.After(ServicesSettings.Current.AdLatencySeconds, () =>
        {
            if (IsDestroyed)
            {
                return;
            }

            if (fails)
            {
                LoadFailed?.Invoke(AdNetwork.NoFill);
                return;
            }

            loaded = true;
            Loaded?.Invoke();
            Refresh();
        });
    }

    public void Show()
    {
        visible = true;
        Refresh();
    }

    public void Hide()
    {
        visible = false;
        Refresh();
    }

    public void SetPosition(AdScreenPosition position)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("The banner view was destroyed.");
        }

        Position = position;
        view.MoveTo(position);
    }

    public float GetHeightInPixels() => IsDestroyed ? 0 : PixelSize(Size).Y;

    public float GetWidthInPixels() => IsDestroyed ? 0 : PixelSize(Size).X;

    public void Destroy()
    {
        IsDestroyed = true;
        view.Destroy();
    }

    public void OpenFullScreen()
    {
        FullScreenOpened?.Invoke();
        FullScreenClosed?.Invoke();
    }

    public int PaidListeners => Paid?.GetInvocationList().Length ?? 0;

    private void Refresh()
    {
        bool show = loaded && visible && !IsDestroyed;
        bool was = view.Visible;
        view.SetVisible(show);
        if (show && !was)
        {
            Impression?.Invoke();
            Paid?.Invoke(AdNetwork.PaidMicros, AdNetwork.Currency);
        }
    }

    internal static Vector2 PixelSize(BannerSize size)
        => size == BannerSize.MediumRectangle ? new Vector2(300, 250) * AdNetwork.Density : new Vector2(Screen.Width, MathF.Round(50 * AdNetwork.Density));

    private static Vector2 SizeInCanvas(BannerSize size) => size == BannerSize.MediumRectangle ? new Vector2(300, 250) : new Vector2(728, 72);
}

/// <summary>Options of a native load.</summary>
public sealed record NativeAdOptions(string MediaAspectRatio = "Any", string AdChoicesPlacement = "TopRight");

/// <summary>Style of a native template.</summary>
public sealed record NativeTemplateStyle(string TemplateId = "medium");

/// <summary>A native ad drawn by the network in one of its templates, over the game.</summary>
public sealed class NativeOverlayAd
{
    private PlaceholderView? view;

    private NativeOverlayAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsVisible => view != null && view.Visible;

    public (int Width, int Height, AdScreenPosition Position)? RenderedAs { get; private set; }

    public string ResponseInfo => "LocalPlaceholderAdapter, native unit " + UnitId;

    public event Action<long, string>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;

    public static void Load(string unitId, NativeAdOptions options, Action<NativeOverlayAd?, string?> done)
    {
        _ = options;
        bool fails = AdNetwork.NextLoadFails();
        AdNetwork.After(ServicesSettings.Current.AdLatencySeconds, () =>
        {
            if (fails)
            {
                done(null, AdNetwork.NoFill);
            }
            else
            {
                done(new NativeOverlayAd(unitId), null);
            }
        });
    }

    /// <summary>Draws the ad in its template: a size in pixels at a position.</summary>
    public void RenderTemplate(NativeTemplateStyle style, int width, int height, AdScreenPosition position)
    {
        if (IsDestroyed)
        {
            return;
        }

        view?.Destroy();
        RenderedAs = (width, height, position);
        float k = Screen.Width > 0 ? 1280f / Screen.Width : 1f;
        var size = new Vector2(Math.Max(120, width * k), Math.Max(80, height * k));
        view = PlaceholderView.Create("AdPlaceholder Native", "Native ad (" + style.TemplateId + ")", "Local placeholder, unit " + UnitId, PlaceholderView.AnchorOf(position), size, new Color(0.3f, 0.18f, 0.3f, 0.95f), dimBackground: false);
        view.Panel.AddComponent<UI.Button>().OnClick.AddListener(() => Clicked?.Invoke());
    }

    public void Show()
    {
        if (view == null || view.Visible)
        {
            return;
        }

        view.SetVisible(true);
        Impression?.Invoke();
        Paid?.Invoke(AdNetwork.PaidMicros, AdNetwork.Currency);
    }

    public void Hide() => view?.SetVisible(false);

    public void Destroy()
    {
        IsDestroyed = true;
        view?.Destroy();
        view = null;
    }

    public int PaidListeners => Paid?.GetInvocationList().Length ?? 0;

    public void OpenFullScreen()
    {
        Opened?.Invoke();
        Closed?.Invoke();
    }
}

/// <summary>Foreground and background of the app.</summary>
public enum AppState
{
    Foreground,
    Background,
}

/// <summary>Tells subscribers when the app goes to the background and comes back (the window's minimise and restore).</summary>
public static class AppStateMonitor
{
    private static Action<AppState>? changed;
    private static SceneObject? listener;

    static AppStateMonitor()
    {
        EngineLoop.ResetHooks += static () =>
        {
            changed = null;
            listener = null;
        };
    }

    public static event Action<AppState>? AppStateChanged
    {
        add
        {
            changed += value;
            if (!EngineObject.IsAlive(listener))
            {
                listener = new SceneObject("AppStateMonitor");
                listener.AddComponent<PauseListener>();
                SceneManager.DontDestroyOnLoad(listener);
            }
        }

        remove => changed -= value;
    }

    public static int SubscriberCount => changed?.GetInvocationList().Length ?? 0;

    /// <summary>Reports a change of state (the pause listener calls it; tests may too).</summary>
    public static void Notify(AppState state) => changed?.Invoke(state);

    private sealed class PauseListener : Behaviour
    {
        protected override void OnApplicationPause(bool paused) => Notify(paused ? AppState.Background : AppState.Foreground);
    }
}
