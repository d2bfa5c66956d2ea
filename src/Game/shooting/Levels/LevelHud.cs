using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Arcade;

namespace Vandrel.Shooting;

/// <summary>
/// The level scene's screens: the level selection when the scene is entered without a chosen level (the game
/// stands still behind it), else the level's line and shot count. The scene is rebuilt for every shot, so the
/// texts are set once when it starts.
/// </summary>
public sealed class LevelHud : Behaviour
{
    public SceneObject? selection;
    public SceneObject? playHud;
    public Text? levelText;
    public Text? shotText;
    public int shots = 5;

    public bool Selecting { get; private set; }

    protected override void Start()
    {
        Selecting = !TargetLevel.Chosen;
        selection?.SetActive(Selecting);
        playHud?.SetActive(!Selecting);
        if (Selecting)
        {
            SceneNavigation.ResetShootingState();
            Shoot.share?.disableTouch();
            Log.Info("[LevelHud] Level selection, " + Preferences.GetInt(TargetLevel.UnlockKey, 0).ToString(CultureInfo.InvariantCulture) + " completed.");
            return;
        }

        if (levelText != null)
        {
            // Counted from 1 on the screen, as on the selection's buttons.
            levelText.Value = "LEVEL " + (TargetLevel.Number + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (shotText != null)
        {
            shotText.Value = "SHOT " + Math.Min(SimpleMatchLogic._count + 1, shots).ToString(CultureInfo.InvariantCulture) + " / " + shots.ToString(CultureInfo.InvariantCulture);
        }

        Log.Info("[LevelHud] Level " + TargetLevel.Number.ToString(CultureInfo.InvariantCulture) + ", shot " + (SimpleMatchLogic._count + 1).ToString(CultureInfo.InvariantCulture) + ", hits " + LevelTarget.PerfectShot.ToString(CultureInfo.InvariantCulture) + ".");
    }

    protected override void LateUpdate()
    {
        if (Selecting)
        {
            Time.TimeScale = 0f;
            Shoot.share?.disableTouch();
        }
    }

    /// <summary>Back to the level selection.</summary>
    public void Levels()
    {
        TargetLevel.Chosen = false;
        SceneNavigation.ResetShootingState();
        Time.TimeScale = SceneNavigation.PlaySpeed;
        SceneNavigation.Load(SimpleMatchLogic.TargetLevelScene);
    }
}
