using System.Globalization;
using System.Numerics;
using Engine;
using Shared.Responses;
using Vandrel.Content.Scenes;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Demo;

/// <summary>
/// "MatchRunCheck": the road of a match run by script, as the pre-match screen will run it. The menus boot as usual;
/// then a match is created and started, the intro plays, the kick-off is taken, a home goal is put in (cut-scene,
/// celebration, restart), the ball is sent over a touchline (throw-in) and over the far goal line off a defender
/// (corner), the clock is run out (final whistle, dressing-room walk) and the match is left for "DefaultScene"; then a
/// second match is started and ended the same way. Every step is logged with "[MatchRunCheck]".
/// </summary>
public static class MatchRunCheckScene
{
    public const string Name = "MatchRunCheck";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        MainMenuScene.Build(scene);
        var director = new SceneObject("MatchRunCheck");
        director.AddComponent<MatchRunCheck>();
        director.AddComponent<DontDestroy>();
    }
}

/// <summary>Runs the scripted match road and logs each step.</summary>
public sealed class MatchRunCheck : Behaviour
{
    private const float StepTimeout = 40f;

    private readonly List<string> heard = new();
    private readonly Action<KickOffEvent> onKickOff;
    private readonly Action<GoalScoredEvent> onGoal;
    private readonly Action<ThrowInEvent> onThrowIn;
    private readonly Action<CornerEvent> onCorner;
    private readonly Action<FinalWhistleEvent> onFinal;
    private readonly Action<UpcomingMatchEvent> onUpcoming;

    // The clock ticks every step; this stands in for the scoreboard that listens to it in a match.
    private readonly Action<GameTimeEvent> onClock = static _ => { };
    private UpcomingMatchEvent? upcoming;
    private int kickOffs;

    public MatchRunCheck()
    {
        onKickOff = _ => { kickOffs++; Say("kick-off " + kickOffs); };
        onGoal = e => Say(string.Format(CultureInfo.InvariantCulture, "goal by {0} in minute {1} ({2} side)", e.Scorer?.Name, e.Minute, e.Side ? "away" : "home"));
        onThrowIn = e => Say(string.Format(CultureInfo.InvariantCulture, "throw-in at ({0:F1}, {1:F1})", e.Position.X, e.Position.Z));
        onCorner = e => Say("corner " + e.Part);
        onFinal = _ => Say("final whistle");
        onUpcoming = e => upcoming = e;
    }

    /// <summary>The script reached its end.</summary>
    public bool Done { get; private set; }

    /// <summary>What the script saw, in order.</summary>
    public IReadOnlyList<string> Heard => heard;

    protected override void OnEnable()
    {
        EventManager.Subscribe(onKickOff);
        EventManager.Subscribe(onGoal);
        EventManager.Subscribe(onThrowIn);
        EventManager.Subscribe(onCorner);
        EventManager.Subscribe(onFinal);
        EventManager.Subscribe(onUpcoming);
        EventManager.Subscribe(onClock);
    }

    protected override void OnDisable()
    {
        EventManager.UnSubscribe(onKickOff);
        EventManager.UnSubscribe(onGoal);
        EventManager.UnSubscribe(onThrowIn);
        EventManager.UnSubscribe(onCorner);
        EventManager.UnSubscribe(onFinal);
        EventManager.UnSubscribe(onUpcoming);
        EventManager.UnSubscribe(onClock);
    }

    protected override void Start() => Run().Forget("[MatchRunCheck]");

    private async Task Run()
    {
        await Until(() => SceneManager.ActiveScene?.Name == SceneLoaderNames.Default, "the default scene");
        var teams = DatabaseService.LoadTeams();
        for (int match = 1; match <= 2; match++)
        {
            if (!await PlayMatch(teams[(match - 1) * 2], teams[((match - 1) * 2) + 1], full: match == 1))
            {
                return;
            }
        }

        Say("done");
        Done = true;
    }

