using Engine;
using Vandrel.Content.Scenes;
using Vandrel.Currencies;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.UI;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Demo;

/// <summary>
/// "MatchEndCheck": the menus boot, a short quick match is played to its end (pausing once on the way), the
/// end-of-match screen shows and pays its reward, and the next-match button takes the game back to the menus.
/// Every step is logged with the wallet before and after. "MatchGoalCheck" plays the same road with a home goal put
/// in soon after the kick-off, and logs the frames at which the big score board shows its scorer and hides again.
/// </summary>
public static class MatchEndCheckScene
{
    public const string Name = "MatchEndCheck";

    public const string GoalName = "MatchGoalCheck";

    /// <summary>Match minutes of the check's match.</summary>
    public const int Minutes = 8;

    public static void Register()
    {
        SceneManager.Register(Name, scene => Build(scene, goal: false));
        SceneManager.Register(GoalName, scene => Build(scene, goal: true));
    }

    private static void Build(Scene scene, bool goal)
    {
        MainMenuScene.Build(scene);
        var director = new SceneObject("MatchEndCheck");
        director.AddComponent<QuickMatch>();
        director.AddComponent<MatchEndCheck>().scoreHomeGoal = goal;
        director.AddComponent<DontDestroy>();
    }
}

/// <summary>Follows the check's match from the menus to the end screen and back.</summary>
public sealed class MatchEndCheck : Behaviour
{
    private const float StepTimeout = 120f;

    // The pause panel and the end screen stay up long enough to be caught on a screenshot of a window run, whose
    // frame rate varies.

    /// <summary>Seconds the pause panel stays up before the check presses RESUME.</summary>
    private const float PauseSeconds = 15f;

    /// <summary>Seconds the end screen stays up before the check presses NEXT MATCH.</summary>
    private const float EndScreenSeconds = 45f;

    /// <summary>Puts a home goal in once the intro is over.</summary>
    public bool scoreHomeGoal;

    protected override void Start() => Run().Forget("[MatchEndCheck]");

    private static void Say(string line) => Log.Info("[MatchEndCheck] " + line);

    private async Task Run()
    {
        Utils.duration = MatchEndCheckScene.Minutes;
        if (!await Until(() => MatchManager.Current != null && (MatchManager.Current.MatchFlags & Vandrel.MatchEngine.Enums.MatchStatus.Playing) != 0))
        {
            Say("the match did not start");
            return;
        }

        // The menus set the stored length on their way; the check's length holds from the first kick-off.
        Utils.duration = MatchEndCheckScene.Minutes;
        int before = Utils.Currency(Currency.Type.Coins);
        Say("playing; wallet " + before);
        var live = SceneManager.FindFirst<LiveScoreboardPanel>();
        Say("live scoreboard shown: " + (live?.IsActive ?? false));
        if (scoreHomeGoal && !await HomeGoal())
        {
            return;
        }

        await Until(() => MatchManager.Current != null && MatchManager.Current.minutes >= 3f);
        MatchPause.Pause();
        await EngineTask.DelayReal(0.5f);
        var pause = SceneManager.FindFirst<MatchPausePanel>();
        Say("paused: time scale " + Time.TimeScale + ", panel shown " + (pause?.IsActive ?? false) + ", input " + GameInput.ActiveMap + " (frame " + Time.FrameCount + ")");
        await EngineTask.DelayReal(PauseSeconds);
        pause?.Resume();
        await EngineTask.DelayReal(0.5f);
        Say("resumed: time scale " + Time.TimeScale + ", input " + GameInput.ActiveMap);

        var end = SceneManager.FindFirst<MatchStatistics>();
        if (end == null || !await Until(() => end.IsActive))
        {
            Say("the end screen did not show");
            return;
        }

        await EngineTask.DelayReal(1f);
        var manager = MatchManager.Current;
        int after = Utils.Currency(Currency.Type.Coins);
        Say("end screen: " + manager?.homeTeamScore + "-" + manager?.awayTeamScore + ", coins earned " + end.earnedCoinsText?.Value
            + ", wallet " + before + " -> " + after + " (+" + (after - before) + ", reward " + end.rewardedCoins + "; frame " + Time.FrameCount + ")");
        Say("possession " + end.possessionText[0]?.Value + " / " + end.possessionText[1]?.Value + ", distance "
            + end.totalDistanceText[0]?.Value + " / " + end.totalDistanceText[1]?.Value);
        await EngineTask.DelayReal(EndScreenSeconds);
        end.NextMatch();
        if (!await Until(() => MatchManager.Current == null && SceneManager.FindFirst<Vandrel.UI.Menus.MainMenuPanel>() != null))
        {
            Say("the menus did not come back");
            return;
        }

        await EngineTask.DelayReal(0.5f);
        int back = CurrenciesController.Current?.Get(Currency.Type.Coins) ?? Utils.Currency(Currency.Type.Coins);
        Say("back in the menus; wallet " + back + ", changed by exactly the reward: " + (back - before == end.rewardedCoins));
        Say("done");
    }

    /// <summary>The ball is put into the away goal in open play; the big board then shows the scorer.</summary>
    private static async Task<bool> HomeGoal()
    {
        var manager = MatchManager.Current!;
        await Until(() => !(TimelineController.Current?.timelineStarted ?? false));
        await EngineTask.DelayReal(1f);
        if (!await Until(() => manager.MatchFlags == Vandrel.MatchEngine.Enums.MatchStatus.Playing))
        {
            Say("no open play for the goal");
            return false;
        }

        var goal = manager.goalNet2!.Position;
        MatchRunCheck.PutBall(manager, goal + new System.Numerics.Vector3(-1.5f, 1f, 0f), new System.Numerics.Vector3(14f, 0f, 0f));
        if (!await Until(() => manager.homeTeamScore > 0))
        {
            Say("the goal did not count");
            return false;
        }

        Say("home goal (frame " + Time.FrameCount + ")");
        var board = SceneManager.FindFirst<BigScorePanel>();
        ScoreboardScorerMember? row = null;
        var rows = board?.homeScorersPool?.Members;
        for (int i = 0; rows != null && i < rows.Count && row == null; i++)
        {
            row = rows[i].IsActive ? rows[i] : null;
        }

        if (board == null || row == null || !await Until(() => board.IsActive && row.SceneObject.ActiveSelf))
        {
            Say("the big board did not show the scorer");
            return false;
        }

        Say("big board shown with the scorer row " + row.minuteText?.Value + " " + row.scorerNameText?.Value + " (frame " + Time.FrameCount + ")");
        await Until(() => !board.IsActive);
        Say("big board hidden (frame " + Time.FrameCount + ")");
        return true;
    }

    private static Task<bool> Until(Func<bool> condition) => QuickMatch.Until(condition, StepTimeout);
}
