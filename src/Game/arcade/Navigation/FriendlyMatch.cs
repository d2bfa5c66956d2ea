using System.Collections;
using Engine;
using Engine.UI;
using Vandrel.Services;
using Vandrel.Shooting;

namespace Vandrel.Arcade;

/// <summary>Scene-navigation buttons of the arcade and shooting scenes; each way out resets the shooting games' counters.</summary>
public sealed class FriendlyMatch : Behaviour
{
    public const int ResetSceneIndex = 6;
    public const float SceneChangeWait = 1f;

    public SceneObject? loadinPanel;

    protected override void Start()
    {
        // Build index 6 is the target-level scene itself, rebuilt for every shot of a level: the counters are reset
        // when it is entered (it opens on the level selection), never between the shots of a level.
        if (SceneManager.ActiveScene.BuildIndex == ResetSceneIndex && !TargetLevel.Chosen)
        {
            Log.Info("all value reset");
            ResetValues();
        }
    }

    public void ResetValues() => SceneNavigation.ResetShootingState();

    public void OnClick() => Preferences.SetString("KindCompetition", "Friendly");

    public void QuickPlayPanelty(string name)
    {
        ServicesHandler.instance?._SendEvents(name + "LoadScene");
        StartRoutine(LoadYourAsyncScenePanelty(name));
    }

    public void LoadSceneWithoutAdssslam(string name)
    {
        ResetValues();
        loadinPanel?.SetActive(true);
        SceneNavigation.Load(name);
    }

    public void NextMatch()
    {
        ResetValues();
        Level_manager.levelNum += 1;
        StartRoutine(LoadSceneWithAds(SceneNavigation.TargetLevelScene));
    }

    public void Restart(string name)
    {
        ResetValues();
        Log.Info("Restart");
        StartRoutine(LoadSceneWithAds(name));
    }

    public void MainMenu(string name)
    {
        ResetValues();
        Log.Info("MainMenu");
        StartRoutine(LoadSceneWithAds(name));
    }

    public void Nothing()
    {
    }

    public IEnumerator LoadSceneWithAds(string name) => SceneNavigation.LoadWithAds(name, loadinPanel, SceneChangeWait);

    public IEnumerator LoadYourAsyncScenePanelty(string name)
    {
        Log.Info("Restart2");
        Log.Info("MainMenu2");
        ResetValues();
        loadinPanel?.SetActive(true);
        yield return new WaitRealSeconds(0.1f);
        yield return SceneNavigation.LoadAsync(name);
    }
}

/// <summary>The home button: normal speed, the shooting counters reset, then the main menu scene.</summary>
public sealed class HomeButtonHUD : Behaviour
{
    public void OnClick()
    {
        Time.TimeScale = SceneNavigation.PlaySpeed;
        SceneNavigation.ResetShootingState();
        StartRoutine(SceneNavigation.LoadAsync(SceneNavigation.MainMenuScene));
    }
}

/// <summary>The pause toggle of the HUD, with its own flag and picture.</summary>
public sealed class PauseResumeHUD : Behaviour
{
    public Sprite? pauseSprite;
    public Sprite? continueSprite;
    public bool bPaused;
    public Image? sprite;

    protected override void Start() => sprite ??= GetComponent<Image>();

    public void OnClick()
    {
        if (bPaused)
        {
            bPaused = false;
            if (sprite != null)
            {
                sprite.Sprite = pauseSprite;
            }

            Time.TimeScale = SceneNavigation.PlaySpeed;
        }
        else
        {
            Time.TimeScale = 0f;
            bPaused = true;
            if (sprite != null)
            {
                sprite.Sprite = continueSprite;
            }
        }
    }
}
