using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using MatchEngine.MatchScenes;
using MatchEngine.MatchScenes.Implementations;
using Vandrel.Animation;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Input;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Referee;
using Vandrel.MatchEngine.Statistics;
using Vandrel.MatchEngine.Tactics;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine;

/// <summary>Match creation, the kick-off and clearing a match again.</summary>
public partial class MatchManager
{
    /// <summary>Statistics of the running match; none outside a match.</summary>
    public static StatisticsManager? Statistics;

    /// <summary>The three referees: linesman (touchline z = 0), centre referee, linesman (z = fieldEndY); empty outside a match.</summary>
    public AbstractReferee[] Referees = [];

    /// <summary>The dressing-room and goal-celebration scenes of this match.</summary>
    public MatchSceneManager? matchSceneManager;

    // Each match (and each clearing) has its own number: a kick-off countdown of an earlier match raises nothing.
    private int matchGeneration;

    /// <summary>The match-wide listener for the pause button; made when a match is created.</summary>
    public GeneralUserInput? generalInput;

    private readonly Action<KickOffEvent> onKickOff;
    private bool statisticsMissingLogged;

    public MatchManager()
    {
        onKickOff = KickOff;
        onThrowIn = OnThrowIn;
        onOut = OnCorner;
        Kept.Reserve(momentTimers, this, KeptMomentTimers, MakeMomentTimer);
        Kept.Reserve(restartSequences, this, KeptRestarts, MakeRestart);
        Kept.Reserve(cornerSequences, this, KeptRestarts, MakeCorner);
    }

    // The kept objects' tests and makers, made with the type: a lambda is otherwise cached at its first run, which
    // for a first corner or a first throw-in comes in the middle of play.
    private static readonly Func<(TimerAction Timer, AnimationQuery Query), bool> TimerIsIdle = static t => t.Query.IsIdle;
    private static readonly Func<MatchManager, (TimerAction Timer, AnimationQuery Query)> MakeMomentTimer = NewMomentTimer;
    private static readonly Func<RestartSequence, bool> RestartIsFree = static q => !q.InUse;
    private static readonly Func<MatchManager, RestartSequence> MakeRestart = static m => new RestartSequence(m);
    private static readonly Func<CornerSequence, bool> CornerIsFree = static q => !q.InUse;
    private static readonly Func<MatchManager, CornerSequence> MakeCorner = static m => new CornerSequence(m);

    /// <summary>Throw-in/goal-kick and corner sequences made with the match, so its first restarts make none.</summary>
    private const int KeptRestarts = 2;

    /// <summary>Real-time waits made with the match: about as many as run at once (tackles, freezes, restarts).</summary>
    private const int KeptMomentTimers = 8;

    /// <summary>
    /// A match was created on this controller (and not cleared): the restarts and the statistics belong to a match,
    /// not to a bare pitch such as a ball rig or the kicker demo.
    /// </summary>
    public bool HasMatch => matchSceneManager != null;

    /// <summary>The side that takes the next kick-off: GameTeam1 when <see cref="whichTeamStarted"/> matches the half's parity.</summary>
    public GameTeam? KickOffTeam => whichTeamStarted == halfIndex % 2 ? GameTeam1 : GameTeam2;

