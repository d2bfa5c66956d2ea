using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Tactics;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine;

/// <summary>The restarts: throw-ins, goal kicks and corners.</summary>
public partial class MatchManager
{
    public const string CORNER_CAMERA = "Corner";

    private readonly Action<ThrowInEvent> onThrowIn;
    private readonly Action<OutEvent> onOut;

    // The throw-in, goal-kick and corner sequences, kept for the next restart.
    private readonly List<RestartSequence> restartSequences = new();
    private readonly List<CornerSequence> cornerSequences = new();

    /// <summary>A throw-in where the ball crossed the touchline, for the side that did not touch it last.</summary>
    public void OnThrowIn(ThrowInEvent e)
    {
        if (!HasMatch)
        {
            return;
        }

        var position = new Vector3(e.Position.X, e.Position.Y, Math.Clamp(e.Position.Z, 0f, fieldEndY));
        var last = ball?.LastTouchedPlayer?.GameTeam;
        var team = last == GameTeam1 ? GameTeam2 : GameTeam1;
        Foul(FoulType.ThrowIn, position, team!, Positions.GK, null);
    }

    /// <summary>The ball over a goal line: a goal kick when the attacking side touched it last, else a corner.</summary>
    public void OnCorner(OutEvent e)
    {
        if (!HasMatch)
        {
            return;
        }

        int i = e.Part;
        var attacking = i < 2 ? GameTeam2 : GameTeam1;
        var last = ball?.LastTouchedPlayer?.GameTeam;
        if (last != null && last == attacking)
        {
            GoalKick(i);
        }
        else
        {
            Corner(i);
        }
    }

    public void GoalKick(int goalKickIndex)
    {
        EventManager.Trigger(new ShootWentOutEvent(ball != null ? ball.Velocity.Length() : 0f));
        var spot = goalKickSpots[goalKickIndex].Position;
        var team = goalKickIndex < 2 ? GameTeam1 : GameTeam2;
        Foul(FoulType.GoalKick, spot, team!, Positions.ParametersCount, null);
    }

