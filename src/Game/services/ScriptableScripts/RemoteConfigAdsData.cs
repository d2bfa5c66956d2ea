/*
 * Holds the on/off switches of the ad placements and cross-promotion entries, along with the
 * pictures and store package of each promoted title. The switches sit in arrays of key and flag
 * pairs, and a lookup per array turns a key into its flag. AllCPAdStatus copies the
 * cross-promotion flags into the content arrays, whose entries the promotion cards filter by
 * isUsed as they are enabled. The switch arrays therefore have to be filled before that call, and
 * a card that is already up keeps the list it built until it is enabled again.
 */
using Engine.UI;
using Vandrel.Scriptables;

namespace Vandrel.Services;

public enum RemoteConfigAdsKey_Network
{
    OpenApp = 0,
    Banner = 1,
    BannerNative = 2,
    Interstitial = 3,
    Interstitial_Campaign = 4,
    Rewarded = 5,
    Interstitial_MM = 6,
    Interstitial_Exit = 7,
}

/// <summary>
/// Values 1 to 7 stand for the same titles in the same order as in the native and interstitial key
/// enums, but the types differ, so each format is switched on its own.
/// </summary>
public enum RemoteConfigAdsKey_CPBanner
{
    CP_Banner = 0,
    Pelbrookvale_BannerCP = 1,
    Zanderquist_BannerCP = 2,
    Hollinspire_BannerCP = 3,
    Brassmeadow_BannerCP = 4,
    Tumblegarth_BannerCP = 5,
    Quiverdale__BannerCP = 6,
    Ashcombrey_BannerCP = 7,
}

public enum RemoteConfigAdsKey_CPNative
{
    CP_Native = 0,
    Pelbrookvale_NativeCP = 1,
    Zanderquist_NativeCP = 2,
    Hollinspire_NativeCP = 3,
    Brassmeadow_NativeCP = 4,
    Tumblegarth_NativeCP = 5,
    Quiverdale_NativeCP = 6,
    Ashcombrey_NativeCP = 7,
}

public enum RemoteConfigAdsKey_CPInterstitial
{
    CP_Interstitial = 0,
    Pelbrookvale_InterstitialCP = 1,
    Zanderquist_InterstitialCP = 2,
    Hollinspire_InterstitialCP = 3,
    Brassmeadow_InterstitialCP = 4,
    Tumblegarth_InterstitialCP = 5,
    Quiverdale_InterstitialCP = 6,
    Ashcombrey_InterstitialCP = 7,
}

/// <summary>
/// No lookup in RemoteConfigAdsData takes these keys: the version text and the warning flag are
/// single fields, not key and flag pairs.
/// </summary>
public enum RemoteConfigAdsKey_Other
{
    VersionUpdate = 0,
    InternetWarning = 1,
}

/// <summary>
/// A default element reads as OpenApp switched off, because that key is 0; left ahead of the real
/// OpenApp entry, it would answer for it.
/// </summary>
public struct NetworkAd
{
    public RemoteConfigAdsKey_Network remoteConfigAdsKey;
    public bool isUsed;

    public NetworkAd(RemoteConfigAdsKey_Network key, bool used)
    {
        remoteConfigAdsKey = key;
        isUsed = used;
    }
}

public struct BannerCPAd
{
    public RemoteConfigAdsKey_CPBanner remoteConfigAdsKey;
    public bool isUsed;

    public BannerCPAd(RemoteConfigAdsKey_CPBanner key, bool used)
    {
        remoteConfigAdsKey = key;
        isUsed = used;
    }
}

public struct NativeCPAd
{
    public RemoteConfigAdsKey_CPNative remoteConfigAdsKey;
    public bool isUsed;

    public NativeCPAd(RemoteConfigAdsKey_CPNative key, bool used)
    {
        remoteConfigAdsKey = key;
        isUsed = used;
    }
}

public struct InterstitialCPAd
{
    public RemoteConfigAdsKey_CPInterstitial remoteConfigAdsKey;
    public bool isUsed;

    public InterstitialCPAd(RemoteConfigAdsKey_CPInterstitial key, bool used)
    {
        remoteConfigAdsKey = key;
        isUsed = used;
    }
}

public struct BannerCpData
{
    public RemoteConfigAdsKey_CPBanner remoteConfigAdsKey;
    public bool isUsed;
    /// <summary>
    /// A null picture is still assigned and clears the image, since the banner strip checks only
    /// that the image is alive.
    /// </summary>
    public Sprite? Adbg;
    public Sprite? Icon1;
    public Sprite? Icon2;
    public Sprite? Icon3;
    /// <summary>
    /// Null in a default element despite the non-nullable type; a tap then opens nothing, as
    /// StorePages.Open returns on null or empty.
    /// </summary>
    public string ADPackageName;
}

