/*
 * Steps through the menus and modes in one async chain under Run. A step acts on a panel or flow
 * object, then waits in Until for the state that shows the action took effect. A wait that times
 * out gives false, which the callers pass up to Run, and Run stops with Done still false. Order
 * matters: Mode and Cup both begin in an active main menu and, when they succeed, leave it active
 * for the next step.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Content.Scenes;
using Vandrel.Shooting;
using Vandrel.UI.Menus;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Demo;

/// <summary>
/// "ModesRun": boots to the main menu, then goes from it into the penalty shoot-out, the target levels and the
/// arcade match, each time back by its pause menu's main-menu button; then plays a whole arcade cup with scripted
/// results (every match won 2-1) and comes back to the menu. Each step is logged.
/// </summary>
public static class ModesRunScene
{
    public const string Name = "ModesRun";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        MainMenuScene.Build(scene);
        // The script goes on through other scenes, so its object must outlive the one it is
        // created in.
        var director = new SceneObject(Name);
        director.AddComponent<ModesRun>();
        director.AddComponent<DontDestroy>();
    }
}

/// <summary>The scripted player of "ModesRun".</summary>
public sealed class ModesRun : Behaviour
{
    private const string LogTag = "[ModesRun]";
    private const float StepTimeout = 90f;

    public bool Done { get; private set; }

    public List<string> Heard { get; } = new();

    protected override void Start() => Run().Forget(LogTag);

    private async Task Run()
    {
        if (!await BackInMenu())
        {
            return;
        }

        // The || chain runs the modes strictly in this order and stops at the first false. The
        // shoot-out passes null, so it is only entered, left running for a second and quit.
        if (!await Mode("7.SimpleMatchLogic", menu => menu.PenaltyShot(), null)
            || !await Mode(SimpleMatchLogic.TargetLevelScene, menu => menu.FlickShot(), PickLevel)
            || !await Mode(SelectTeamManager.ArcadeScene, Arcade, PlayArcade)
            || !await Cup())
        {
            return;
        }

        Say("done");
        Done = true;
    }

    /// <summary>
    /// Used for the single arcade match and for the cup. It only asks for the scene, so the caller
    /// has to wait for the selection before touching ArcadeFlow.
    /// </summary>
    private static void Arcade(MainMenuPanel menu)
    {
        menu.SceneNumber(4);
        menu.LoadSceneAfterTeamSelection();
    }

    private async Task<bool> PickLevel()
    {
        // The pattern also fails on null, so the wait covers the time before a LevelHud exists. In
        // the second wait a missing HUD likewise does not count as a started level.
        if (!await Until(() => SceneManager.FindFirst<LevelHud>() is { Selecting: true }, "the level selection"))
        {
            return false;
        }

        SceneManager.FindFirst<FlickShotSelectionPanel>()!.Setlevel(1);
        if (!await Until(() => SceneManager.FindFirst<LevelHud>() is { Selecting: false }, "level 1"))
        {
            return false;
        }

        Say("playing level " + Level_manager.levelNum.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private async Task<bool> PlayArcade()
    {
        if (!await Until(() => SceneManager.FindFirst<ArcadeFlow>() is { Selecting: true }, "the arcade selection"))
        {
            return false;
        }

        Say("arcade selection, cup stage " + SelectTeamManager.myIndex.ToString(CultureInfo.InvariantCulture));
        await EngineTask.DelayReal(1f);
        SceneManager.FindFirst<ArcadeFlow>()!.Play();
        if (!await Until(() => SceneManager.FindFirst<ArcadeFlow>() is { Selecting: false }, "the arcade match"))
        {
            return false;
        }

        Say("arcade match " + Preferences.GetString("Local") + " v " + Preferences.GetString("Visit"));
        return true;
    }

    /// <summary>Into a mode from the menu, a moment of play, then out by the pause menu's main-menu button.</summary>
    private async Task<bool> Mode(string scene, Action<MainMenuPanel> enter, Func<Task<bool>>? inside)
    {
        enter(Menu()!);
        if (!await Until(() => SceneManager.ActiveScene.Name == scene, scene))
        {
            return false;
        }

        Say("in " + scene);
        if (inside != null && !await inside())
        {
            return false;
        }

        await EngineTask.DelayReal(1f);
        return await LeaveByPauseMenu();
    }

    private async Task<bool> LeaveByPauseMenu()
    {
        var pause = SceneManager.FindFirst<PauseScript>();
        if (pause == null)
        {
            Log.Error(LogTag + " No pause menu in " + SceneManager.ActiveScene.Name);
            return false;
        }

        pause.pause();
        if (!await Until(() => pause.pausemenu != null && pause.pausemenu.ActiveSelf, "the pause menu"))
        {
            return false;
        }

        Say("paused, time scale " + Time.TimeScale.ToString(CultureInfo.InvariantCulture));
        // Invokes the button's own click event, as a press would. The waits count unscaled time,
        // so their limit still runs while the game is paused.
        MainMenuButton(pause)!.OnClick.Invoke();
        return await BackInMenu();
    }

    /// <summary>A whole cup: five matches won 2-1, each followed by the cup screen at the next stage; the cup won, then the menu.</summary>
    private async Task<bool> Cup()
    {
        Arcade(Menu()!);
        // The counter only bounds the loop and labels the log; the game keeps its own position in
        // myIndex.
        for (int stage = 1; stage <= SelectTeamManager.LastStage; stage++)
        {
            if (!await PlayArcade())
            {
                return false;
            }

            var referee = SceneManager.FindFirst<CoreGame>()!;
            referee.score_local = 2;
            referee.score_visiting = 1;
            referee.EndOfMatch();
            Say("stage " + stage.ToString(CultureInfo.InvariantCulture) + " won 2-1 against " + referee.VisitTeamName);
            await EngineTask.DelayReal(1f);
            if (referee.champnipon)
            {
                Say("cup won");
                break;
            }

            SceneManager.FindFirst<ArcadeFlow>()!.NextMatch();
            // Selecting alone could be met by the screen of the match just ended, so the flow must
            // also point at a CoreGame other than the finished one before PlayArcade presses Play
            // again.
            if (!await Until(() => SceneManager.FindFirst<ArcadeFlow>() is { Selecting: true } flow && flow.coreGame != referee, "the cup screen"))
            {
                return false;
            }
        }

        SceneManager.FindFirst<ArcadeFlow>()!.MainMenu();
        if (!await BackInMenu())
        {
            return false;
        }

        // Opens the arcade once more only to log where a new cup starts; the values are reported,
        // not checked.
        Arcade(Menu()!);
        if (!await Until(() => SceneManager.FindFirst<ArcadeFlow>() is { Selecting: true }, "the next cup's screen"))
        {
            return false;
        }

        Say("next cup opens at stage " + SelectTeamManager.myIndex.ToString(CultureInfo.InvariantCulture) + " against " + SelectTeamManager.StageTeam(SelectTeamManager.myIndex));
        SceneManager.FindFirst<ArcadeFlow>()!.MainMenu();
        return await BackInMenu();
    }

    private async Task<bool> BackInMenu()
    {
        // Menu finds hidden panels too, so IsActive is tested as well as the scene name. A missing
        // panel compares as false and the wait goes on.
        if (!await Until(() => SceneManager.ActiveScene.Name == Vandrel.Loaders.SceneLoader.DEFAULT_SCENE_NAME && Menu()?.IsActive == true, "the main menu"))
        {
            return false;
        }

        Say("main menu shown");
        return true;
    }

    private static Button? MainMenuButton(PauseScript pause)
    {
        foreach (var b in SceneManager.FindAll<Button>())
        {
            // The parent test keeps out a button of the same name elsewhere: only a direct child
            // of the pause menu counts.
            if (b.SceneObject.Name == "MainMenu" && pause.pausemenu != null && b.Transform.Parent == pause.pausemenu.Transform)
            {
                return b;
            }
        }

        return null;
    }

    private static MainMenuPanel? Menu() => SceneManager.FindFirst<MainMenuPanel>(includeInactive: true);

    /// <summary>
    /// The condition is tested before the deadline, so one that already holds returns true without
    /// waiting a frame. With the 90 s limit, a wait begun at 100 s fails on the first pass after
    /// 190 s that finds the condition unmet.
    /// </summary>
    private async Task<bool> Until(Func<bool> condition, string what)
    {
        float until = Time.UnscaledTime + StepTimeout;
        while (!condition())
        {
            // A cross-promotion card waits for its close button: the player closes it.
            var ads = Vandrel.Services.AdsController.Existing;
            // Checked inside the loop, so a card that comes up in the middle of a step is closed
            // there instead of holding the step up.
            if (ads != null && ads._CPInterstitalAd != null && ads._CPInterstitalAd.ActiveSelf)
            {
                Say("closing the promotion card");
                ads.HideCPInterstitial();
            }

            if (Time.UnscaledTime > until)
            {
                Log.Error(LogTag + " Timed out waiting for " + what);
                return false;
            }

            await EngineTask.NextFrame();
        }

        return true;
    }

    /// <summary>
    /// Heard gets the bare line, the log adds tag and frame; timeouts go to the log alone.
    /// </summary>
    private void Say(string line)
    {
        Heard.Add(line);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} (frame {2})", LogTag, line, Time.FrameCount));
    }
}
