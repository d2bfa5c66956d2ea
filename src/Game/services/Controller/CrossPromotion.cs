using System.Collections;
using Engine;
using Engine.Services;
using Engine.UI;

namespace Vandrel.Services;

/// <summary>Opens the store page of a promoted title.</summary>
internal static class StorePages
{
    public static void Open(string? packageName)
    {
        if (string.IsNullOrEmpty(packageName))
        {
            return;
        }

        Application.OpenURL(AppInfo.StorePage(packageName));
    }
}

/// <summary>The cross-promotion banner strip: the enabled titles in turn, one every 3 s of real time.</summary>
public sealed class BannerCp : Behaviour
{
    public RemoteConfigAdsData? remoteConfigAdsData;
    public List<BannerCpData> Ads = new();
    public Image? _TitleIcon;
    public Image? _Icon1;
    public Image? _Icon2;
    public Image? _Icon3;
    public int cpcount;

    protected override void OnEnable()
    {
        cpcount = 0;
        Ads.Clear();
        if (remoteConfigAdsData != null)
        {
            foreach (var entry in remoteConfigAdsData.bannerCpData)
            {
                if (entry.isUsed)
                {
                    Ads.Add(entry);
                }
            }
        }

        if (Ads.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        StartRoutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        var shown = new WaitRealSeconds(3f);
        while (true)
        {
            var entry = Ads[cpcount];
            Set(_TitleIcon, entry.Adbg);
            Set(_Icon1, entry.Icon1);
            Set(_Icon2, entry.Icon2);
            Set(_Icon3, entry.Icon3);
            yield return shown;
            cpcount++;
            if (cpcount > Ads.Count - 1)
            {
                cpcount = 0;
            }
        }
    }

    public void GameOpenLink()
    {
        if (cpcount < Ads.Count)
        {
            StorePages.Open(Ads[cpcount].ADPackageName);
        }
    }

    internal static void Set(Image? image, Sprite? sprite)
    {
        if (EngineObject.IsAlive(image))
        {
            image!.Sprite = sprite;
        }
    }
}

/// <summary>The cross-promotion native card: one enabled title picked at random, changed every 3 s when asked to.</summary>
public sealed class BannerNativeCp : Behaviour
{
    public RemoteConfigAdsData? remoteConfigAdsData;
    public Image? bg;
    public List<NativeCpData> Ads = new();
    public int rand;
    public bool randFlag;

    protected override void OnEnable()
    {
        Ads.Clear();
        if (remoteConfigAdsData != null)
        {
            foreach (var entry in remoteConfigAdsData.bannerNativeCpData)
            {
                if (entry.isUsed)
                {
                    Ads.Add(entry);
                }
            }
        }

        if (Ads.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        Pick();
        if (randFlag)
        {
            StartRoutine(Change());
        }
    }

    private void Pick()
    {
        rand = Rand.Range(0, Ads.Count);
        BannerCp.Set(bg, Ads[rand].NativeAD);
    }

    private IEnumerator Change()
    {
        var shown = new WaitRealSeconds(3f);
        while (true)
        {
            yield return shown;
            Pick();
        }
    }

    public void RateLinks()
    {
        if (rand < Ads.Count)
        {
            StorePages.Open(Ads[rand].ADPackageName);
        }
    }
}

/// <summary>The cross-promotion interstitial card: one enabled title, up while time stands still, until closed.</summary>
public sealed class InterstitialCPController : Behaviour
{
    /// <summary>The game's normal speed, restored on close.</summary>
    public const float NormalTimeScale = 1.5f;

    public RemoteConfigAdsData? remoteConfigAdsData;
    public List<InterstitialCpData> Ads = new();
    public Image? Bg;
    public int rand;

    protected override void OnEnable()
    {
        Ads.Clear();
        if (remoteConfigAdsData != null)
        {
            foreach (var entry in remoteConfigAdsData.InterstitialCpData)
            {
                if (entry.isUsed)
                {
                    Ads.Add(entry);
                }
            }
        }

        if (Ads.Count == 0)
        {
            Close();
            return;
        }

        rand = Rand.Range(0, Ads.Count);
        BannerCp.Set(Bg, Ads[rand].NativeAD);
    }

    public void RateLinks()
    {
        if (rand < Ads.Count)
        {
            StorePages.Open(Ads[rand].ADPackageName);
        }
    }

    /// <summary>
    /// Closes the card. Time runs again at the normal speed, unless a pause screen is up under the card: then the
    /// game stays paused, as the pause screen expects.
    /// </summary>
    public void Close()
    {
        Time.TimeScale = PauseScreens.AnyOpen || PausedUnderCard ? 0f : NormalTimeScale;
        PausedUnderCard = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Time already stood still when the card came up (a pause screen under it).</summary>
    public static bool PausedUnderCard;
}

/// <summary>Pause screens that keep time stopped while they are up register here; the promotion card reads it.</summary>
public static class PauseScreens
{
    private static int open;

    static PauseScreens()
    {
        EngineLoop.ResetHooks += static () =>
        {
            open = 0;
            InterstitialCPController.PausedUnderCard = false;
        };
    }

    public static bool AnyOpen => open > 0;

    public static void Opened() => open++;

    public static void Closed() => open = Math.Max(0, open - 1);
}
