using System.Numerics;
using Engine;
using MatchEngine.MatchScenes;
using Shared.Responses;
using Vandrel.Animation;
using Vandrel.Database;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine;

/// <summary>
/// The one controller of a running match: the match state bits, the clock, the score, both sides, both goals and the
/// ball. After every frame it runs the match step: offside lines, clock and final whistle, team behaviours, density
/// points and both sides' steps (which run every footballer).
/// </summary>
public partial class MatchManager : SceneObjectSingleton<MatchManager>
{
    /// <summary>Pitch length along x (goal lines at x = 0 and x = fieldEndX).</summary>
    public int fieldEndX = 85;

    /// <summary>Pitch width along z (touchlines at z = 0 and z = fieldEndY).</summary>
    public int fieldEndY = 55;

    /// <summary>Set-up of the running match.</summary>
    public static MatchDetails? CurrentMatchDetails;

    /// <summary>Goals of the home and away side.</summary>
    public int homeTeamScore;

    public int awayTeamScore;

    /// <summary>Milliseconds from the kick-off placement to the referee's whistle.</summary>
    public int refereeWhistleForKickOffDelay = 1000;

    /// <summary>Milliseconds from that whistle to the kick-off.</summary>
    public int kickOffAfterMilliSecs = 1000;

    /// <summary>Match minutes per second of game time.</summary>
    public float matchSpeed = 0.5f;

    private float m_minutes;

    /// <summary>The goal at the home end (low x) and the one at the far end.</summary>
    public GoalNet? goalNet1;

    public GoalNet? goalNet2;

    /// <summary>Markers whose x is the offside line defended by the home side (near goalNet1) and by the away side.</summary>
    public Transform? offsideLine1;

    public Transform? offsideLine2;

    /// <summary>Markers placed every step at each side's density x.</summary>
    public Transform? densityPoint1;

    public Transform? densityPoint2;

    /// <summary>Corner and goal-kick spots by corner index (bit 1 far end, bit 0 high z).</summary>
    public Transform[] cornerSpots = [];

    public Transform[] goalKickSpots = [];

    /// <summary>Places used by the goal celebration.</summary>
    public Transform[] celebrationPoints = [];

    /// <summary>Applied to every footballer's collider.</summary>
    public PhysicsMaterial? PlayerColliderMaterial;

    /// <summary>The home side (team id 0, defends <see cref="goalNet1"/>) and the away side (team id 1).</summary>
    public GameTeam? GameTeam1;

    public GameTeam? GameTeam2;

    /// <summary>The side steered by the human, or none when the computer plays both.</summary>
    public GameTeam? UserTeam;

    /// <summary>The match ball.</summary>
    public Ball? ball;

    /// <summary>The match state bits.</summary>
    public MatchStatus MatchFlags = MatchStatus.NotPlaying;

    /// <summary>Kick-off side selector.</summary>
    public int whichTeamStarted;

    public int halfIndex;

    // The offside lines of the last step, kept also where no marker object exists.
    private float offsideX1;
    private float offsideX2;

    /// <summary>The timers of <see cref="WaitForMoment"/>, kept for reuse.</summary>
    private readonly List<(TimerAction Timer, AnimationQuery Query)> momentTimers = new();

    /// <summary>(fieldEndX, fieldEndY).</summary>
    public Vector2 SizeOfField => new(fieldEndX, fieldEndY);

    /// <summary>The match clock in match minutes; every change raises <see cref="GameTimeEvent"/>.</summary>
    public float minutes
    {
        get => m_minutes;
        set
        {
            m_minutes = value;
            EventManager.Trigger(new GameTimeEvent(value));
        }
    }

    /// <summary>The offside line defended by the home side (x).</summary>
    public float OffsideLine1 => offsideLine1 != null ? offsideLine1.Position.X : offsideX1;

    /// <summary>The offside line defended by the away side (x).</summary>
    public float OffsideLine2 => offsideLine2 != null ? offsideLine2.Position.X : offsideX2;

