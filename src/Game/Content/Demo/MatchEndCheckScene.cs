using Engine;
using Vandrel.Content.Scenes;
using Vandrel.Currencies;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.UI;
using Vandrel.UI.MatchThemes;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Demo;

/// <summary>
/// "MatchEndCheck": the menus boot, a short quick match is played to its end (pausing once on the way), the
/// end-of-match screen shows and pays its reward, and the next-match button takes the game back to the menus.
/// Every step is logged with the wallet before and after.
/// </summary>
public static class MatchEndCheckScene
{
    public const string Name = "MatchEndCheck";

    /// <summary>Match minutes of the check's match.</summary>
    public const int Minutes = 8;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        MainMenuScene.Build(scene);
        var director = new SceneObject("MatchEndCheck");
        director.AddComponent<QuickMatch>();
        director.AddComponent<MatchEndCheck>();
        director.AddComponent<DontDestroy>();
    }
}

/// <summary>Follows the check's match from the menus to the end screen and back.</summary>
public sealed class MatchEndCheck : Behaviour
{
    private const float StepTimeout = 120f;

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

        await Until(() => MatchManager.Current != null && MatchManager.Current.minutes >= 3f);
        MatchPause.Pause();
        await EngineTask.DelayReal(0.5f);
        var pause = SceneManager.FindFirst<MatchPausePanel>();
        Say("paused: time scale " + Time.TimeScale + ", panel shown " + (pause?.IsActive ?? false) + ", input " + GameInput.ActiveMap);
        await EngineTask.DelayReal(5f);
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
            + ", wallet " + before + " -> " + after + " (+" + (after - before) + ", reward " + end.rewardedCoins + ")");
        Say("possession " + end.possessionText[0]?.Value + " / " + end.possessionText[1]?.Value + ", distance "
            + end.totalDistanceText[0]?.Value + " / " + end.totalDistanceText[1]?.Value);
        await EngineTask.DelayReal(6f);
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

    private static Task<bool> Until(Func<bool> condition) => QuickMatch.Until(condition, StepTimeout);
}