    private async Task<bool> PlayMatch(TeamEntry homeTeam, TeamEntry awayTeam, bool full)
    {
        var request = new MatchCreateRequest(homeTeam, awayTeam) { userTeam = MatchCreateRequest.UserTeam.None, aiLevel = AILevel.Legendary };
        Utils.playerSelectedTeam = homeTeam;
        Utils.opponentSelectedTeam = awayTeam;
        Say("create " + homeTeam.TeamName + " v " + awayTeam.TeamName);
        upcoming = null;
        await MatchEngineLoader.CreateMatch(request);
        var loader = MatchEngineLoader.Current!;

        // The pre-match screen of the match UI starts every match; without it the check starts the engine itself.
        var preMatch = SceneManager.FindFirst<Vandrel.UI.Menus.UpcomingMatchPanel>();
        await Until(() => preMatch == null || preMatch.LastStart != null, "the pre-match screen's start");
        if (preMatch?.LastStart != null)
        {
            await preMatch.LastStart;
        }
        else
        {
            await loader.StartMatchEngine(upcoming ?? new UpcomingMatchEvent(request), false, true);
        }

        var manager = MatchManager.Current!;

        // The pre-match screen hands the home side to the human; the check's script plays both sides by computer.
        manager.GameTeam1?.ClearAllInputListeners();
        manager.GameTeam2?.ClearAllInputListeners();
        Say("started in " + SceneManager.ActiveScene?.Name + ", intro playing: " + (TimelineController.Current?.timelineStarted ?? false));

        // The television view, as a player would pick it in the pause panel.
        var rig = Vandrel.MatchEngine.Cameras.CameraSystem.Current;
        if (rig != null)
        {
            await rig.SwitchCamera(Vandrel.Content.Cameras.CameraContent.Broadcast);
        }

        int kicks = kickOffs;
        if (!await Until(() => kickOffs > kicks && manager.MatchFlags == MatchStatus.Playing, "the first strike of the kick-off"))
        {
            return false;
        }

        Say("playing; kick-off taken by " + manager.ball!.LastTouchedPlayer);
        await Until(() => !(TimelineController.Current?.timelineStarted ?? false), "the end of the intro");
        Say("intro over");
        if (full)
        {
            await Seconds(1.5f);
            if (!await HomeGoal(manager))
            {
                return false;
            }

            if (!await ThrowIn(manager) || !await CornerKick(manager))
            {
                return false;
            }
        }

        await Seconds(1f);
        Say(string.Format(CultureInfo.InvariantCulture, "score {0}-{1}, possession {2}-{3}, passes {4}-{5}",
            manager.homeTeamScore, manager.awayTeamScore,
            MatchManager.Statistics?.possesioning.TeamPositioning[0], MatchManager.Statistics?.possesioning.TeamPositioning[1],
            MatchManager.Statistics?.passing.Passes[0], MatchManager.Statistics?.passing.Passes[1]));

        // The clock runs out; the whistle comes with the ball in the middle band.
        manager.minutes = Utils.duration;
        PutBall(manager, new Vector3(manager.fieldEndX / 2f, 0.11f, manager.fieldEndY / 2f), Vector3.Zero);
        if (!await Until(() => manager.MatchFlags == MatchStatus.Special, "the final whistle"))
        {
            return false;
        }

        var first = MatchManager.AllPlayers.First();
        float before = first.Position.Z;
        await Seconds(3f);
        Say(string.Format(CultureInfo.InvariantCulture, "dressing room: {0} walked from z {1:F1} to {2:F1}", first, before, first.Position.Z));

        await loader.UnloadMatch();
        await Until(() => SceneManager.ActiveScene?.Name == SceneLoaderNames.Default, "the default scene again");
        Say("back in " + SceneManager.ActiveScene?.Name);
        return true;
    }