    /// <summary>Creates the match of <paramref name="matchDetails"/> on the current controller.</summary>
    public static async Task CreateMatch(MatchDetails matchDetails)
    {
        ArgumentNullException.ThrowIfNull(matchDetails);
        var manager = Current ?? throw new InvalidOperationException("[MatchManager] No match controller to create the match on.");
        CurrentMatchDetails = matchDetails;
        var request = matchDetails.matchEvent.details;
        bool tournament = Utils.isTournament;

        var homeLevel = request.userTeam == Shared.Responses.MatchCreateRequest.UserTeam.Home || tournament ? AILevel.Amateur : request.aiLevel;
        var home = await CreateMatchTeam(matchDetails.homeTeam, matchDetails.homeKitSelection, homeLevel);
        var awayLevel = request.userTeam == Shared.Responses.MatchCreateRequest.UserTeam.Away || tournament ? AILevel.Amateur : request.aiLevel;
        var away = await CreateMatchTeam(matchDetails.awayTeam, matchDetails.awayKitSelection, awayLevel);

        EventManager.Trigger(new MatchDetailsEvent(matchDetails));
        manager.generalInput?.Clear();
        manager.generalInput = new GeneralUserInput("MatchEngine", 0, 0);
        manager.UserTeam = request.userTeam switch
        {
            Shared.Responses.MatchCreateRequest.UserTeam.Home => manager.GameTeam1,
            Shared.Responses.MatchCreateRequest.UserTeam.Away => manager.GameTeam2,
            _ => null,
        };

        // A human controller of an earlier match never stays on a side the human does not play now.
        manager.GameTeam1?.ClearAllInputListeners();
        manager.GameTeam2?.ClearAllInputListeners();
        manager.UserTeam?.AddInputListener(0);

        await manager.CreateMatch(home, away);

        if (manager.UserTeam != null && manager.UserTeam.Team != null)
        {
            manager.UserTeam.Team.TacticPresetType = TacticPresetTypes.Balanced;
            EventManager.Trigger(new TeamChangedTactic(manager.UserTeam, TacticPresetTypes.Balanced));
        }

        GameInput.SwitchToMatchEngine();
    }

    /// <summary>
    /// The match team of <paramref name="entry"/>: slot k of its formation wears number k + 1, with the formation's
    /// tactics from the playable formations.
    /// </summary>
    public static async Task<MatchTeam> CreateMatchTeam(TeamEntry entry, bool kit, AILevel level)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var slots = FormationRules.GetTeamFormation(entry.Formation).Positions;
        int n = Math.Min(slots.Length, entry.Players.Length);
        var roster = new MatchPlayer[n];
        for (int k = 0; k < n; k++)
        {
            roster[k] = new MatchPlayer(k + 1, entry.Players[k], slots[k]);
        }

        var formations = PlayableFormations.Current;
        TeamTactics? tactics = formations == null ? null : await formations.Formations.FindAsync(entry.Formation);
        if (tactics == null)
        {
            Log.Error(string.Format("[MatchManager] No tactics for {0}", entry.Formation));
        }

