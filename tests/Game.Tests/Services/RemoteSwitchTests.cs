/*
 * Exercises the remote switches that turn ad placements and prompts on or off, through fetch,
 * activation, failure, repeated attempts and live updates, and then the version prompt that reads
 * its number from the same data. Loader builds an initializer around a data object, Fetch runs one
 * fetch to its logged end, and the tests read the data object, which the initializer changes in
 * place. The remote service, its file path and the application info are static, so a test sets the
 * values it depends on before it acts.
 */
using System.Globalization;
using Engine;
using Engine.Services;
using Vandrel.Content.Services;
using Vandrel.Services;

namespace Game.Tests.Services;

public class RemoteSwitchTests : ServicesTest
{
    private RemoteConfigInitializer Loader(RemoteConfigAdsData data, OnAnalyticsAdded? next = null)
    {
        var o = new SceneObject("Remote");
        // The object stays inactive until the data and the event are assigned, so that activation
        // finds both in place.
        o.SetActive(false);
        var loader = o.AddComponent<RemoteConfigInitializer>();
        loader.remoteConfigAdsData = data;
        loader.OnAnalyticsAddedEvent = next;
        o.SetActive(true);
        return loader;
    }

    private void Fetch(RemoteConfigInitializer loader, int expectedRaises = 1)
    {
        // Ends of fetches, good or bad, are counted beforehand, so a second Fetch in the same test
        // waits for its own end and not for an earlier line.
        int before = Capture.Lines.Count(l => l.StartsWith("Remote data loaded", StringComparison.Ordinal) || l.StartsWith("FetchComplete was unsuccessful", StringComparison.Ordinal));
        loader.FetchDataAsync();
        Assert.True(RunUntil(() => Capture.Lines.Count(l => l.StartsWith("Remote data loaded", StringComparison.Ordinal) || l.StartsWith("FetchComplete was unsuccessful", StringComparison.Ordinal)) > before));
        EngineLoop.RunFrames(3);
        _ = expectedRaises;
    }

