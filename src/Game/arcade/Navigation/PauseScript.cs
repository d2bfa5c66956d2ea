using System.Collections;
using Engine;
using Engine.Audio;
using Vandrel.Events;
using Vandrel.Services;
using Vandrel.UI;
using Vandrel.UI.Events;

namespace Vandrel.Arcade;

/// <summary>
/// The pause menu of the arcade and shooting scenes: pause and resume, faster play, a scene change behind an ad,
/// and the way back to the menus of the eleven-a-side game.
/// </summary>
public sealed class PauseScript : Behaviour
{
    public const float SceneChangeWait = 0.5f;

    public SceneObject? pausemenu;
    public SceneObject? loadingads;
    public bool paused;

    private Routine? showingAd;

    protected override void Start()
    {
        loadingads ??= SceneObject.Find("loadingads");
        Time.TimeScale = SceneNavigation.PlaySpeed;
        AudioListener.Volume = 1f;
        paused = false;
    }

    /// <summary>The pause button: pausing stops the time and brings up the menu (after an interstitial when one is on); resuming plays on.</summary>
    public void pause()
    {
        paused = !paused;
        if (paused)
        {
            showingAd = StartRoutine(Showad());
            Time.TimeScale = 0f;
            Log.Info("[PauseScript] Paused.");
        }
        else
        {
            // A resume during the wait before the interstitial ends that wait: no ad and no menu over the running game.
            StopRoutine(showingAd);
            showingAd = null;
            Time.TimeScale = SceneNavigation.PlaySpeed;
            pausemenu?.SetActive(false);
            Log.Info("[PauseScript] Resumed.");
        }
    }

    public void Increasetime() => Time.TimeScale *= 2f;

    public void Normalime() => Time.TimeScale = SceneNavigation.PlaySpeed;

    public void loadScene(string name) => StartRoutine(LoadScene(name));

    public void MainMenuFunction() => StartRoutine(ShowAdMainMenu());

    public IEnumerator Showad()
    {
        var ads = AdsController.Existing;
        if (ads != null && SceneNavigation.InterstitialOn(ads, RemoteConfigAdsKey_Network.Interstitial))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            if (!paused)
            {
                yield break;
            }

            ads.ShowInterstitial();
        }

        if (paused)
        {
            pausemenu?.SetActive(true);
        }

        showingAd = null;
    }

    public IEnumerator LoadScene(string name)
    {
        SceneNavigation.ResetShootingState();
        return SceneNavigation.LoadWithAds(name, loadingads, SceneChangeWait);
    }

    public IEnumerator ShowAdMainMenu()
    {
        var ads = AdsController.Existing;
        if (ads != null && SceneNavigation.InterstitialOn(ads, RemoteConfigAdsKey_Network.Interstitial_Campaign))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitialCampaign();
        }
        else if (ads != null && SceneNavigation.PromotionOn(ads))
        {
            ads.ShowCPInterstitial();
            while (ads._CPInterstitalAd != null && ads._CPInterstitalAd.ActiveSelf)
            {
                yield return null;
            }
        }

        MainMenu();
    }

    /// <summary>Back to the menus: the general UI anew over the default scene, then the main menu.</summary>
    public void MainMenu() => MainMenuAsync().Forget("[PauseScript] MainMenu");

    public async Task MainMenuAsync()
    {
        SceneNavigation.ResetShootingState();
        SceneNavigation.Leaving(SceneNavigation.MainMenuScene);
        Time.TimeScale = SceneNavigation.PlaySpeed;
        loadingads?.SetActive(true);
        var general = UILoader.Current?.GeneralUILoader;
        if (general == null)
        {
            // Entered without the menus ever loaded (a direct start of this scene): the menu scene boots them.
            Log.Info("[PauseScript] No menus loaded yet; loading " + SceneNavigation.MainMenuScene + ".");
            pausemenu?.SetActive(false);
            SceneNavigation.Load(SceneNavigation.MainMenuScene);
            return;
        }

        general.Unload();
        pausemenu?.SetActive(false);

        // The default scene first, then the menus over it, so the new menus never land in the scene being left.
        await Vandrel.Loaders.SceneLoader.LoadDefaultScene();
        await general.Load();
        GameInput.SwitchToUI();
        EventManager.Trigger(new CloseAllPanelsEvent());
        EventManager.Trigger(new MainMenuEvent());
        Log.Info("[PauseScript] Main menu event raised.");
    }

    public void Unload() => Vandrel.Loaders.SceneLoader.LoadDefaultScene().Forget("[PauseScript] Unload");
}
