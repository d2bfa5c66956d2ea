using System.Collections;
using Engine;
using Vandrel.Services;
using Vandrel.Shooting;

namespace Vandrel.Arcade;

/// <summary>
/// What the arcade and shooting scenes share on their way out: the normal game speed, the pause, the reset of the
/// shooting games' counters and the scene change behind a full-screen ad. Every wait here is real time, so a
/// button pressed while the game stands still (a pause, an end panel) always gets there.
/// </summary>
public static class SceneNavigation
{
    /// <summary>The normal game speed of the arcade and shooting scenes.</summary>
    public const float PlaySpeed = 1.5f;

    /// <summary>The scene of the target levels.</summary>
    public const string TargetLevelScene = SimpleMatchLogic.TargetLevelScene;

    /// <summary>The menus of the eleven-a-side game, and the way back to them.</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>The shooting games' counters back to a fresh start: goals, shots, target hits, the kick follow.</summary>
    public static void ResetShootingState()
    {
        SimpleMatchLogic.MyGoal = 0;
        SimpleMatchLogic.AiGoal = 0;
        SimpleMatchLogic._count = 0;
        LevelTarget.PerfectShot = 0;
        My_ballkick.kick = false;
    }

    /// <summary>Going to another scene than the target levels ends the chosen level: the next visit opens on the selection.</summary>
    public static void Leaving(string scene)
    {
        if (scene != TargetLevelScene)
        {
            TargetLevel.Chosen = false;
        }
    }

    /// <summary>The facade's interstitial switch (off when there is no facade or no remote data).</summary>
    public static bool InterstitialOn(AdsController ads, RemoteConfigAdsKey_Network key)
        => ads.AdAvailability() && ads.remoteConfigAdsData != null && ads.remoteConfigAdsData.NetworkAdstatus(key);

    public static bool PromotionOn(AdsController ads)
        => ads.remoteConfigAdsData != null && ads.remoteConfigAdsData.InterstitialCPAdstatus(RemoteConfigAdsKey_CPInterstitial.CP_Interstitial);

    /// <summary>
    /// The scene change with an ad on the way: the campaign interstitial behind the loading screen, else the
    /// cross-promotion card until it closes, then the own cover for <paramref name="wait"/> seconds of real time,
    /// then the scene.
    /// </summary>
    public static IEnumerator LoadWithAds(string scene, SceneObject? cover, float wait)
    {
        var ads = AdsController.Existing;
        if (ads != null && InterstitialOn(ads, RemoteConfigAdsKey_Network.Interstitial_Campaign))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitialCampaign();
        }
        else if (ads != null && PromotionOn(ads))
        {
            ads.ShowCPInterstitial();
            while (ads._CPInterstitalAd != null && ads._CPInterstitalAd.ActiveSelf)
            {
                yield return null;
            }
        }

        cover?.SetActive(true);
        yield return new WaitRealSeconds(wait);
        Load(scene);
    }

    /// <summary>A single-mode scene change; a name not in the build is logged and the cover stays up.</summary>
    public static void Load(string scene)
    {
        Leaving(scene);
        if (!SceneManager.HasScene(scene))
        {
            Log.Error("[SceneNavigation] There is no scene \"" + scene + "\" in the build.");
            return;
        }

        SceneManager.LoadScene(scene);
    }

    /// <summary>An asynchronous single-mode scene change, resumed every frame until the load is done.</summary>
    public static IEnumerator LoadAsync(string scene)
    {
        Leaving(scene);
        if (!SceneManager.HasScene(scene))
        {
            Log.Error("[SceneNavigation] There is no scene \"" + scene + "\" in the build.");
            yield break;
        }

        var operation = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
        while (!operation.IsDone)
        {
            yield return null;
        }
    }
}
