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

    /// <summary>The menus' back action, which closes the card for a keyboard or pad player.</summary>
    public const string CLOSE_ACTION = "Cancel";

    public RemoteConfigAdsData? remoteConfigAdsData;
    public List<InterstitialCpData> Ads = new();
    public Image? Bg;
    public int rand;

    private Vandrel.Input.InputListener? keys;
    private bool closePressed;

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
        ListenForClose();
    }

    protected override void OnDisable()
    {
        keys?.Clear();
        keys = null;
        closePressed = false;
    }

    // The card's Close button is not on the menus' cursor road, so the back key (Escape, the pad's east button)
    // closes it, on release, so that the key still held does nothing more where the card was.
    private void ListenForClose()
    {
        var players = global::Engine.Inputs.PlayerInput.all;
        if (keys != null || players.Count == 0
            || players[0].actions.FindActionMap(Vandrel.GameInput.UI_MAP)?.FindAction(CLOSE_ACTION) == null)
        {
            return;
        }

        keys = new Vandrel.Input.InputListener(Vandrel.GameInput.UI_MAP, 0);
        keys.RegisterAction(CLOSE_ACTION, CloseInput);
    }

    private bool CloseInput(global::Engine.Inputs.InputAction.CallbackContext context)
    {
        if (context.ReadValueAsButton())
        {
            closePressed = true;
            return true;
        }

        if (!closePressed)
        {
            return false;
        }

        closePressed = false;
        Close();
        return true;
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
