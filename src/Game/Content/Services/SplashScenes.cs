/*
 * Builds the two start-up scenes in code: objects are created, components added and their fields
 * filled before the owning object is made active. BuildPreSplash sets up the first picture and
 * names the splash scene as the next one to load; BuildSplash does the same for the splash and the
 * menu scene. BuildSplash calls EnsureServices before it builds its own objects, and the splash is
 * wired to the same start-up event assets as the services, looked up through ServicesContent.
 * Canvas and Picture are the shared builders for the two full-screen views.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Services;

namespace Vandrel.Content.Services;

/// <summary>
/// The scenes in front of the menus. The first scene ("_StartingScene") shows the studio's picture while its
/// pre-splash waits; the splash scene ("Splash") shows the game's picture, starts the services and then its
/// loading texts, and loads "MainMenu".
/// </summary>
public static class SplashScenes
{
    public const string SplashName = "Splash";
    public const string MenuScene = "MainMenu";

    /// <summary>Adds the pre-splash and its picture to the first scene.</summary>
    public static void BuildPreSplash(Scene scene)
    {
        _ = scene;
        var canvas = Canvas("PreSplashCanvas");
        Picture(canvas, "StudioPicture", 200f, "Vandrel Games", "presents");

        var pre = new SceneObject("PreSplash");
        // The object stays inactive until _SceneName is set, so PreSplash does not become active
        // without knowing which scene comes next.
        pre.SetActive(false);
        pre.AddComponent<PreSplash>()._SceneName = SplashName;
        pre.SetActive(true);
    }

    /// <summary>The splash scene: services objects (once per run), the splash picture, the loading view and the splash.</summary>
    public static void BuildSplash(Scene scene)
    {
        _ = scene;
        // The services come first, so the handler and the event assets it uses are in place before
        // the splash that refers to them is activated.
        EnsureServices();

        var canvas = Canvas("SplashCanvas");
        var picture = Picture(canvas, "SplashPicture", 128f, "Vandrel Football", "Eleven-a-side football");

        var loading = new SceneObject("Loading", canvas.Transform);
        loading.AddComponent<RectTransform>().Stretch();
        loading.AddComponent<Image>().Color = new Color(0.04f, 0.07f, 0.1f);
        var bar = new SceneObject("Pitch", loading.Transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(1280, 220), new Vector2(0, -30));
        bar.AddComponent<RawImage>().Texture = PromotionArt.Gradient(128f, 256, 64, "LoadingPitch");
        var textObject = new SceneObject("LoadingText", loading.Transform);
        textObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(900, 80), new Vector2(0, 150));
        var text = textObject.AddComponent<Text>();
        text.FontSize = 44;
        text.Color = new Color(1f, 0.95f, 0.8f);
        // The loading view covers the whole canvas and is added after the picture, so it starts
        // hidden; the splash gets both objects and the text below.
        loading.SetActive(false);

        var splashObject = new SceneObject("Splash");
        splashObject.SetActive(false);
        var splash = splashObject.AddComponent<SplashScreen>();
        splash._SceneName = MenuScene;
        splash._SplashScreen = picture;
        splash._Loading = loading;
        splash._LoadingText = text;
        // This is looked up under the same resource name as the handler's event in EnsureServices.
        // A different asset here would cut the splash off from what the handler raises.
        splash.OnServicesAddedEvent = ServicesContent.Event<OnServicesAdded>();
        splashObject.SetActive(true);
    }

    /// <summary>The services components and the routine host, kept for the whole run; a second visit finds them alive.</summary>
    public static void EnsureServices()
    {
        // The instance check makes repeated calls harmless: a second visit to the splash adds no
        // second routine host.
        if (RoutineRunner.Instance == null)
        {
            new SceneObject("RoutineRunner").AddComponent<RoutineRunner>();
        }

        if (ServicesHandler.instance == null)
        {
            var services = new SceneObject("Services");
            // Inactive while it is wired, because the components refer to each other through event
            // assets, and those references must be complete before any of them becomes active.
            services.SetActive(false);
            services.AddComponent<LogsManager>().enableLogs = true;
            var handler = services.AddComponent<ServicesHandler>();
            // The events link the components as a chain. Handler and remote configuration share
            // OnRemoteConfigAdded, remote configuration and analytics share OnAnalyticsAdded,
            // analytics and crash reporting share OnCrashReportingAdded, and crash reporting also
            // holds OnAdsInitializerAdded. Changing the type on one side of a pair breaks the
            // chain at that link.
            handler.OnServicesAddedEvent = ServicesContent.Event<OnServicesAdded>();
            handler.OnRemoteConfigAddedEvent = ServicesContent.Event<OnRemoteConfigAdded>();
            var remote = services.AddComponent<RemoteConfigInitializer>();
            remote.remoteConfigAdsData = ServicesContent.RemoteSwitches;
            remote.OnRemoteConfigAddedEvent = ServicesContent.Event<OnRemoteConfigAdded>();
            remote.OnAnalyticsAddedEvent = ServicesContent.Event<OnAnalyticsAdded>();
            var analytics = services.AddComponent<AnalyticsInitializer>();
            analytics.OnAnalyticsAddedEvent = ServicesContent.Event<OnAnalyticsAdded>();
            analytics.OnCrashReportingAddedEvent = ServicesContent.Event<OnCrashReportingAdded>();
            var crash = services.AddComponent<CrashReportingInitializer>();
            crash.CrashReportingAddedEvent = ServicesContent.Event<OnCrashReportingAdded>();
            crash.AdsInitializerAddedEvent = ServicesContent.Event<OnAdsInitializerAdded>();
            services.SetActive(true);
        }

        // Outside both checks, so it runs on each call, even when the services are already alive.
        AdsContent.EnsureFacade();
    }

    private static SceneObject Canvas(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 5;
        return root;
    }

    // A full-screen picture: a gradient in the given hue, a title and a line under it.
    private static SceneObject Picture(SceneObject canvas, string name, float hue, string title, string line)
    {
        // Offsets and anchors count downward from the top: the title at 0.4 of the height stands
        // above the line at 0.62.
        var picture = new SceneObject(name, canvas.Transform);
        picture.AddComponent<RectTransform>().Stretch();
        picture.AddComponent<RawImage>().Texture = PromotionArt.Gradient(hue, 256, 144, name, band: false);

        var titleObject = new SceneObject("Title", picture.Transform);
        titleObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.4f), new Vector2(1100, 120), Vector2.Zero);
        var titleText = titleObject.AddComponent<Text>();
        titleText.Value = title;
        titleText.FontSize = 84;
        titleText.Bold = true;
        titleText.Color = Color.White;

        var lineObject = new SceneObject("Line", picture.Transform);
        lineObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.62f), new Vector2(900, 60), Vector2.Zero);
        var lineText = lineObject.AddComponent<Text>();
        lineText.Value = line;
        lineText.FontSize = 34;
        lineText.Color = new Color(1f, 0.92f, 0.7f);
        return picture;
    }
}
