using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.Content.Scenes;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.UI.Events;
using Vandrel.UI.Menus;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Demo;

/// <summary>
/// The menus without the splash: "MenusCheck" boots straight to the main menu (for input scripts and screenshots);
/// "QuickMatchRun" presses quick match, plays the match to its final whistle and comes back to the menu;
/// "TournamentRun" plays a whole tournament with scripted results. Each step is logged.
/// </summary>
public static class MenusCheckScenes
{
    public const string Menus = "MenusCheck";
    public const string QuickMatch = "QuickMatchRun";
    public const string Tournament = "TournamentRun";

    public static void Register()
    {
        SceneManager.Register(Menus, MainMenuScene.Build);
        SceneManager.Register(QuickMatch, scene => Build(scene, tournament: false));
        SceneManager.Register(Tournament, scene => Build(scene, tournament: true));
    }

    private static void Build(Scene scene, bool tournament)
    {
        MainMenuScene.Build(scene);
        var director = new SceneObject(tournament ? Tournament : QuickMatch);
        director.AddComponent<MenuRoadRun>().tournament = tournament;
        director.AddComponent<DontDestroy>();
    }
}

/// <summary>Drives the menus through a quick match or a tournament, as a player would, and logs each step.</summary>
public sealed class MenuRoadRun : Behaviour
{
    private const float StepTimeout = 60f;

    /// <summary>Scripted results of the tournament's matches: the user's goals, then the opponent's.</summary>
    public static readonly (int User, int Opponent)[] TournamentResults = [(2, 1), (1, 1)];

    public bool tournament;

    private readonly Action<FinalWhistleEvent> onFinal;
    private bool whistled;

    public MenuRoadRun() => onFinal = _ => whistled = true;

    public bool Done { get; private set; }

    public List<string> Heard { get; } = new();

    private string LogTag => tournament ? "[TournamentRun]" : "[QuickMatchRun]";

    protected override void OnEnable() => EventManager.Subscribe(onFinal);

    protected override void OnDisable() => EventManager.UnSubscribe(onFinal);

    protected override void Start() => Run().Forget(LogTag);

    private async Task Run()
    {
        if (!await Until(() => Menu()?.IsActive == true, "the main menu"))
        {
            return;
        }

        Say("main menu shown");
        if (tournament)
        {
            await RunTournament();
        }
        else
        {
            Menu()!.QuickMatch();
            if (await PlayOne(0, 0))
            {
                Say("done");
                Done = true;
            }
        }
    }

    private async Task RunTournament()
    {
        var menu = Menu()!;
        menu.ShowTournamentPanel();
        var panel = SceneManager.FindFirst<TournamentSelectionPanel>()!;
        Say("tournament opened; club " + panel.playerTeam?.SelectedTeam?.TeamName);
        panel.StartTournament();
        for (int match = 0; match < TournamentResults.Length; match++)
        {
            var (user, opponent) = TournamentResults[match];
            if (!await PlayOne(user, opponent))
            {
                return;
            }

            panel = SceneManager.FindFirst<TournamentSelectionPanel>(includeInactive: true)!;
            Say("bracket: " + Rows(panel));
        }

        Say("done; tournament running: " + Utils.isTournament.ToString(CultureInfo.InvariantCulture));
        Done = true;
    }

    private static bool ComputerPlaysBoth()
    {
        var manager = MatchManager.Current;
        if (manager == null)
        {
            return false;
        }

        manager.GameTeam1?.ClearAllInputListeners();
        manager.GameTeam2?.ClearAllInputListeners();
        return true;
    }

