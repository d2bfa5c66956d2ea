using Engine;
using Engine.Inputs;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Arcade;

/// <summary>
/// The arcade scene's screens around the match: the team selection and cup progress shown when the scene is
/// entered (the game stands still behind it), the match once a mode is chosen, and the full-time buttons (the
/// next cup match goes back to the cup screen at the next stage).
/// </summary>
public sealed class ArcadeFlow : Behaviour
{
    public const string CupKind = "Cup";
    public const string FriendlyKind = "Friendly";

    /// <summary>A mode was chosen on the selection screen: the next load of the arcade scene plays the match.</summary>
    public static bool Chosen;

    static ArcadeFlow()
    {
        EngineLoop.ResetHooks += static () => Chosen = false;
    }

    public SceneObject? selectionPanel;
    public SceneObject? controls;
    public SelectTeamManager? visitManager;
    public PauseScript? pauseScript;
    public CoreGame? coreGame;

    /// <summary>Whether the selection screen is up (the match waits).</summary>
    public bool Selecting { get; private set; }

    public static bool IsFriendly => Preferences.GetString("KindCompetition") == FriendlyKind;

    protected override void Start()
    {
        Selecting = !Chosen;
        selectionPanel?.SetActive(Selecting);
        controls?.SetActive(!Selecting);

        // The scoreboard names the sides this scene was built with, not the ones being picked: it waits for the match.
        if (Selecting)
        {
            coreGame?.scorerPanel?.SetActive(false);
        }
        if (Selecting)
        {
            if (!Preferences.HasKey("KindCompetition"))
            {
                Preferences.SetString("KindCompetition", CupKind);
            }

            Log.Info("[ArcadeFlow] Team selection, cup stage " + SelectTeamManager.myIndex + ".");
        }
        else
        {
            Log.Info("[ArcadeFlow] Match: " + (IsFriendly ? "friendly" : "cup stage " + SelectTeamManager.myIndex) + ".");
        }

        Chosen = false;
    }

    protected override void LateUpdate()
    {
        if (Selecting)
        {
            // The selection's keys are its key menu's (Enter on PLAY plays).
            Time.TimeScale = 0f;
        }
        else if (pauseScript != null && (coreGame == null || !coreGame.end)
            && (LegacyInput.GetKeyDown(Key.P) || LegacyInput.GetKeyDown(Key.Escape)))
        {
            pauseScript.pause();
        }
    }

    /// <summary>The cup: the opponent is the stage's.</summary>
    public void ChooseCup() => Preferences.SetString("KindCompetition", CupKind);

    /// <summary>A friendly: both sides are picked.</summary>
    public void ChooseFriendly() => Preferences.SetString("KindCompetition", FriendlyKind);

    /// <summary>Plays the chosen teams: the scene again, straight into the match.</summary>
    public void Play()
    {
        Chosen = true;
        Time.TimeScale = SceneNavigation.PlaySpeed;
        SceneNavigation.Load(SelectTeamManager.ArcadeScene);
    }

    /// <summary>The same match again.</summary>
    public void PlayAgain() => Play();

    /// <summary>After a won cup match the next stage, then the cup screen; after a friendly the selection.</summary>
    public void NextMatch()
    {
        if (!IsFriendly && coreGame != null && coreGame.score_local > coreGame.score_visiting)
        {
            if (visitManager != null)
            {
                visitManager.MyDown();
            }
            else
            {
                SelectTeamManager.AdvanceStage();
            }
        }

        Time.TimeScale = SceneNavigation.PlaySpeed;
        SceneNavigation.Load(SelectTeamManager.ArcadeScene);
    }

    public void MainMenu()
    {
        if (pauseScript != null)
        {
            pauseScript.MainMenuFunction();
        }
        else
        {
            SceneNavigation.Load(SceneNavigation.MainMenuScene);
        }
    }
}
