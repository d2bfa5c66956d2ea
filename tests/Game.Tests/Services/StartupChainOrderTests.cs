/*
 * Runs the game's start-up in simulated frames and judges it mainly by the captured log. A test
 * sets switches on Settings or AndroidBridge first. It then either registers the content and loads
 * a scene, or builds the services alone and raises their events by hand. After that it runs game
 * time until a log line or scene appears, and checks the order and number of lines and the state
 * left in the services. ProbeListener stands apart from this: it serves only the test of a single
 * event asset.
 */
using Engine;
using Engine.Services;
using Vandrel.Content.Services;
using Vandrel.Events;
using Vandrel.Services;
using Vandrel.UI.Events;

namespace Game.Tests.Services;

public class StartupChainOrderTests : ServicesTest
{
    /// <summary>
    /// Starts at zero for each case, because xUnit builds a new instance of the class for every
    /// test case.
    /// </summary>
    private int menus;

    private void OnMenu(MainMenuEvent e) => menus++;

    /// <summary>
    /// EventManager is static, so a handler left subscribed would outlive this instance and go on
    /// counting in later tests. Tests that never subscribed pass through here too.
    /// </summary>
    public override void Dispose()
    {
        EventManager.UnSubscribe<MainMenuEvent>(OnMenu);
        base.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_run_passes_pre_splash_and_splash_and_starts_each_service_once_in_its_order(float adFailureRate)
    {
        Settings.AdFailureRate = adFailureRate;
        RegisterContent();
        EventManager.Subscribe<MainMenuEvent>(OnMenu);
        SceneManager.LoadScene(0);

        // The pre-splash waits 3 s of game time before the splash scene.
        RunSeconds(2.9f);
        Assert.Equal("_StartingScene", SceneManager.ActiveScene.Name);
        Assert.True(RunUntil(() => menus > 0), "no main menu");
        Assert.True(RunUntil(() => Logged("The ad network has started.")), "the chain did not reach the ads");

        AssertInOrder(
            "[Scenes] Loaded Splash (Single)",
            "Create web view",
            "Warmed Up Success True and False",
            "App Services Trigger",
            "Remote Trigger",
            "Fetching data...",
            "Remote data loaded and ready*",
            "Analytics Trigger",
            "Crash Reporting Trigger",
            "Ads Trigger",
            "Gathering consent.",
            "Consent status: NotRequired",
            "Starting the ad network.",
            "Adapter LocalPlaceholderAdapter is Ready",
            "The ad network has started.");
        // A second list rather than a longer first one: after the app-services trigger the splash
        // steps and the service chain run side by side. Only the order within each list is fixed,
        // and lines of the two may interleave.
        AssertInOrder(
            "App Services Trigger",
            "[SplashScreen] Initialize Game...",
            "[SplashScreen] Loading Shaders...",
            "[SplashScreen] Update Materials...",
            "[SplashScreen] Loading Scene Setting...",
            "[SplashScreen] Scene Ready...",
            "[Scenes] Loaded MainMenu (Single)",
            "[Boot] Main menu event raised.");

        // An ordered search says nothing about repeats, so each trigger is also counted by exact
        // match; a service started twice fails here.
        foreach (var once in new[] { "App Services Trigger", "Remote Trigger", "Analytics Trigger", "Crash Reporting Trigger", "Ads Trigger" })
        {
            Assert.Single(Capture.Lines, l => l == once);
        }

        // The remote trigger line is written at error level even in a run that goes well, so an
        // error entry alone does not mean that the start-up failed.
        Assert.Contains("Remote Trigger", Capture.At(LogLevel.Error));
        Assert.True(ServicesHandler.instance!.isServicesEnabled);
        Assert.True(RemoteConfigInitializer.Instance!._isRemoteConfigInitialized);
        Assert.True(Analytics.CollectionEnabled);
        Assert.Equal(AnalyticsInitializer.SignUpProvider, Analytics.UserProperty("sign_up_method"));
        Assert.Equal(TimeSpan.FromMinutes(30), Analytics.SessionTimeout);
        Assert.True(CrashReporting.ReportUncaughtExceptionsAsFatal);
        Assert.Equal(1, PushMessaging.TokenSubscribers);
        Assert.Equal(DeviceInfo.NeverSleep, DeviceInfo.SleepTimeout);

        // Failing ads are logged and retried; they never hold up the menus.
        Assert.True(RunUntil(() => Logged("Interstitial ad loaded successfully.") || Capture.Lines.Any(l => l.StartsWith("Retrying interstitial ad load in ", StringComparison.Ordinal))));
        // Compares two booleans, so it works in both directions: at rate 0 there must be no
        // failure line, at rate 1 there must be at least one.
        Assert.Equal(adFailureRate > 0, Capture.Lines.Any(l => l.StartsWith("Interstitial ad failed to load: ", StringComparison.Ordinal)));
        // Counted again after the wait for the ads, so a load or retry that raised the menu a
        // second time would show.
        Assert.Equal(1, menus);

        // The services objects outlived the splash scene.
        Assert.Same(SceneManager.KeepAliveScene, ServicesHandler.instance.SceneObject.Scene);
        Assert.Same(SceneManager.KeepAliveScene, RoutineRunner.Instance!.SceneObject.Scene);
    }

    /// <summary>
    /// The status is set before the services are built and the first event is raised by hand, so no
    /// scene is involved. Once the failure is logged, three more seconds run; without them the
    /// checks for absent lines could pass merely because later steps had not had their turn.
    /// </summary>
    [Fact]
    public void A_failing_dependency_check_stops_the_chain_and_silences_analytics()
    {
        Settings.DependencyStatus = "UnavailableMissing";
        BuildServices();

        ServicesContent.Event<OnServicesAdded>().InvokeEvent();
        Assert.True(RunUntil(() => Logged("Could not resolve all app-services dependencies: UnavailableMissing")));
        RunSeconds(3f);
        ServicesHandler.instance!._SendEvents("MatchWin");

        Assert.DoesNotContain("Remote Trigger", Capture.Lines);
        Assert.DoesNotContain("Analytics Trigger", Capture.Lines);
        // The leading space belongs to the logged line. The collection is searched for whole equal
        // strings, so without the space this check would pass whatever was logged. After a failed
        // check not even the name is logged, unlike after a passed one.
        Assert.DoesNotContain(" MatchWin", Capture.Lines);
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void Analytics_start_once_and_send_only_after_their_set_up()
    {
        BuildServices();
        var analytics = AnalyticsInitializer.Instance!;
        var handler = ServicesHandler.instance!;

        // The dependency check done, analytics not yet set up: the name is logged, nothing is sent.
        var afterCheck = new OnRemoteConfigAdded();
        // A fresh asset without listeners takes the place of the handler's next event. The
        // dependency check can then finish without setting off the rest of the chain, which leaves
        // the services enabled and analytics not yet set up.
        handler.OnRemoteConfigAddedEvent = afterCheck;
        handler.InitilizedServices();
        Assert.True(RunUntil(() => handler.isServicesEnabled));
        handler._SendEvents("TournamentStart");
        Assert.Contains(" TournamentStart", Capture.Lines);
        Assert.Empty(Analytics.Events);

        var raised = ServicesContent.Event<OnAnalyticsAdded>();
        // Raised twice on purpose: the single trigger lines below show that the second call starts
        // nothing again.
        raised.InvokeEvent();
        raised.InvokeEvent();
        handler._SendEvents("MatchWin");

        Assert.Single(Capture.Lines, l => l == "Analytics Trigger");
        Assert.Single(Capture.Lines, l => l == "Crash Reporting Trigger");
        Assert.Single(Capture.Lines, l => l == "Ads Trigger");
        // The earlier TournamentStart is missing from the list: a name sent before the set-up is
        // dropped, not kept and sent later.
        Assert.Equal(new[] { "MatchWin" }, Analytics.Events);
        Assert.True(analytics.isInitialized);
    }

    /// <summary>
    /// The first call reaches A and B, the second only B because A is disabled, and the third
    /// nobody because B's object is inactive. That gives A, B, B and one line about missing
    /// listeners.
    /// </summary>
    [Fact]
    public void An_event_asset_calls_its_enabled_listeners_in_order_and_says_when_it_has_none()
    {
        var asset = new OnGameResourcesAdded();
        var calls = new List<string>();
        var hostA = new SceneObject("A").AddComponent<ProbeListener>();
        var hostB = new SceneObject("B").AddComponent<ProbeListener>();
        hostA.Bind(asset, () => calls.Add("A"));
        hostB.Bind(asset, () => calls.Add("B"));

        asset.InvokeEvent();
        hostA.Enabled = false;
        asset.InvokeEvent();
        hostB.SceneObject.SetActive(false);
        asset.InvokeEvent();

        Assert.Equal(new[] { "A", "B", "B" }, calls);
        Assert.Single(Capture.Lines, l => l == "GameEvent: doesn't have any listener.... ");
    }

    /// <summary>
    /// The web view line comes before the exception, so the posted work did start and failed
    /// inside. Completion is tracked apart from success, and the splash moves on with isWarmedUP
    /// still false.
    /// </summary>
    [Fact]
    public void A_warm_up_that_fails_on_the_ui_thread_is_logged_and_the_splash_goes_on()
    {
        AndroidBridge.WarmupFails = true;
        RegisterContent();
        SceneManager.LoadScene(SplashScenes.SplashName);

        Assert.True(RunUntil(() => SceneManager.ActiveScene.Name == "DefaultScene"));
        AssertInOrder(
            "Create web view",
            "Exception occurred while creating webview android.webkit.WebView could not be created",
            "Warmed Up Success False and True",
            "App Services Trigger");
        Assert.False(WebviewWarmer.isWarmedUP);
        Assert.True(WebviewWarmer.IsOpertaionCompleted);
    }

    /// <summary>
    /// Here the failure comes while posting, before the posted work can run. That is why the web
    /// view line must be absent, while in the test above it comes first.
    /// </summary>
    [Fact]
    public void Without_an_activity_the_warm_up_cannot_be_posted_and_the_splash_still_goes_on()
    {
        AndroidBridge.SetActivityAvailable(false);
        RegisterContent();
        SceneManager.LoadScene(SplashScenes.SplashName);

        Assert.True(RunUntil(() => SceneManager.ActiveScene.Name == "DefaultScene"));
        Assert.Contains("Exception occurred while creating webview no current activity", Capture.At(LogLevel.Error));
        Assert.DoesNotContain("Create web view", Capture.Lines);
    }

    [Fact]
    public void The_splash_texts_stand_still_while_time_is_stopped()
    {
        // No services: nothing but the test touches the time scale.
        Settings.DependencyStatus = "UnavailableOther";
        RegisterContent();
        SceneManager.LoadScene(SplashScenes.SplashName);
        Assert.True(RunUntil(() => Logged("[SplashScreen] Update Materials...")));
        var text = SceneObject.Find("LoadingText")!.GetComponent<Engine.UI.Text>()!;

        Time.TimeScale = 0f;
        RunSeconds(20f);
        // Twenty seconds of frames at scale zero must change neither the text nor the scene, so
        // the splash has to wait on scaled time.
        Assert.Equal("Update Materials... ", text.Value);
        Assert.Equal(SplashScenes.SplashName, SceneManager.ActiveScene.Name);

        Time.TimeScale = 1f;
        Assert.True(RunUntil(() => SceneManager.ActiveScene.Name == "MainMenu" || SceneManager.ActiveScene.Name == "DefaultScene"));
        // The variable still holds the reference, but the object was destroyed with the splash
        // scene; IsAlive tells the two apart.
        Assert.False(EngineObject.IsAlive(text));
    }

    /// <summary>
    /// Ties a callback to a component's enabled state: on the asset while enabled, off it while
    /// disabled or while its object is inactive.
    /// </summary>
    private sealed class ProbeListener : Behaviour
    {
        private GameEventAsset? asset;
        private Action? listener;

        /// <summary>
        /// An OnEnable that runs before this finds both fields null and adds nothing, so the first
        /// registration has to happen here.
        /// </summary>
        public void Bind(GameEventAsset target, Action action)
        {
            asset = target;
            listener = action;
            asset.AddListener(listener);
        }

        protected override void OnEnable()
        {
            if (asset != null && listener != null)
            {
                asset.AddListener(listener);
            }
        }

        protected override void OnDisable()
        {
            if (asset != null && listener != null)
            {
                // Removal needs the same delegate that was added, which is why it is kept in a
                // field.
                asset.RemoveListener(listener);
            }
        }
    }
}