    /// <summary>The footballers of both sides: the home side's, then the away side's (a foreach over them makes no garbage).</summary>
    public static BothSides AllPlayers => new(Current);

    /// <summary>The footballers of both sides of a match, the empty places left out.</summary>
    public readonly struct BothSides : IEnumerable<PlayerBase>
    {
        private readonly MatchManager? manager;

        internal BothSides(MatchManager? manager) => this.manager = manager;

        public Enumerator GetEnumerator() => new(manager);

        IEnumerator<PlayerBase> IEnumerable<PlayerBase>.GetEnumerator() => GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>Walks the home side's players, then the away side's; each side's squad as it is when reached.</summary>
        public struct Enumerator : IEnumerator<PlayerBase>
        {
            private readonly GameTeam? home;
            private readonly GameTeam? away;
            private PlayerBase[]? players;
            private int side;
            private int index;

            internal Enumerator(MatchManager? manager)
            {
                home = manager?.GameTeam1;
                away = manager?.GameTeam2;
                players = null;
                side = manager == null ? 2 : -1;
                index = 0;
                Current = null!;
            }

            public PlayerBase Current { get; private set; }

            readonly object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                while (true)
                {
                    if (players != null && index < players.Length)
                    {
                        var p = players[index++];
                        if (p != null)
                        {
                            Current = p;
                            return true;
                        }

                        continue;
                    }

                    if (++side > 1)
                    {
                        side = 2;
                        players = null;
                        return false;
                    }

                    players = (side == 0 ? home : away)?.GamePlayers;
                    index = 0;
                }
            }

            public void Reset() => throw new NotSupportedException();

            public readonly void Dispose()
            {
            }
        }
    }

    /// <summary>Play is on and the side is not at a throw-in.</summary>
    public static bool CanIMove(TeamBehaviour tactics)
    {
        var manager = Current;
        return manager != null && (manager.MatchFlags & MatchStatus.Playing) != 0
            && tactics != TeamBehaviour.TeamThrowIn && tactics != TeamBehaviour.OpponentThrowIn;
    }

    /// <summary>What a side is doing, from who holds or last held the ball.</summary>
    public static TeamBehaviour GetTeamEvent(GameTeam gameTeam)
    {
        var ball = Current?.ball;
        if (ball == null)
        {
            return TeamBehaviour.BallChasing;
        }

        return GetTeamEvent(gameTeam, ball.HolderPlayer, ball.LastHolder);
    }

    /// <summary>The same with the ball's holder and last holder given.</summary>
    public static TeamBehaviour GetTeamEvent(GameTeam gameTeam, PlayerBase? holder, PlayerBase? lastHolder)
    {
        if (holder != null)
        {
            if (holder.IsGK && holder.IsGKUntouchable)
            {
                return holder.GameTeam == gameTeam ? TeamBehaviour.WaitingForTeamGK : TeamBehaviour.WaitingForOpponentGK;
            }

            return holder.GameTeam == gameTeam ? TeamBehaviour.Attacking : TeamBehaviour.Defending;
        }

        if (lastHolder == null)
        {
            return TeamBehaviour.BallChasing;
        }

        return lastHolder.GameTeam == gameTeam ? TeamBehaviour.Attacking : TeamBehaviour.Defending;
    }

    /// <summary>
    /// The possession share (percent) of the side with that index, from the running match's statistics; even without
    /// them.
    /// </summary>
    public static float TeamPossession(int teamIndex)
    {
        var statistics = Statistics;
        return statistics == null || teamIndex is < 0 or > 1 ? 50f : statistics.possesioning.TeamPositioning[teamIndex];
    }

    /// <summary>
    /// The player credited with a goal for the side with <paramref name="scorerTeamId"/>: the (last) holder if he is
    /// of that side, else the side's last toucher, else its player nearest the ball.
    /// </summary>
    public PlayerBase? GoalScorer(int scorerTeamId)
    {
        if (ball == null)
        {
            return null;
        }

        var p = ball.HolderPlayer ?? ball.LastHolder;
        if (p != null && p.GameTeam != null && p.GameTeam.TeamId == scorerTeamId)
        {
            return p;
        }

        var toucher = ball.LastTouchedPlayer;
        if (toucher != null && toucher.GameTeam != null && toucher.GameTeam.TeamId == scorerTeamId)
        {
            return toucher;
        }

        var side = GameTeam1 != null && GameTeam1.TeamId == scorerTeamId ? GameTeam1 : GameTeam2;
        if (side == null)
        {
            return null;
        }

        return Nearest(side.GamePlayers, ball.Transform.Position, Vandrel.Data.Positions.ParametersCount);
    }

    /// <summary>
    /// The offside line of a defending side: of its second-last player, the ball and the halfway line, the one nearest
    /// the defended goal line, clamped to the pitch. Fewer than two players: <paramref name="current"/> stays.
    /// </summary>
    public static float OffsideLine(PlayerBase[] players, float goalX, float halfwayX, float ballX, float fieldEndX, float current)
    {
        int first = -1;
        int second = -1;
        float d1 = float.PositiveInfinity;
        float d2 = float.PositiveInfinity;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p == null)
            {
                continue;
            }

            float d = MathF.Abs(p.Position.X - goalX);
            if (d < d1)
            {
                second = first;
                d2 = d1;
                first = i;
                d1 = d;
            }
            else if (d < d2)
            {
                second = i;
                d2 = d;
            }
        }

        if (second < 0)
        {
            return current;
        }

        float a = MathF.Abs(ballX - goalX);
        float b = MathF.Abs(halfwayX - goalX);
        float line = MathF.Min(a, b) < d2 ? (a <= b ? ballX : halfwayX) : players[second].Position.X;
        return Math.Clamp(line, 0f, fieldEndX);
    }

    /// <summary>Whether the ball's x lies strictly inside the middle band, where the final whistle may come.</summary>
    public static bool IsInMiddleBand(float ballX, float fieldEndX) =>
        ballX > fieldEndX / 2.25f && ballX < fieldEndX - (fieldEndX / 2.25f);

    /// <summary>The side's density x: halfway from the mean x of its outfield players to the ball.</summary>
    public static float Density(PlayerBase[] players, float ballX)
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p != null && !p.IsGK)
            {
                sum += p.Position.X;
                n++;
            }
        }

        float d = n == 0 ? ballX : sum / n;
        return d + ((ballX - d) * 0.5f);
    }

    protected override void Update()
    {
        if (GameTeam1 != null && GameTeam2 != null)
        {
            GameTeam1.ReadEasyInput();
            GameTeam2.ReadEasyInput();
        }
    }

    protected override void LateUpdate() => MatchStep();

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onKickOff);
        EventManager.Subscribe(onThrowIn);
        EventManager.Subscribe(onOut);
    }

    protected override void OnDisable()
    {
        EventManager.UnSubscribe(onKickOff);
        EventManager.UnSubscribe(onThrowIn);
        EventManager.UnSubscribe(onOut);
    }

    protected override void FixedUpdate()
    {
        if ((MatchFlags & MatchStatus.Playing) == 0)
        {
            return;
        }

        if (Statistics == null)
        {
            // Once per match, not every step; a pitch without a created match (ball rigs, the kicker demo) keeps none.
            if (HasMatch && !statisticsMissingLogged)
            {
                statisticsMissingLogged = true;
                Log.Error("Statistics is null");
            }

            return;
        }

        Statistics.Update();
    }

    protected override void OnDestroy()
    {
        CurrentMatchDetails = null;
        matchGeneration++;
        matchSceneManager?.Dispose();
        matchSceneManager = null;
        Statistics?.Dispose();
        Statistics = null;
    }

    /// <summary>One match step: offside lines, clock and final whistle, team behaviours, density and both sides' steps.</summary>
    public void MatchStep()
    {
        if (matchSceneManager != null && matchSceneManager.UpdateScenes() == ESceneResult.BlockLogic)
        {
            return;
        }

        if ((MatchFlags & MatchStatus.NotPlaying) != 0 || ball == null || GameTeam1 == null || GameTeam2 == null || goalNet1 == null || goalNet2 == null)
        {
            return;
        }

        float ballX = ball.Transform.Position.X;
        if ((MatchFlags & MatchStatus.Freeze) == 0)
        {
            float halfway = fieldEndX * 0.5f;
            offsideX1 = OffsideLine(GameTeam1.GamePlayers, goalNet1.Position.X, halfway, ballX, fieldEndX, OffsideLine1);
            MoveMarker(offsideLine1, offsideX1);
            offsideX2 = OffsideLine(GameTeam2.GamePlayers, goalNet2.Position.X, halfway, ballX, fieldEndX, OffsideLine2);
            MoveMarker(offsideLine2, offsideX2);
        }

        float time = Time.TimeSinceStart;
        float step = Time.DeltaTime;

        if (MatchFlags == MatchStatus.Playing)
        {
            float length = Utils.duration;
            if (minutes < length)
            {
                minutes = MathF.Min(minutes + (step * matchSpeed), MathF.Max(90f, length));
            }
            else if (IsInMiddleBand(ballX, fieldEndX))
            {
                FinalWhistle();
                return;
            }
        }

        var behaviour1 = GetTeamEvent(GameTeam1);
        var behaviour2 = GetTeamEvent(GameTeam2);

        float density1 = Density(GameTeam1.GamePlayers, ballX);
        float density2 = Density(GameTeam2.GamePlayers, ballX);
        PlaceDensity(densityPoint1, density1);
        PlaceDensity(densityPoint2, density2);

        GameTeam1.Behave(time, step, fieldEndX, fieldEndY, MatchFlags, behaviour1, density1, OffsideLine2, OffsideLine1, ball, goalNet1, goalNet2, GameTeam2.GamePlayers);
        GameTeam2.Behave(time, step, fieldEndX, fieldEndY, MatchFlags, behaviour2, density2, OffsideLine1, OffsideLine2, ball, goalNet2, goalNet1, GameTeam1.GamePlayers);

        for (int i = 0; i < Referees.Length; i++)
        {
            Referees[i]?.RefereeBehave(fieldEndX, fieldEndY, MatchFlags, step, OffsideLine2, OffsideLine1, ball);
        }
    }

    /// <summary>The end of the match: the clock back to 0, the whistle and the final-whistle event, state <see cref="MatchStatus.Special"/>.</summary>
    public void FinalWhistle()
    {
        minutes = 0f;
        Log.Info("[MatchManager] FinalWhistle");
        EventManager.Trigger(new RefereeLastWhistleEvent());
        EventManager.Trigger(new FinalWhistleEvent(GameTeam1?.Team?.Team, GameTeam2?.Team?.Team));
        MatchFlags = MatchStatus.Special;
        StopRunAnimations(GameTeam1);
        StopRunAnimations(GameTeam2);
        StopRunAnimations(Referees);
        var rig = Cameras.CameraSystem.Current;
        if (rig != null)
        {
            rig.target = null;
        }
    }

    /// <summary>Every player of <paramref name="gameTeam"/> but <paramref name="except"/> who stands offside is caught offside.</summary>
    public void AssignOffsides(GameTeam? gameTeam, PlayerBase? except)
    {
        if (gameTeam == null)
        {
            return;
        }

        var players = gameTeam.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p != null && p != except && p.IsInOffside)
            {
                p.CaughtInOffside = true;
            }
        }
    }

    /// <summary>Clears the caught-offside mark of every player of both sides.</summary>
    public void ResetOffsides()
    {
        ResetOffsides(GameTeam1);
        ResetOffsides(GameTeam2);
    }

    /// <summary>Every player re-selects his behaviour at his next step.</summary>
    public void ResetBehaviours()
    {
        SetNextBehaviour(GameTeam1, 0f, false);
        SetNextBehaviour(GameTeam2, 0f, false);
    }

    /// <summary>
    /// Every player's next behaviour selection waits for his reaction: the game time plus ActualReaction / 1000 in
    /// whole seconds (integer division, so reactions below 1000 add nothing).
    /// </summary>
    public void DelayBehaviourSelectionByReactionSkill()
    {
        float now = Time.TimeSinceStart;
        SetNextBehaviour(GameTeam1, now, true);
        SetNextBehaviour(GameTeam2, now, true);
    }

    /// <summary>Switches the goal colliders of both goals.</summary>
    public void SetGoalColliders(bool value)
    {
        goalNet1?.GoalColliders?.SetActive(value);
        goalNet2?.GoalColliders?.SetActive(value);
    }

    /// <summary>Switches the out colliders of both goals.</summary>
    public void SetOutColliders(bool value)
    {
        goalNet1?.OutColliders?.SetActive(value);
        goalNet2?.OutColliders?.SetActive(value);
    }

    /// <summary>A timer of <paramref name="seconds"/> real seconds on the tween queue, hosted by this controller.</summary>
    public void WaitForMoment(float seconds, Action? onCompleted)
    {
        // A kept timer that is idle serves again (not one whose completion is calling this); the timers running at once are made once.
        var (timer, query) = Kept.FreeOrNew(momentTimers, this, TimerIsIdle, MakeMomentTimer);
        timer.Rewind(seconds);
        query.Start(this, onCompleted);
    }

    private static (TimerAction Timer, AnimationQuery Query) NewMomentTimer(MatchManager manager)
    {
        var timer = new TimerAction(1f);
        var query = timer.GetQuery();
        query.Prepare(manager);
        return (timer, query);
    }

    private static void StopRunAnimations(GameTeam? team)
    {
        if (team != null)
        {
            StopRunAnimations(team.GamePlayers);
        }
    }

    private static void StopRunAnimations(PlayerBase[] players)
    {
        foreach (var p in players)
        {
            var animator = p?.PlayerController?.Animator;
            animator?.SetFloat(PlayerAnimatorVariable.Horizontal, 0f);
            animator?.SetFloat(PlayerAnimatorVariable.Vertical, 0f);
        }
    }

    private static void MoveMarker(Transform? marker, float x)
    {
        if (marker != null)
        {
            Vector3 p = marker.Position;
            marker.Position = new Vector3(x, p.Y, p.Z);
        }
    }

    private void PlaceDensity(Transform? marker, float x)
    {
        if (marker != null)
        {
            marker.Position = new Vector3(x, 0f, fieldEndY * 0.5f);
        }
    }

    private static void ResetOffsides(GameTeam? team)
    {
        if (team == null)
        {
            return;
        }

        var players = team.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] != null)
            {
                players[i].CaughtInOffside = false;
            }
        }
    }

    private static void SetNextBehaviour(GameTeam? team, float time, bool byReaction)
    {
        if (team == null)
        {
            return;
        }

        var players = team.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p == null)
            {
                continue;
            }

            p.NextBehaviour = byReaction ? time + ((p.MatchPlayer?.ActualReaction ?? 0) / 1000) : time;
        }
    }

    /// <summary>The set-up handed from the match loader to match creation.</summary>
    public class MatchDetails
    {
        public TeamEntry homeTeam;
        public TeamEntry awayTeam;
        public bool homeKitSelection;
        public bool awayKitSelection;
        public UpcomingMatchEvent matchEvent;

        public MatchDetails(UpcomingMatchEvent matchEvent, bool homeKitSelection, bool awayKitSelection)
        {
            ArgumentNullException.ThrowIfNull(matchEvent);
            this.matchEvent = matchEvent;
            MatchCreateRequest request = matchEvent.details;
            homeTeam = request.homeTeam;
            awayTeam = request.awayTeam;
            this.homeKitSelection = homeKitSelection;
            this.awayKitSelection = awayKitSelection;
        }

        public KitEntry HomeKit => homeKitSelection ? homeTeam.AwayKit : homeTeam.HomeKit;

        public KitEntry AwayKit => awayKitSelection ? awayTeam.AwayKit : awayTeam.HomeKit;
    }
}
