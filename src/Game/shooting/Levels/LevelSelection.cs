using System.Collections;
using System.Globalization;
using Engine;
using Vandrel.Arcade;
using Vandrel.Services;

namespace Vandrel.Shooting;

/// <summary>
/// The chosen target level, one value for the selection screen and the level scene alike: whichever of the two
/// the level buttons call, the level picked is the level played.
/// </summary>
public static class TargetLevel
{
    /// <summary>Layouts prepared in the scene for the levels 0 to 10; a level above draws one of 1 to 10.</summary>
    public const int LastPreparedLevel = 10;

    public const string UnlockKey = "unlockstatus";
    public const string CoinsKey = SimpleMatchLogic.CoinsKey;
    public const int Reward = 50;

    /// <summary>The level being played.</summary>
    public static int Number;

    /// <summary>The layout drawn for a level above the prepared ones, kept for the level's five shots.</summary>
    public static int DrawnLayout;

    /// <summary>A level was chosen since the level scene was entered; without one the scene opens on the level selection.</summary>
    public static bool Chosen;

    static TargetLevel()
    {
        EngineLoop.ResetHooks += static () =>
        {
            Number = 0;
            DrawnLayout = 0;
            Chosen = false;
        };
    }

    /// <summary>The layout to show for the current level: its own up to 10, else a random 1 to 10 drawn at the level's first shot.</summary>
    public static int Layout()
    {
        if (Number <= LastPreparedLevel)
        {
            return Math.Max(Number, 0);
        }

        if (SimpleMatchLogic._count == 0)
        {
            DrawnLayout = Rand.Range(1, LastPreparedLevel + 1);
        }

        return DrawnLayout;
    }

    /// <summary>Shows the layout's entry of <paramref name="levels"/>; an index past the array shows nothing.</summary>
    public static void Show(SceneObject?[] levels, int layout)
    {
        if (layout >= 0 && layout < levels.Length)
        {
            levels[layout]?.SetActive(true);
        }
    }

    /// <summary>A level chosen anew: no goals, shots, hits or kick carried over.</summary>
    public static void Choose(int level)
    {
        Number = level;
        Chosen = true;
        SceneNavigation.ResetShootingState();
    }

    /// <summary>The completion of the current level: coins, and the level recorded when it is the highest yet.</summary>
    public static void Complete()
    {
        Preferences.SetInt(CoinsKey, Preferences.GetInt(CoinsKey, 0) + Reward);
        if (Preferences.GetInt(UnlockKey, 0) < Number)
        {
            Preferences.SetInt(UnlockKey, Number);
        }
    }

    /// <summary>Shows the loading cover, waits a tenth of a second of real time and loads the level scene.</summary>
    public static IEnumerator LoadLevelScene(SceneObject? loading, string scene)
    {
        loading?.SetActive(true);
        yield return new WaitRealSeconds(0.1f);
        yield return SceneNavigation.LoadAsync(scene);
    }
}

/// <summary>What the level scene's manager and the selection screen share: their objects per level, the cover and the chosen level.</summary>
public abstract class LevelChooser : Behaviour
{
    public SceneObject?[] levels = Array.Empty<SceneObject?>();
    public SceneObject? loading;

    public static int levelNum
    {
        get => TargetLevel.Number;
        set => TargetLevel.Number = value;
    }

    public static int i
    {
        get => TargetLevel.DrawnLayout;
        set => TargetLevel.DrawnLayout = value;
    }

    /// <summary>Chooses a level: the analytics event (with the given name before the number), the load, the counters zeroed.</summary>
    protected void Choose(int level, string eventName)
    {
        levelNum = level;
        ServicesHandler.instance?._SendEvents(eventName + levelNum.ToString(CultureInfo.InvariantCulture));
        StartRoutine(TargetLevel.LoadLevelScene(loading, SimpleMatchLogic.TargetLevelScene));
        TargetLevel.Choose(level);
    }
}

/// <summary>The level scene's manager: the time at play speed, the level's layout shown, and the level buttons.</summary>
public sealed class Level_manager : LevelChooser
{
    protected override void Start()
    {
        Time.TimeScale = SceneNavigation.PlaySpeed;
        Log.Error("Level NUM    " + levelNum.ToString(CultureInfo.InvariantCulture));
        TargetLevel.Show(levels, TargetLevel.Layout());
    }

    public void setlevel(int level) => Choose(level, "LevelSelected ");

    public void PlayHurdles() => Choose(levelNum, "LevelSelected ");

    public void loadScene(string s) => StartRoutine(LoadYourAsyncScene(s));

    public IEnumerator LoadYourAsyncScene(string s) => TargetLevel.LoadLevelScene(loading, s);
}

/// <summary>The level-selection screen: opened levels without their lock, and the level buttons.</summary>
public sealed class FlickShotSelectionPanel : LevelChooser
{
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowUnlocked(levels);
        TargetLevel.Show(levels, TargetLevel.Layout());
    }

    /// <summary>
    /// Hides the lock icon (child 1) of the buttons 1 up to the stored "unlockstatus" and of button 0, the first
    /// level, which is open from the start (completing it stores 0, so no stored value would ever open it).
    /// </summary>
    public static void ShowUnlocked(SceneObject?[] buttons)
    {
        for (int n = 0; n < buttons.Length && (n == 0 || n <= Preferences.GetInt(TargetLevel.UnlockKey, 0)); n++)
        {
            var button = buttons[n];
            if (button != null && button.Transform.ChildCount > 1)
            {
                button.Transform.GetChild(1).SceneObject.SetActive(false);
            }
        }
    }

    public void Setlevel(int level) => Choose(level, "LevelSelected");

    public void PlayHurdles() => Choose(levelNum, "LevelSelected");
}