    private async Task<bool> HomeGoal(MatchManager manager)
    {
        // Play on first: a restart or a celebration of play's own finishes before the script goes on.
        if (!await Until(() => manager.MatchFlags == MatchStatus.Playing, "play before the scripted step"))
        {
            return false;
        }

        int home = manager.homeTeamScore;
        int kicks = kickOffs;

        // The human plays the home side for the goal and its cut-scene, as in a match of his; the away side's kick-off
        // after it does not wait for him, and the computer takes the side back once the cut-scene plays.
        manager.GameTeam1?.AddInputListener(0);
        var goal = manager.goalNet2!.Position;
        PutBall(manager, goal + new Vector3(-1.5f, 1f, 0f), new Vector3(14f, 0f, 0f));
        if (!await Until(() => manager.homeTeamScore > home, "the home goal"))
        {
            return false;
        }

        if (!await Until(() => TimelineController.Current?.timelineStarted ?? false, "the goal cut-scene"))
        {
            return false;
        }

        Say("goal cut-scene playing, the human on the home side: " + (manager.GameTeam1?.InputListeners[0] != null));
        manager.GameTeam1?.ClearAllInputListeners();
        if (!await Until(() => kickOffs > kicks, "the kick-off after the goal"))
        {
            return false;
        }

        Say("restart: " + (manager.KickOffTeam == manager.GameTeam2 ? "the away side" : "the home side") + " kicks off");
        return await Until(() => manager.MatchFlags == MatchStatus.Playing, "play after the goal");
    }

    private async Task<bool> ThrowIn(MatchManager manager)
    {
        // Play on first: a restart or a celebration of play's own finishes before the script goes on.
        if (!await Until(() => manager.MatchFlags == MatchStatus.Playing, "play before the scripted step"))
        {
            return false;
        }

        var home = manager.GameTeam1!.GamePlayers[5];
        manager.ball!.Hold(home);
        manager.ball.Release();
        PutBall(manager, new Vector3(30f, 0.5f, 1.5f), new Vector3(0f, 0f, -12f));
        if (!await Until(() => manager.MatchFlags == MatchStatus.Freeze, "the throw-in"))
        {
            return false;
        }

        if (!await Until(() => manager.MatchFlags == MatchStatus.Playing, "the throw"))
        {
            return false;
        }

        Say("throw taken by " + manager.ball.LastHolder);
        return true;
    }

    private async Task<bool> CornerKick(MatchManager manager)
    {
        // Play on first: a restart or a celebration of play's own finishes before the script goes on.
        if (!await Until(() => manager.MatchFlags == MatchStatus.Playing, "play before the scripted step"))
        {
            return false;
        }

        var defender = manager.GameTeam2!.GamePlayers[2];
        manager.ball!.Hold(defender);
        manager.ball.Release();
        PutBall(manager, new Vector3(manager.fieldEndX - 1.5f, 0.5f, 8f), new Vector3(12f, 0f, 0f));
        if (!await Until(() => manager.MatchFlags == MatchStatus.Freeze, "the corner"))
        {
            return false;
        }

        if (!await Until(() => manager.MatchFlags == MatchStatus.Playing, "the corner kick"))
        {
            return false;
        }

        Say("corner taken by " + manager.ball.LastHolder + ", camera back on " + Vandrel.MatchEngine.Cameras.CameraSystem.Current?.CurrentCameraType);
        return true;
    }

    /// <summary>Sends the ball from <paramref name="at"/> with <paramref name="velocity"/>, out of any holder's hands.</summary>
    internal static void PutBall(MatchManager manager, Vector3 at, Vector3 velocity)
    {
        var ball = manager.ball!;
        if (ball.HolderPlayer != null)
        {
            ball.Release();
        }

        ball.Body.Position = at;
        ball.Body.Velocity = velocity;
        ball.Body.AngularVelocity = Vector3.Zero;
    }

    private static async Task Seconds(float realSeconds) => await EngineTask.DelayReal(realSeconds);

    private async Task<bool> Until(Func<bool> condition, string what)
    {
        float until = Time.UnscaledTime + StepTimeout;
        while (!condition())
        {
            if (Time.UnscaledTime > until)
            {
                Log.Error("[MatchRunCheck] Timed out waiting for " + what);
                return false;
            }

            await EngineTask.NextFrame();
        }

        return true;
    }

    private void Say(string line)
    {
        heard.Add(line);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MatchRunCheck] {0} (frame {1})", line, Time.FrameCount));
    }

    private static class SceneLoaderNames
    {
        public const string Default = Vandrel.Loaders.SceneLoader.DEFAULT_SCENE_NAME;
    }
}