    [Fact]
    public void The_first_record_of_a_key_decides_and_a_key_without_a_record_is_off()
    {
        // The two records contradict each other on purpose: the first says off, so a lookup that
        // took the last or any enabled one would return true.
        var data = new RemoteConfigAdsData
        {
            networkAd = new[] { new NetworkAd(RemoteConfigAdsKey_Network.Interstitial, false), new NetworkAd(RemoteConfigAdsKey_Network.Interstitial, true) },
        };

        Assert.False(data.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial));
        Assert.False(data.NetworkAdstatus(RemoteConfigAdsKey_Network.Banner));
        Assert.False(data.InterstitialCPAdstatus(RemoteConfigAdsKey_CPInterstitial.CP_Interstitial));
    }

    [Fact]
    public void After_the_first_activation_every_switch_the_service_omits_is_off()
    {
        RemoteConfig.SetServerValues(new Dictionary<string, string> { ["Banner"] = "true", ["Zanderquist_BannerCP"] = "true" });
        // The local values checked below start opposite to their expected results, so a switch
        // that activation leaves untouched fails the test. OpenApp, for example, is on here and
        // has no key on the server.
        var data = new RemoteConfigAdsData
        {
            networkAd = new[] { new NetworkAd(RemoteConfigAdsKey_Network.OpenApp, true), new NetworkAd(RemoteConfigAdsKey_Network.Banner, false) },
            bannerCPAds = new[] { new BannerCPAd(RemoteConfigAdsKey_CPBanner.Zanderquist_BannerCP, false) },
            bannerCpData = new[]
            {
                new BannerCpData { remoteConfigAdsKey = RemoteConfigAdsKey_CPBanner.Zanderquist_BannerCP },
                new BannerCpData { remoteConfigAdsKey = RemoteConfigAdsKey_CPBanner.Ashcombrey_BannerCP, isUsed = true },
            },
            isUpdateVersionUsed = "1.0",
            isInternetWarningUsed = true,
        };
        var loader = Loader(data);

        Fetch(loader);

        Assert.True(loader._isRemoteConfigInitialized);
        Assert.False(data.NetworkAdstatus(RemoteConfigAdsKey_Network.OpenApp));
        Assert.True(data.NetworkAdstatus(RemoteConfigAdsKey_Network.Banner));
        // The banner records follow the switch with the same key: the one sent as true turns on,
        // the omitted one turns off.
        Assert.True(data.bannerCpData[0].isUsed);
        Assert.False(data.bannerCpData[1].isUsed);
        Assert.Equal(string.Empty, data.isUpdateVersionUsed);
        Assert.False(data.isInternetWarningUsed);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_editor_values_and_the_chain_goes_on_each_time()
    {
        Settings.RemoteFetchFails = true;
        RegisterContent();
        var raised = new OnAnalyticsAdded();
        int raises = 0;
        raised.AddListener(() => raises++);
        var data = ServicesContent.RemoteSwitches;
        // Turned on so that a failed fetch that reset the switches to off would be noticed.
        data.networkAd[0].isUsed = true;
        var loader = Loader(data, raised);

        Fetch(loader);
        // The event is raised after a failed fetch as well, so whatever is chained to it does not
        // depend on the network.
        Assert.Equal(1, raises);
        Assert.False(loader._isRemoteConfigInitialized);
        Assert.True(data.networkAd[0].isUsed);
        Assert.Contains("FetchComplete was unsuccessful\nLastFetchStatus: Failure", Capture.At(LogLevel.Error));

        Settings.RemoteFetchFails = false;
        Fetch(loader);
        // One raise for each fetch, not just for the first.
        Assert.Equal(2, raises);
        Assert.True(loader._isRemoteConfigInitialized);
    }

    [Fact]
    public void The_watchdog_asks_again_while_online_until_the_first_activation()
    {
        Settings.RemoteFetchFails = true;
        RegisterContent();
        SplashScenes.EnsureServices();
        var ads = AdsController.Instance!;
        EngineLoop.RunFrames(1);
        ads.InitializedSDK();

        // Nothing for the first 5 s; then a fetch every 5 s while none has succeeded. (The first failed fetch also
        // goes on with the chain, whose ads start restarts the watchdog's count.)
        RunSeconds(4.9f);
        Assert.DoesNotContain("Fetching data...", Capture.Lines);
        // At least three fetches show that the watchdog repeats and does not stop after a single
        // new attempt.
        Assert.True(RunUntil(() => Capture.Lines.Count(l => l == "Fetching data...") >= 3));

        Settings.RemoteFetchFails = false;
        Assert.True(RunUntil(() => RemoteConfigInitializer.Instance!._isRemoteConfigInitialized));
        int fetches = Capture.Lines.Count(l => l == "Fetching data...");
        // 12 s covers two of the 5 s periods, so an unchanged count means that the watchdog has
        // stopped asking.
        RunSeconds(12f);
        Assert.Equal(fetches, Capture.Lines.Count(l => l == "Fetching data..."));
    }

    [Fact]
    public void A_live_update_switches_a_placement_while_running()
    {
        // A unique folder keeps parallel or repeated runs from reading each other's file.
        var folder = Path.Combine(Path.GetTempPath(), "remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            RegisterContent();
            RemoteConfig.SetServerValues(ServicesContent.ServerValues());
            RemoteConfig.FilePath = Path.Combine(folder, "remote-config.json");
            File.WriteAllText(RemoteConfig.FilePath, "{ \"Interstitial\": true }");
            var data = ServicesContent.RemoteSwitches;
            var loader = Loader(data);
            loader.isInitialized = false;
            loader.InitializeRemoteConfig();
            Assert.True(RunUntil(() => loader._isRemoteConfigInitialized));
            EngineLoop.RunFrames(3);
            Assert.True(data.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial));

            File.WriteAllText(RemoteConfig.FilePath, "{ \"Interstitial\": false, \"InternetWarning\": false }");
            // The check is requested directly, so the test does not hang on a file notification.
            RemoteConfig.CheckForUpdate();
            Assert.True(RunUntil(() => !data.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial)));
            // The keys are reported in alphabetical order, although the file names Interstitial
            // first.
            Assert.Contains("Updated keys: InternetWarning, Interstitial", Capture.Lines);
            Assert.False(data.isInternetWarningUsed);

            // Destroying the initializer has to remove its listener from the static service;
            // otherwise later updates would still reach the destroyed object.
            EngineObject.Destroy(loader.SceneObject);
            Assert.Equal(0, RemoteConfig.UpdateListenerCount);
        }
        finally
        {
            // The path is static, so it is cleared before the folder goes, leaving later tests no
            // path to a deleted file.
            RemoteConfig.FilePath = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_live_update_error_is_logged_and_changes_nothing()
    {
        RegisterContent();
        var data = ServicesContent.RemoteSwitches;
        var loader = Loader(data);
        bool before = data.NetworkAdstatus(RemoteConfigAdsKey_Network.Banner);

        // The handler is called directly with an error and no keys, which needs no running update
        // stream.
        loader.ConfigUpdateListenerEventHandler(null, new ConfigUpdate(Array.Empty<string>(), "CONFIG_UPDATE_STREAM_ERROR"));
        EngineLoop.RunFrames(3);

        Assert.Contains("Error occurred while listening: CONFIG_UPDATE_STREAM_ERROR", Capture.Lines);
        Assert.Equal(before, data.NetworkAdstatus(RemoteConfigAdsKey_Network.Banner));
    }

    /// <summary>
    /// Versions compare as decimal numbers, not part by part: 1.25 is below 1.3, so the prompt
    /// shows, although 25 is greater than 3. An empty remote version or one that is no number, such
    /// as 1.3.1, leaves the prompt as it was, which is why those rows run with it both shown and
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData("1.25", "1.3", null, true)]
    [InlineData("1.3", "1.3", null, false)]
    [InlineData("1.4", "1.3", null, false)]
    [InlineData("1.3", "", true, true)]
    [InlineData("1.3", "", false, false)]
    [InlineData("1.3", "1.3.1", true, true)]
    [InlineData("1.3", "1.3.1", false, false)]
    public void The_update_prompt_compares_the_versions_as_numbers(string app, string remote, bool? shownBefore, bool shown)
    {
        var prompt = new SceneObject("Prompt");
        prompt.SetActive(shownBefore ?? false);
        var updater = new SceneObject("Updater").AddComponent<VersionUpdater>();
        updater._Pannel = prompt;
        updater.remoteConfigAdsData = new RemoteConfigAdsData { isUpdateVersionUsed = remote };
        AppInfo.Version = app;

        updater.IsUpdateVersionAvailable();

        Assert.Equal(shown, prompt.ActiveSelf);
        // The line is logged at error level whatever the comparison decides, including the rows in
        // which the prompt stays hidden.
        Assert.Contains("Version Update", Capture.At(LogLevel.Error));
    }

    // Number formats of machines whose locale writes 1,25 (and groups thousands with a point or a space).
    [Theory]
    [InlineData(",", ".")]
    [InlineData(",", " ")]
    [InlineData(".", ",")]
    public void The_versions_read_the_same_in_every_locale(string decimalPoint, string groupSeparator)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a clone is changed. With a point as group
            // separator, a parse by the current culture would read 1.25 as 125 and 1.3 as 13, and
            // the prompt would stay hidden.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = decimalPoint;
            culture.NumberFormat.NumberGroupSeparator = groupSeparator;
            CultureInfo.CurrentCulture = culture;
            var prompt = new SceneObject("Prompt");
            prompt.SetActive(false);
            var updater = new SceneObject("Updater").AddComponent<VersionUpdater>();
            updater._Pannel = prompt;
            updater.remoteConfigAdsData = new RemoteConfigAdsData { isUpdateVersionUsed = "1.3" };
            AppInfo.Version = "1.25";

            updater.IsUpdateVersionAvailable();

            Assert.True(prompt.ActiveSelf);
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is
            // restored even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_update_button_opens_this_apps_store_page()
    {
        var launches = new List<LaunchRequest>();
        // The recorder keeps the request, so no browser is started.
        Application.Launcher = new LaunchRecorder(launches);
        // The platform is pinned so that the arguments checked below do not vary with the machine.
        Application.Platform = RuntimePlatform.Linux;
        AppInfo.Identifier = "com.vandrel.football";

        new SceneObject("Updater").AddComponent<VersionUpdater>().VersionUpdateLink();

        var launch = Assert.Single(launches);
        // The whole address is a single argument: the store page base followed directly by the
        // application identifier.
        Assert.Equal(new[] { AppInfo.StorePageAddress + "com.vandrel.football" }, launch.Arguments);
    }
}