        return new MatchTeam
        {
            Team = entry,
            Formation = entry.Formation,
            Players = roster,
            TeamTactics = tactics,
            Kit = kit,
            AILevel = level,
        };
    }

    /// <summary>Sets up both sides, the referees, the ball, the statistics and the scenes, and starts the kick-off.</summary>
    public async Task CreateMatch(MatchTeam team1, MatchTeam team2)
    {
        ArgumentNullException.ThrowIfNull(team1);
        ArgumentNullException.ThrowIfNull(team2);
        matchGeneration++;
        minutes = 0f;
        GameTeam1!.SetTeam(team1);
        GameTeam2!.SetTeam(team2);
        await CreateReferees();
        RandomizeKickOff();
        OriginateAll();
        ball?.ResetBall(new Vector3(fieldEndX * 0.5f, 0f, fieldEndY * 0.5f));

        var ids = new int[team1.Players.Length + team2.Players.Length];
        for (int i = 0; i < team1.Players.Length; i++)
        {
            ids[i] = team1.Players[i].Player.id;
        }

        for (int i = 0; i < team2.Players.Length; i++)
        {
            ids[team1.Players.Length + i] = team2.Players[i].Player.id;
        }

        Statistics?.Dispose();
        Statistics = new StatisticsManager(ids, ball);
        statisticsMissingLogged = false;
        matchSceneManager?.Dispose();
        matchSceneManager = new MatchSceneManager();

        // The corner placement tables are read at the first corner, the cross, drop and shooting settings at the first
        // cross or shot, the keeper's at his first save: loaded with the match, not in the middle of play.
        _ = AttackerCornerPositioning.Current;
        _ = DefenderCornerPositioning.Current;
        _ = EngineOptions_CrossBallSettings.Current;
        _ = EngineOptions_ShootingSettings.Current;
        _ = EngineOptions_BallHitAnimations.Current;
        _ = GKSettings.Current;
        _ = EngineSettings.Current;
        _ = EngineOptions_BallDropPrediction.Current;
        _ = EngineOptions_BallDropPredictionForCrosses.Current;
        // A type's statics are made at its first use: those of what only a goal uses (the celebration's kept delegates,
        // the info board's event, the nearest-first sort) are made with the match, not at its first goal.
        RuntimeHelpers.RunClassConstructor(typeof(GoalCelebrationScene).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(InfoboardEvent).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(NearestFirst).TypeHandle);
        EventManager.Trigger(new MatchInitializationCompletedEvent());
        PrePositionTeamsForKickOff();
        CameraSystem.Current?.FocusToBall();
    }

    /// <summary>The three referees in the referees' kit.</summary>
    public async Task CreateReferees()
    {
        Referees = new AbstractReferee[3];
        var kit = await RefereeMaterial();
        Referees[0] = new LinemanReferee(RefereeRecord(), null, kit);
        Referees[1] = new MiddleReferee(RefereeRecord(), null, kit);
        var far = new LinemanReferee(RefereeRecord(), null, kit) { Side = true };
        Referees[2] = far;
    }

    /// <summary>GameTeam1 kicks off the match.</summary>
    public void RandomizeKickOff()
    {
        whichTeamStarted = 1;
        halfIndex = 1;
    }

    /// <summary>Lines every footballer and then the referees up in a row across the pitch, facing -z.</summary>
    public void OriginateAll()
    {
        int n = 0;
        foreach (var _ in AllPlayers)
        {
            n++;
        }

        float x = (fieldEndX / 2) - (n * 0.75f * 0.5f);
        float z = fieldEndY / 3f;
        var facing = QuaternionUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        foreach (var p in AllPlayers)
        {
            x += 0.75f;
            Line(p, new Vector3(x, 0f, z), facing);
        }

        foreach (var r in Referees)
        {
            x += 0.75f;
            Line(r, new Vector3(x, 0f, z), facing);
        }
    }

    /// <summary>Places the referees and both sides for a kick-off and starts the countdown.</summary>
    public void PrePositionTeamsForKickOff()
    {
        Log.Info("[MatchManager] PrePositionTeamsForKickOff");
        foreach (var r in Referees)
        {
            r?.InstantStop();
        }

        var ballAt = ball != null ? ball.Transform.Position : new Vector3(fieldEndX * 0.5f, 0f, fieldEndY * 0.5f);
        if (Referees.Length == 3)
        {
            Place(Referees[1], new Vector3(fieldEndX * 0.5f, 0f, (fieldEndY * 0.5f) + 10f), ballAt - new Vector3(fieldEndX * 0.5f, 0f, (fieldEndY * 0.5f) + 10f));
            Place(Referees[0], new Vector3(fieldEndX / 2, 0f, 0f), Vector3.UnitZ);
            Place(Referees[2], new Vector3(fieldEndX / 2, 0f, fieldEndY), -Vector3.UnitZ);
        }

        if (KickOffTeam == GameTeam1)
        {
            GameTeam1!.PrePositionForOffensiveKickOff(fieldEndX, fieldEndY, goalNet1!, Vector3.UnitZ, Positions.GK);
            GameTeam2!.PrePositionDefensiveKickOff(fieldEndX, fieldEndY, goalNet2!);
        }
        else
        {
            GameTeam1!.PrePositionDefensiveKickOff(fieldEndX, fieldEndY, goalNet1!);
            GameTeam2!.PrePositionForOffensiveKickOff(fieldEndX, fieldEndY, goalNet2!, Vector3.UnitZ, Positions.GK);
        }

        foreach (var p in AllPlayers)
        {
            if (p.PlayerController != null)
            {
                p.PlayerController.IsPhysicsEnabled = true;
            }
        }

        StartKickoffCounter();
    }

    /// <summary>The kick-off countdown of this match: whistle and score board, then the kick-off.</summary>
    public void StartKickoffCounter()
    {
        var countdown = Kept.FreeOrNew(kickoffCountdowns, this, static k => !k.InUse, static m => new KickoffCountdown(m));
        countdown.Generation = matchGeneration;
        countdown.InUse = true;
        EngineTask.AfterReal(refereeWhistleForKickOffDelay / 1000f, AfterWhistleDelay, countdown, KickoffContext);
    }

    private const string KickoffContext = "[MatchManager] Kick-off countdown";

    // The kick-off countdowns, kept and used again: a kick-off makes no garbage.
    private readonly List<KickoffCountdown> kickoffCountdowns = new();

    /// <summary>One countdown of <see cref="StartKickoffCounter"/>: its match, from the start until its end.</summary>
    private sealed class KickoffCountdown
    {
        public readonly MatchManager Manager;
        public int Generation;
        public bool InUse;

        public KickoffCountdown(MatchManager manager) => Manager = manager;
    }

    private static readonly Action<object?> AfterKickoffDelay = static state =>
    {
        var countdown = (KickoffCountdown)state!;
        var manager = countdown.Manager;
        countdown.InUse = false;
        if (!manager.StillThisMatch(countdown.Generation))
        {
            return;
        }

        if (manager.minutes == 0f)
        {
            EventManager.Trigger(new FirstWhistleEvent());
        }

        EventManager.Trigger(new KickOffEvent());
    };

    // The whistle and the score board, then after the second wait the kick-off.
    private static readonly Action<object?> AfterWhistleDelay = static state =>
    {
        var countdown = (KickoffCountdown)state!;
        var manager = countdown.Manager;
        if (!manager.StillThisMatch(countdown.Generation))
        {
            countdown.InUse = false;
            return;
        }

        EventManager.Trigger(new RefereeShortWhistleEvent());
        EventManager.Trigger(ShowScoreboardEvent.Shown);
        EngineTask.AfterReal(manager.kickOffAfterMilliSecs / 1000f, AfterKickoffDelay, countdown, KickoffContext);
    };

    /// <summary>A kick-off may be taken.</summary>
    public void KickOff(KickOffEvent e) => MatchFlags = MatchStatus.WaitingForKickOff;

    /// <summary>Takes the match down: referees gone, both sides cleared, the ball on the centre spot, nothing playing.</summary>
    public void ClearMatch()
    {
        MatchFlags = 0;
        generalInput?.Clear();
        generalInput = null;
        GameTeam1?.ClearAllInputListeners();
        GameTeam2?.ClearAllInputListeners();
        matchSceneManager?.Dispose();
        matchSceneManager = null;
        matchGeneration++;
        ClearMatchAssets();
        ResetMatchState();
    }

    /// <summary>Destroys the referees' bodies.</summary>
    public static void ClearMatchAssets()
    {
        var manager = Current;
        if (manager == null || manager.Referees.Length == 0)
        {
            return;
        }

        foreach (var r in manager.Referees)
        {
            r?.Dispose();
        }

        manager.Referees = [];
    }

    public void ResetMatchState()
    {
        Log.Info("[MatchManager] ResetMatchState ()");
        GameTeam1?.Clear();
        GameTeam2?.Clear();
        ball?.ResetBall(new Vector3(fieldEndX * 0.5f, 0f, fieldEndY * 0.5f));
        MatchFlags = MatchStatus.NotPlaying;
    }

    private bool StillThisMatch(int generation) => EngineObject.IsAlive(this) && generation == matchGeneration;

    /// <summary>The referees' kit from the in-game kit asset; a missing asset or material fails the creation.</summary>
    private static Task<Material> RefereeMaterial()
    {
        var kits = Graphics.InGameKitMaterial.Current ?? throw new InvalidOperationException("[MatchManager] No in-game kit material asset.");
        return kits.GetRefereeMaterial();
    }

    private static PlayerEntry RefereeEntry()
    {
        int height = Rand.Range(170, 185);
        int weight = Rand.Range(65, 95);
        return new PlayerEntry { Name = "Referee", acceleration = 70, topSpeed = 70, agility = 50, height = height, weight = weight };
    }

    private static MatchPlayer RefereeRecord() => new(0, RefereeEntry(), Positions.ST);

    private static void Line(PlayerBase p, Vector3 at, Quaternion facing)
    {
        var body = p.PlayerController;
        if (body == null)
        {
            return;
        }

        body.SetInstantPosition(at);
        body.SetInstantRotation(facing);
        p.InstantStop();
    }

    private static void Place(PlayerBase p, Vector3 at, Vector3 facing)
    {
        var flat = new Vector3(facing.X, 0f, facing.Z);
        Line(p, at, flat.LengthSquared() < 1e-10f ? Quaternion.Identity : QuaternionUtil.LookRotation(flat, Vector3.UnitY));
    }
}
