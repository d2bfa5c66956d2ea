using Engine;
using Engine.Services;
using Vandrel.Services;

namespace Vandrel.Content.Services;

/// <summary>
/// The services layer's content: this build's identity, the start-up event assets, the remote switches' editor
/// values and what the remote-configuration service holds for this app.
/// </summary>
public static class ServicesContent
{
    /// <summary>This build's version and package identifier.</summary>
    public const string Version = "1.3";
    public const string Identifier = "com.vandrel.football";

    public const string EventFolder = "StartupEvents/";

    /// <summary>The publisher's other titles, by promotion slot 1 to 7 (fictional store identifiers).</summary>
    public static readonly string[] PromotedPackages =
    {
        "com.vandrel.pelbrookvale", "com.vandrel.zanderquist", "com.vandrel.hollinspire", "com.vandrel.brassmeadow",
        "com.vandrel.tumblegarth", "com.vandrel.quiverdale", "com.vandrel.ashcombrey",
    };

    public static void Register()
    {
        AppInfo.Version = Version;
        AppInfo.Identifier = Identifier;
        RemoteConfig.SetServerValues(ServerValues());

        Register<OnServicesAdded>();
        Register<OnRemoteConfigAdded>();
        Register<OnAnalyticsAdded>();
        Register<OnCrashReportingAdded>();
        Register<OnAdsInitializerAdded>();
        Register<OnGameResourcesAdded>();
        Resources.Register("Singletons/" + nameof(RemoteConfigAdsData), EditorRemoteSwitches);
        AdsContent.Register();
    }

    /// <summary>The start-up event asset of a type (one per run).</summary>
    public static T Event<T>() where T : GameEventAsset => Resources.Load<T>(EventFolder + typeof(T).Name)!;

    public static RemoteConfigAdsData RemoteSwitches => Resources.Load<RemoteConfigAdsData>("Singletons/" + nameof(RemoteConfigAdsData))!;

    private static void Register<T>() where T : GameEventAsset, new()
        => Resources.Register(EventFolder + typeof(T).Name, static () => new T { DescriptionText = typeof(T).Name });

    // The values the asset holds before the first activation: every placement on, the update prompt and the
    // no-internet warning off.
    private static RemoteConfigAdsData EditorRemoteSwitches()
    {
        var data = new RemoteConfigAdsData
        {
            networkAd = new NetworkAd[8],
            bannerCPAds = new BannerCPAd[8],
            nativeCPAds = new NativeCPAd[8],
            interstitialCPAds = new InterstitialCPAd[8],
            bannerCpData = new BannerCpData[7],
            bannerNativeCpData = new NativeCpData[7],
            InterstitialCpData = new InterstitialCpData[7],
            isUpdateVersionUsed = Version,
        };

        for (int i = 0; i < 8; i++)
        {
            data.networkAd[i] = new NetworkAd((RemoteConfigAdsKey_Network)i, true);
            data.bannerCPAds[i] = new BannerCPAd((RemoteConfigAdsKey_CPBanner)i, true);
            data.nativeCPAds[i] = new NativeCPAd((RemoteConfigAdsKey_CPNative)i, true);
            data.interstitialCPAds[i] = new InterstitialCPAd((RemoteConfigAdsKey_CPInterstitial)i, true);
        }

        for (int i = 0; i < 7; i++)
        {
            var art = PromotionArt.ForTitle(i);
            data.bannerCpData[i] = new BannerCpData
            {
                remoteConfigAdsKey = (RemoteConfigAdsKey_CPBanner)(i + 1), isUsed = true,
                Adbg = art.Background, Icon1 = art.Icons[0], Icon2 = art.Icons[1], Icon3 = art.Icons[2], ADPackageName = PromotedPackages[i],
            };
            data.bannerNativeCpData[i] = new NativeCpData { remoteConfigAdsKey = (RemoteConfigAdsKey_CPNative)(i + 1), isUsed = true, NativeAD = art.Card, ADPackageName = PromotedPackages[i] };
            data.InterstitialCpData[i] = new InterstitialCpData { remoteConfigAdsKey = (RemoteConfigAdsKey_CPInterstitial)(i + 1), isUsed = true, NativeAD = art.Card, ADPackageName = PromotedPackages[i] };
        }

        return data;
    }

    /// <summary>What the remote-configuration service holds for this app (a local file may override any key).</summary>
    public static Dictionary<string, string> ServerValues()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Enum.GetNames<RemoteConfigAdsKey_Network>())
        {
            // The exit interstitial has no caller in the game; it stays off.
            values[key] = key == nameof(RemoteConfigAdsKey_Network.Interstitial_Exit) ? "false" : "true";
        }

        foreach (var key in Enum.GetNames<RemoteConfigAdsKey_CPBanner>())
        {
            values[key] = "true";
        }

        foreach (var key in Enum.GetNames<RemoteConfigAdsKey_CPNative>())
        {
            values[key] = "true";
        }

        foreach (var key in Enum.GetNames<RemoteConfigAdsKey_CPInterstitial>())
        {
            values[key] = "true";
        }

        values[nameof(RemoteConfigAdsKey_Other.VersionUpdate)] = Version;
        values[nameof(RemoteConfigAdsKey_Other.InternetWarning)] = "true";
        return values;
    }
}