    public void Corner(int cornerIndex)
    {
        EventManager.Trigger(new CornerEvent(cornerIndex));
        Log.Info(cornerIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        MatchFlags = MatchStatus.Freeze;
        ResetOffsides();
        SetOutColliders(true);
        var sequence = Kept.FreeOrNew(cornerSequences, this, CornerIsFree, MakeCorner);
        sequence.Begin(cornerIndex, matchGeneration);
        WaitForMoment(1f, sequence.AfterWhistle);
    }

    /// <summary>
    /// One corner after its award: a second later the whistle and the cut fade, behind it the ball, the taker and both
    /// sides placed and the corner camera, a second after the fade play waits for the kick and the camera goes back.
    /// </summary>
    private sealed class CornerSequence : KeptRestart
    {
        private int cornerIndex;
        private CameraSystem? rig;
        private string? remembered;

        public CornerSequence(MatchManager manager)
            : base(manager)
        {
        }

        public void Begin(int corner, int matchGeneration)
        {
            cornerIndex = corner;
            rig = null;
            remembered = null;
            Start(matchGeneration);
        }

        protected override void OnAfterWhistle()
        {
            if (Stale)
            {
                End();
                return;
            }

            EventManager.Trigger(new RefereeShortWhistleEvent());
            rig = CameraSystem.Current;
            remembered = rig?.CurrentCameraType;
            StartFade(AfterFade, Cut);
        }

        protected override void OnAfterWait()
        {
            if (!Stale)
            {
                Manager.MatchFlags = MatchStatus.WaitingForKickOff;
                if (rig != null && EngineObject.IsAlive(rig) && remembered != null)
                {
                    rig.SwitchCamera(remembered).Forget("[MatchManager] Camera back after the corner");
                }
            }

            End();
        }

        protected override void OnCut()
        {
            if (!Stale)
            {
                Manager.CornerCut(cornerIndex, rig).Forget("[MatchManager] Corner");
            }
        }

        protected override void End()
        {
            base.End();
            rig = null;
            remembered = null;
        }
    }

    /// <summary>
    /// A restart's steps, kept and used again so that a restart makes no garbage: after the whistle's wait
    /// (<see cref="AfterWhistle"/>) the cut fade, whose cut (<see cref="Cut"/>) places the restart and whose end
    /// (<see cref="AfterFade"/>) waits a second more (<see cref="OnAfterWait"/>). A step of an older match does nothing.
    /// </summary>
    private abstract class KeptRestart
    {
        private readonly Action afterWait;
        private int generation;

        protected KeptRestart(MatchManager manager)
        {
            Manager = manager;
            AfterWhistle = OnAfterWhistle;
            Cut = OnCut;
            afterWait = OnAfterWait;
            AfterFade = () => Manager.WaitForMoment(1f, afterWait);
        }

        public Action AfterWhistle { get; }

        /// <summary>From the start until the sequence ends or is dropped with its match.</summary>
        public bool InUse { get; private set; }

        protected MatchManager Manager { get; }

        protected Action AfterFade { get; }

        protected Action Cut { get; }

        /// <summary>The match the sequence began in is over.</summary>
        protected bool Stale => generation != Manager.matchGeneration;

        protected void Start(int matchGeneration)
        {
            generation = matchGeneration;
            InUse = true;
        }

        protected abstract void OnAfterWhistle();

        protected abstract void OnCut();

        protected abstract void OnAfterWait();

        protected virtual void End() => InUse = false;
    }

    /// <summary>The shared sequence of throw-ins and goal kicks.</summary>
    public void Foul(FoulType foulType, Vector3 position, GameTeam gameTeam, Positions excludeKickerPosition, Action? onCameraTransition)
    {
        ArgumentNullException.ThrowIfNull(gameTeam);
        if (Log.Writes())
        {
            Log.Info(string.Format("[Foul] {0}", foulType));
        }

        MatchFlags = MatchStatus.Freeze;
        if (foulType == FoulType.GoalKick)
        {
            SetOutColliders(true);
        }

        EventManager.Trigger(new RefereeShortWhistleEvent());
        ResetOffsides();
        var sequence = Kept.FreeOrNew(restartSequences, this, RestartIsFree, MakeRestart);
        sequence.Begin(foulType, position, gameTeam, excludeKickerPosition, onCameraTransition, matchGeneration);
        WaitForMoment(1f, sequence.AfterWhistle);
    }

    /// <summary>
    /// One throw-in or goal kick after its whistle: a second later the cut fade, behind it the ball and both sides
    /// placed, a second after the fade play waits for the kick.
    /// </summary>
    private sealed class RestartSequence : KeptRestart
    {
        private FoulType foulType;
        private Vector3 position;
        private GameTeam? gameTeam;
        private Positions excludeKickerPosition;
        private Action? onCameraTransition;

        public RestartSequence(MatchManager manager)
            : base(manager)
        {
        }

        public void Begin(FoulType type, Vector3 at, GameTeam team, Positions exclude, Action? onTransition, int matchGeneration)
        {
            foulType = type;
            position = at;
            gameTeam = team;
            excludeKickerPosition = exclude;
            onCameraTransition = onTransition;
            Start(matchGeneration);
        }

        protected override void OnAfterWhistle()
        {
            if (Stale)
            {
                End();
                return;
            }

            StartFade(AfterFade, Cut);
        }

        protected override void OnAfterWait()
        {
            if (!Stale)
            {
                Manager.MatchFlags = MatchStatus.WaitingForKickOff;
            }

            End();
        }

        protected override void OnCut()
        {
            if (Stale)
            {
                return;
            }

            onCameraTransition?.Invoke();
            var manager = Manager;
            if (foulType == FoulType.GoalKick)
            {
                manager.SetOutColliders(false);
            }

            manager.ball?.ResetBall(position);
            var team = gameTeam!;
            var other = team == manager.GameTeam1 ? manager.GameTeam2! : manager.GameTeam1!;
            var restart = position;
            manager.ReorderTeam(foulType, team, true, ref restart, excludeKickerPosition);
            manager.ReorderTeam(foulType, other, false, ref restart, excludeKickerPosition);
            Statistics?.ResetPositions();
        }

        protected override void End()
        {
            base.End();
            gameTeam = null;
            onCameraTransition = null;
        }
    }

    /// <summary>The side's behaviour while it waits for a restart, with or without the ball.</summary>
    public static TeamBehaviour RestartBehaviour(FoulType foulType, bool withBall) => foulType switch
    {
        FoulType.GoalKick => withBall ? TeamBehaviour.WaitingForTeamGK : TeamBehaviour.WaitingForOpponentGK,
        FoulType.ThrowIn => withBall ? TeamBehaviour.TeamThrowIn : TeamBehaviour.OpponentThrowIn,
        _ => TeamBehaviour.Defending,
    };

    /// <summary>
    /// Puts every player of the side at his field position for the restart, facing the ball; with the ball, the taker
    /// (nearest to the spot, not of the excluded position) then takes his place and the ball.
    /// </summary>
    public void ReorderTeam(FoulType foulType, GameTeam team, bool withBall, ref Vector3 restart, Positions excludeKickerPosition)
    {
        bool home = team == GameTeam1;
        var ownGoal = home ? goalNet1! : goalNet2!;
        var targetGoal = home ? goalNet2! : goalNet1!;
        float offsideLine = home ? OffsideLine2 : OffsideLine1;
        var behaviour = RestartBehaviour(foulType, withBall);
        if (Log.Writes())
        {
            Log.Info("Reorder team with behaviour: " + behaviour);
        }

        var holderTeam = ball?.HolderPlayer?.GameTeam;
        foreach (var p in team.GamePlayers)
        {
            if (p == null)
            {
                continue;
            }

            var at = p.GetFieldPosition(holderTeam == p.GameTeam, behaviour, fieldEndX, fieldEndY, restart, null, offsideLine, ownGoal, targetGoal);
            at.X = Math.Clamp(at.X, 2f, fieldEndX - 2f);
            at.Z = Math.Clamp(at.Z, 2f, fieldEndY - 2f);
            PlaceFacing(p, at, restart);
        }

        if (!withBall)
        {
            return;
        }

        var taker = Nearest(team.GamePlayers, restart, excludeKickerPosition);
        restart.X = Math.Clamp(restart.X, 0.25f, fieldEndX - 0.25f);
        restart.Z = Math.Clamp(restart.Z, 0.25f, fieldEndY - 0.25f);
        if (taker == null)
        {
            return;
        }

        Vector3 place = restart;
        if (foulType == FoulType.GoalKick)
        {
            taker.IsGoalKickHolder = true;
            Vector3 toGoal = targetGoal.Position - restart;
            float length = toGoal.Length();
            place = restart - (length <= 0.00001f ? Vector3.Zero : toGoal / length);
        }
        else if (foulType == FoulType.ThrowIn)
        {
            taker.IsThrowHolder = true;
            taker.PlayerController?.Animator?.SetBool(Players.PlayerController.PlayerAnimatorVariable.ThrowInIdle, true);
        }

        PlaceFacing(taker, place, targetGoal.Position);
        ball?.Hold(taker);
    }

    /// <summary>The side's player nearest to <paramref name="point"/> whose position lacks <paramref name="excluded"/> (the first on a tie).</summary>
    public static PlayerBase? Nearest(PlayerBase[] players, Vector3 point, Positions excluded)
    {
        PlayerBase? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p?.MatchPlayer == null || (p.MatchPlayer.Position & excluded) != 0)
            {
                continue;
            }

            float d = Vector3.Distance(p.Position, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    /// <summary>The corner taker: the attacking side's outfield player with the best long ball (the first on a tie).</summary>
    public static PlayerBase? CornerTaker(PlayerBase[] players)
    {
        PlayerBase? best = null;
        float bestSkill = float.NegativeInfinity;
        foreach (var p in players)
        {
            if (p?.MatchPlayer == null || p.IsGK)
            {
                continue;
            }

            float skill = p.MatchPlayer.GetLongBall();
            if (skill > bestSkill)
            {
                bestSkill = skill;
                best = p;
            }
        }

        return best;
    }

    // Ball and taker on the corner, both sides placed, the corner camera: all behind the cut fade's still.
    private async Task CornerCut(int cornerIndex, CameraSystem? rig)
    {
        var spot = cornerSpots[cornerIndex].Position;
        SetOutColliders(false);
        ball?.ResetBall(spot);
        var attacking = cornerIndex > 1 ? GameTeam1! : GameTeam2!;
        var taker = CornerTaker(attacking.GamePlayers);
        if (taker != null)
        {
            var at = spot + new Vector3(0f, 0f, (cornerIndex & 1) != 0 ? 1f : -1f);
            PlaceFacing(taker, at, spot);
            taker.IsCornerHolder = true;
            ball?.Hold(taker);
        }

        var attackerTable = AttackerCornerPositioning.Current;
        var defenderTable = DefenderCornerPositioning.Current;
        if (ball != null && attackerTable != null && defenderTable != null)
        {
            bool homeAttacks = attacking == GameTeam1;
            GameTeam1!.CornerPrePosition(homeAttacks ? taker : null, homeAttacks ? attackerTable : defenderTable, fieldEndX, fieldEndY, goalNet1!, ball);
            GameTeam2!.CornerPrePosition(homeAttacks ? null : taker, homeAttacks ? defenderTable : attackerTable, fieldEndX, fieldEndY, goalNet2!, ball);
        }

        if (rig != null)
        {
            await rig.SwitchCamera(CORNER_CAMERA);
            rig.FocusToBall();
        }
    }

    // The cut fade freezes the view as it is, and the jump of ball and players (the cut) comes once that still has
    // been drawn; without a fade both run at once.
    private static void StartFade(Action onCompleted, Action cut)
    {
        var fade = CameraTransition.Current;
        if (fade != null)
        {
            fade.StartTransition(onCompleted, cut);
        }
        else
        {
            cut();
            onCompleted();
        }
    }

    private static void PlaceFacing(PlayerBase p, Vector3 at, Vector3 lookAt)
    {
        var body = p.PlayerController;
        if (body == null)
        {
            return;
        }

        var flat = new Vector3(lookAt.X - at.X, 0f, lookAt.Z - at.Z);
        body.SetInstantPosition(at);
        if (flat.LengthSquared() > 1e-10f)
        {
            body.SetInstantRotation(QuaternionUtil.LookRotation(flat, Vector3.UnitY));
        }

        body.Stop(float.PositiveInfinity);
    }
}