    /// <summary>One match from its countdown or press to the menu again; the score is put in before the whistle.</summary>
    private async Task<bool> PlayOne(int homeGoals, int awayGoals)
    {
        whistled = false;
        // The human's side waits for his kick-off; the script lets the computer play both sides.
        if (!await Until(() => ComputerPlaysBoth() && MatchManager.Current!.MatchFlags == MatchStatus.Playing, "the kick-off"))
        {
            return false;
        }

        var manager = MatchManager.Current!;
        Say(string.Format(CultureInfo.InvariantCulture, "playing {0} v {1}, length {2}, ball {3}, stadium {4}", Utils.playerSelectedTeam?.TeamName, Utils.opponentSelectedTeam?.TeamName, Utils.duration, Utils.SelectedBall(), SceneManager.ActiveScene?.Name));
        manager.homeTeamScore = homeGoals;
        manager.awayTeamScore = awayGoals;
        manager.minutes = Utils.duration;
        var ball = manager.ball!;
        if (ball.HolderPlayer != null)
        {
            ball.Release();
        }

        ball.Body.Position = new Vector3(manager.fieldEndX / 2f, 0.11f, manager.fieldEndY / 2f);
        ball.Body.Velocity = Vector3.Zero;
        if (!await Until(() => whistled, "the final whistle"))
        {
            return false;
        }

        Say(string.Format(CultureInfo.InvariantCulture, "final whistle {0}-{1}", manager.homeTeamScore, manager.awayTeamScore));
        if (tournament)
        {
            var progress = TournamentSelectionPanel.AfterMatch(manager.homeTeamScore, manager.awayTeamScore);
            Say("tournament: " + progress + ", wins " + Utils.noOfTournamentWins.ToString(CultureInfo.InvariantCulture));
        }

        await EngineTask.DelayReal(2f);

        // What the end-of-match screen does: the match goes and the menus come back.
        await MatchEngineLoader.Current!.UnloadMatch();
        EventManager.Trigger(new MainMenuEvent());
        if (!await Until(() => SceneManager.ActiveScene?.Name == Vandrel.Loaders.SceneLoader.DEFAULT_SCENE_NAME, "the default scene"))
        {
            return false;
        }

        Say(Menu()?.IsActive == true ? "back in the main menu" : "back in the menus (tournament panel: " + (SceneManager.FindFirst<TournamentSelectionPanel>() != null) + ")");
        return true;
    }

    private static string Rows(TournamentSelectionPanel panel)
    {
        var parts = new List<string>();
        foreach (var row in panel.fixtureUI)
        {
            parts.Add(row.nameTeam1?.Value + " v " + row.nameTeam2?.Value);
        }

        return string.Join("; ", parts);
    }

    private static MainMenuPanel? Menu() => SceneManager.FindFirst<MainMenuPanel>(includeInactive: true);

    private async Task<bool> Until(Func<bool> condition, string what)
    {
        if (await QuickMatch.Until(condition, StepTimeout))
        {
            return true;
        }

        Log.Error(LogTag + " Timed out waiting for " + what);
        return false;
    }

    private void Say(string line)
    {
        Heard.Add(line);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} (frame {2})", LogTag, line, Time.FrameCount));
    }
}

/// <summary>
/// "WalletWriter": pays one coin into the wallet every frame and logs each balance once it is stored, so that a
/// script can kill the process at any moment and check that the stored balance is one that was written.
/// </summary>
public sealed class WalletWriter : Behaviour
{
    public const string SceneName = "WalletWriter";

    private Vandrel.Currencies.CurrenciesController? wallet;

    public static void Register() => SceneManager.Register(SceneName, _ =>
    {
        var so = new SceneObject(SceneName);
        so.SetActive(false);
        var controller = so.AddComponent<Vandrel.Currencies.CurrenciesController>();
        controller.currenciesDatabase = new Vandrel.Currencies.CurrenciesDatabase { currencies = [new Currency { currencyType = Currency.Type.Coins }] };
        so.AddComponent<WalletWriter>().wallet = controller;
        so.SetActive(true);
    });

    protected override void Start() => Log.Info("[WalletWriter] start " + wallet!.Get(Currency.Type.Coins).ToString(CultureInfo.InvariantCulture));

    protected override void Update()
    {
        wallet!.Add(Currency.Type.Coins, 1, false);
        Log.Info("[WalletWriter] stored " + wallet.Get(Currency.Type.Coins).ToString(CultureInfo.InvariantCulture));
    }
}
