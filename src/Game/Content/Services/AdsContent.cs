/*
 * Builds, entirely in code, the object tree behind the run's ads: a root carrying the facade and
 * its controllers, and under it one overlay canvas with the panels the facade switches on.
 * Register only hands the engine a factory, so Build runs when the prefab is made. Build wires
 * from the top down: controllers and the shared remote settings first, then the panels that take
 * those settings or the facade's handlers, each stored in a facade field. The private helpers
 * return objects that start inactive, or the parts placed in them, so activating the root at the
 * end leaves the panels hidden.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Services;

namespace Vandrel.Content.Services;

/// <summary>
/// The ad facade's template (resource "AdsController"): the facade with its consent and format controllers, and a
/// canvas holding the loading covers, the no-internet panel, the update prompt and the three cross-promotion panels,
/// all hidden until the facade shows them.
/// </summary>
public static class AdsContent
{
    /// <summary>
    /// Higher than the menu canvas (10) and the match canvas (20), so that an ad cover lies over
    /// both.
    /// </summary>
    public const int SortingOrder = 900;

    /// <summary>
    /// The same path is the key of the resource and the name of the prefab and of the built root;
    /// change it through the constant only.
    /// </summary>
    public static void Register() => Resources.Register(AdsController.ResourcePath, static () => new Prefab(AdsController.ResourcePath, Build));

    /// <summary>The facade of the run: the one alive, else a new one from the template.</summary>
    public static void EnsureFacade() => _ = AdsController.Instance;

    /// <summary>
    /// Returns the finished root, already active; a panel added here has to be hidden by its own
    /// flag.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(AdsController.ResourcePath);
        // Inactive while it is put together, so that no component goes live in the hierarchy
        // before the fields assigned below are set.
        root.SetActive(false);
        var ads = root.AddComponent<AdsController>();
        ads.consentController = root.AddComponent<ConsentController>();
        ads.openAdController = root.AddComponent<AppOpenAdController>();
        ads.banner = root.AddComponent<BannerViewController>();
        ads.banner._BannerPostions = Engine.Services.AdScreenPosition.Bottom;
        ads.nativeOverlayAd = root.AddComponent<NativeOverlayAdController>();
        ads.nativeOverlayAd._adPostions = Engine.Services.AdScreenPosition.Center;
        ads.nativeBanner = root.AddComponent<NativeBannerViewController>();
        ads.interstitial = root.AddComponent<InterstitialAdController>();
        ads.rewardedAd = root.AddComponent<RewardedAdController>();
        ads.AdsInitAddedEvents = ServicesContent.Event<OnAdsInitializerAdded>();
        // Must be set before the panels are built: the update prompt and the three promotion
        // panels are given this same instance, read back from the field.
        ads.remoteConfigAdsData = ServicesContent.RemoteSwitches;
        ads.ExculdeDevicesList = new[] { "GT", "SM" };

        var canvas = new SceneObject("AdsCanvas", root.Transform);
        canvas.AddComponent<RectTransform>().Stretch();
        var c = canvas.AddComponent<Canvas>();
        c.RenderMode = RenderMode.ScreenSpaceOverlay;
        c.SortingOrder = SortingOrder;

        // Also shown at a launch, over the splash of a first start: no greeting of a returning player.
        ads._OpenAppLoadingScreen = Cover(canvas, "OpenAppLoading", "Loading ad...");
        ads._LoadingScreen = Cover(canvas, "InterstitialLoading", "Loading ad...");
        ads._RewardedLoading = Cover(canvas, "RewardedLoading", "Loading your reward...");

        var internet = Cover(canvas, "InternetWarning", "No internet connection");
        Button(internet, "TryAgain", "Try again", new Vector2(0.5f, 0.7f), ads.TryAgain);
        ads._InternetWarningPannel = internet;

        // This holder stays active and only its child "Panel" is hidden, so the version component
        // goes live with the root while the prompt waits out of sight.
        var updater = new SceneObject("UpdatePrompt", canvas.Transform);
        updater.AddComponent<RectTransform>().Stretch();
        var versions = updater.AddComponent<VersionUpdater>();
        versions.remoteConfigAdsData = ads.remoteConfigAdsData;
        var prompt = Cover(updater, "Panel", "A new version is available");
        Button(prompt, "Update", "Update", new Vector2(0.38f, 0.7f), versions.VersionUpdateLink);
        // Wrapped in a lambda because the listener takes no argument and Status needs one.
        Button(prompt, "Later", "Later", new Vector2(0.62f, 0.7f), () => versions.Status(false));
        versions._Pannel = prompt;
        ads._UpdateVersionPannel = versions;

        ads._CPBannerAd = BannerStrip(canvas, ads.remoteConfigAdsData);
        ads._CPNativeAd = NativeCard(canvas, ads.remoteConfigAdsData);
        ads._CPInterstitalAd = InterstitialCard(canvas, ads.remoteConfigAdsData);

        // Comes last, once every reference is in place. The covers and promotion panels keep their
        // own inactive state and do not appear with the root.
        root.SetActive(true);
        return root;
    }

    // A full-screen cover with one line of text, hidden; opaque, as a title or a label under it would read through
    // the line.
    private static SceneObject Cover(SceneObject parent, string name, string text)
    {
        // Children added by the caller afterwards, such as buttons, are hidden and shown together
        // with the cover.
        var cover = new SceneObject(name, parent.Transform);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 1f);
        var label = new SceneObject("Text", cover.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.45f), new Vector2(1000, 90), Vector2.Zero);
        var t = label.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 48;
        t.Color = Color.White;
        // The label ignores the pointer, leaving hits to the graphic behind it.
        t.RaycastTarget = false;
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Shares its name with the component type; inside AddComponent the name still means the type.
    /// The image is both the visible face and the target graphic, and the label, inset by 4, lets
    /// the pointer through to it.
    /// </summary>
    private static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Action onClick)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, new Vector2(240, 70), Vector2.Zero);
        var image = o.AddComponent<Image>();
        image.Color = new Color(0.15f, 0.4f, 0.85f);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var text = new SceneObject("Label", o.Transform);
        text.AddComponent<RectTransform>().Stretch(4);
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 30;
        t.Color = Color.White;
        t.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Returns the image without a sprite; the caller hands it to the component that owns the
    /// panel, or reaches its object through SceneObject.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, size, Vector2.Zero);
        return o.AddComponent<Image>();
    }

    private static SceneObject BannerStrip(SceneObject canvas, RemoteConfigAdsData data)
    {
        var strip = new SceneObject("CPBanner", canvas.Transform);
        // Deactivated before its component is added, so the strip stays hidden when the root is
        // activated.
        strip.SetActive(false);
        strip.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(728, 90), Vector2.Zero);
        var cp = strip.AddComponent<BannerCp>();
        cp.remoteConfigAdsData = data;
        cp._TitleIcon = Picture(strip, "Background", new Vector2(0.5f, 0.5f), new Vector2(728, 90));
        // Icon anchors are 0.12 of the strip apart: 0.12 × 728 is about 87 units, which leaves
        // some 23 between icons 64 wide.
        cp._Icon1 = Picture(strip, "Icon1", new Vector2(0.62f, 0.5f), new Vector2(64, 64));
        cp._Icon2 = Picture(strip, "Icon2", new Vector2(0.74f, 0.5f), new Vector2(64, 64));
        cp._Icon3 = Picture(strip, "Icon3", new Vector2(0.86f, 0.5f), new Vector2(64, 64));
        // One listener on the strip itself, so the banner has a single link and not one per icon.
        strip.AddComponent<Button>().OnClick.AddListener(cp.GameOpenLink);
        return strip;
    }

    private static SceneObject NativeCard(SceneObject canvas, RemoteConfigAdsData data)
    {
        var card = new SceneObject("CPNative", canvas.Transform);
        card.SetActive(false);
        // Anchored to the right edge at mid-height; the offset of -20 keeps the card off the
        // border.
        card.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(300, 400), new Vector2(-20, 0));
        var cp = card.AddComponent<BannerNativeCp>();
        cp.remoteConfigAdsData = data;
        cp.randFlag = true;
        cp.bg = Picture(card, "Card", new Vector2(0.5f, 0.5f), new Vector2(300, 400));
        card.AddComponent<Button>().OnClick.AddListener(cp.RateLinks);
        return card;
    }

    private static SceneObject InterstitialCard(SceneObject canvas, RemoteConfigAdsData data)
    {
        var card = new SceneObject("CPInterstitial", canvas.Transform);
        card.SetActive(false);
        card.AddComponent<RectTransform>().Stretch();
        // Slightly transparent, unlike the opaque covers: the screen behind shows faintly around
        // the card.
        card.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.04f, 0.9f);
        var cp = card.AddComponent<InterstitialCPController>();
        cp.remoteConfigAdsData = data;
        cp.Bg = Picture(card, "Card", new Vector2(0.5f, 0.48f), new Vector2(420, 560));
        // The link sits on the card picture and not on the full-screen root, so a tap on the dark
        // surround does not open it.
        cp.Bg.SceneObject.AddComponent<Button>().OnClick.AddListener(cp.RateLinks);
        Button(card, "Close", "Close", new Vector2(0.85f, 0.1f), cp.Close);
        return card;
    }
}
