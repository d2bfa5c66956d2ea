using System.Collections;
using Engine;
using Vandrel.Content.Services;
using Vandrel.Services;

namespace Vandrel.Content.Demo;

/// <summary>
/// "AdsDemo": starts the services without the splash, goes to the menus, and once an interstitial has loaded shows
/// it the way the menus' placements do (the loading cover for 2 s, then the ad over the menu). The app-open ad stays
/// off, so that the interstitial is the one seen.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "AdsDemo";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        SplashScenes.EnsureServices();
        var driver = new SceneObject("AdsDemoDriver");
        driver.AddComponent<AdsDemoDriver>();
        SceneManager.DontDestroyOnLoad(driver);
    }
}

/// <summary>Drives the ads demo.</summary>
public sealed class AdsDemoDriver : Behaviour
{
    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var ads = AdsController.Instance;
        if (ads == null)
        {
            Log.Error("[AdsDemo] No ad facade.");
            yield break;
        }

        ads.isOpenAppAdUsed = false;
        ServicesContent.Event<OnServicesAdded>().InvokeEvent();
        SceneManager.LoadSceneAsync(SplashScenes.MenuScene, LoadSceneMode.Single);
        while (ads.interstitial == null || !ads.interstitial.isAdReady)
        {
            yield return null;
        }

        Log.Info("[AdsDemo] Interstitial ready; showing it with its cover.");
        ads.ShowInterstitialWithLoading();
    }
}