public struct NativeCpData
{
    public RemoteConfigAdsKey_CPNative remoteConfigAdsKey;
    public bool isUsed;
    public Sprite? NativeAD;
    public string ADPackageName;
}

public struct InterstitialCpData
{
    public RemoteConfigAdsKey_CPInterstitial remoteConfigAdsKey;
    public bool isUsed;
    public Sprite? NativeAD;
    public string ADPackageName;
}

/// <summary>
/// The remote switches of every ad placement and cross-promotion entry, the newest released version and the
/// no-internet warning. Editor data until the first activation of the remote values overwrites them.
/// </summary>
public sealed class RemoteConfigAdsData : ScriptableAsset
{
    public NetworkAd[] networkAd = Array.Empty<NetworkAd>();
    public BannerCPAd[] bannerCPAds = Array.Empty<BannerCPAd>();
    public NativeCPAd[] nativeCPAds = Array.Empty<NativeCPAd>();
    public InterstitialCPAd[] interstitialCPAds = Array.Empty<InterstitialCPAd>();
    public string isUpdateVersionUsed = string.Empty;
    public bool isInternetWarningUsed;
    public BannerCpData[] bannerCpData = Array.Empty<BannerCpData>();
    public NativeCpData[] bannerNativeCpData = Array.Empty<NativeCpData>();
    public InterstitialCpData[] InterstitialCpData = Array.Empty<InterstitialCpData>();

    /// <summary>
    /// The first entry with the key decides: with Banner false followed by Banner true, the answer
    /// is false.
    /// </summary>
    public bool NetworkAdstatus(RemoteConfigAdsKey_Network key)
    {
        for (int i = 0; i < networkAd.Length; i++)
        {
            if (networkAd[i].remoteConfigAdsKey == key)
            {
                return networkAd[i].isUsed;
            }
        }

        // A key without an entry counts as off, so an empty array switches everything off.
        return false;
    }

    public bool BannerCPAdstatus(RemoteConfigAdsKey_CPBanner key)
    {
        for (int i = 0; i < bannerCPAds.Length; i++)
        {
            if (bannerCPAds[i].remoteConfigAdsKey == key)
            {
                return bannerCPAds[i].isUsed;
            }
        }

        return false;
    }

    public bool NativeCPAdstatus(RemoteConfigAdsKey_CPNative key)
    {
        for (int i = 0; i < nativeCPAds.Length; i++)
        {
            if (nativeCPAds[i].remoteConfigAdsKey == key)
            {
                return nativeCPAds[i].isUsed;
            }
        }

        return false;
    }

    public bool InterstitialCPAdstatus(RemoteConfigAdsKey_CPInterstitial key)
    {
        for (int i = 0; i < interstitialCPAds.Length; i++)
        {
            if (interstitialCPAds[i].remoteConfigAdsKey == key)
            {
                return interstitialCPAds[i].isUsed;
            }
        }

        return false;
    }

    /// <summary>Every cross-promotion entry takes the status of its own key's switch.</summary>
    public void AllCPAdStatus()
    {
        for (int i = 0; i < bannerCpData.Length; i++)
        {
            // Written through the index because the elements are structs; a change to a local copy
            // would be lost. An entry preset to true whose key has no switch ends up false.
            bannerCpData[i].isUsed = BannerCPAdstatus(bannerCpData[i].remoteConfigAdsKey);
        }

        for (int i = 0; i < bannerNativeCpData.Length; i++)
        {
            bannerNativeCpData[i].isUsed = NativeCPAdstatus(bannerNativeCpData[i].remoteConfigAdsKey);
        }

        // If no entry stays on, the interstitial card closes itself as soon as it is enabled.
        for (int i = 0; i < InterstitialCpData.Length; i++)
        {
            InterstitialCpData[i].isUsed = InterstitialCPAdstatus(InterstitialCpData[i].remoteConfigAdsKey);
        }
    }

    /// <summary>
    /// Passes straight through to the field without any check, so empty text is stored as given.
    /// </summary>
    public string UpdateVersionStatus
    {
        get => isUpdateVersionUsed;
        set => isUpdateVersionUsed = value;
    }

    public bool InternetWarningStatus
    {
        get => isInternetWarningUsed;
        set => isInternetWarningUsed = value;
    }
}
