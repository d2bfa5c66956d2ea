using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.Input;
using Vandrel.MatchEngine.Input;
using Vandrel.MatchEngine.AIManager;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Tactics;
using PositionClasses = Vandrel.MatchEngine.Players.Positions;

namespace Vandrel.MatchEngine;

/// <summary>
/// One side on the pitch: turns its roster into eleven footballers of the right position classes, owns the side's
/// team brain, and runs the side's part of every match step (brain, ball progress, name tags and markings once a
/// second, then every footballer's step). It also places its players for kick-offs and corners.
/// </summary>
public class GameTeam : Behaviour
{
    /// <summary>Seconds of game time between name-tag and marking refreshes.</summary>
    public const float NAME_TIMER_DELAYER = 1f;

    /// <summary>The side's footballers in formation-slot order (slot 0 = keeper); empty until the roster is set.</summary>
    public PlayerBase[] GamePlayers = [];

    /// <summary>The side's brain, run once per step.</summary>
    public IManager? tacticManager;

    /// <summary>Roster, formation, tactics, preset, kit choice and AI level.</summary>
    public MatchTeam? Team;

    /// <summary>The side's density x, handed in by the match step.</summary>
    public float TeamDensity;

    /// <summary>0 for the home side, 1 for the away side.</summary>
    public ushort TeamId;

    /// <summary>Distance along the pitch from the own goal to the ball over the pitch length.</summary>
    public float BallProgress;

    /// <summary>Game time of the next name-tag and marking refresh.</summary>
    public float m_nextName;

    /// <summary>Material worn by the outfield players.</summary>
    public Material? mainKit;

    /// <summary>Material handed to the keeper.</summary>
    public Material? gkKit;

    private readonly Action<PlayerControlBallEvent> onBallHold;

    // Reused by the once-a-second refresh: players ordered by distance, marking targets and candidates.
    private PlayerBase[] order = [];
    private float[] orderKeys = [];
    private PlayerBase[] targets = [];
    private float[] targetKeys = [];
    private PlayerBase[] candidates = [];
    private readonly PlayerBase[] best = new PlayerBase[4];

    // Reused by the kick-off and corner placements: players and slots in placement order.
    private PlayerBase[] placed = [];
    private float[] placedKeys = [];
    private FieldPosition[] slotOrder = [];
    private float[] slotKeys = [];
    // Room for a corner table's slots (two dozen), so the first corner of a match does not grow them.
    private readonly List<FieldPosition> cornerHead = new(32);
    private readonly List<FieldPosition> cornerRest = new(32);

    public GameTeam()
    {
        onBallHold = OnBallHold;
    }

    /// <summary>Takes a roster: builds the brain and the footballers.</summary>
    public void SetTeam(MatchTeam team)
    {
        ArgumentNullException.ThrowIfNull(team);
        Log.Info(string.Format("[GameTeam] Set Team to {0}", team.Team?.TeamName));
        Team = team;

        var manager = MatchManager.Current;
        if (manager != null && manager.UserTeam == this)
        {
            tacticManager = new UserManager();
        }
        else
        {
            GameTeam? opponent = manager == null ? null : (manager.GameTeam1 == this ? manager.GameTeam2 : manager.GameTeam1);
            tacticManager = new AIManagerHandler(TeamId == 1, this, opponent);
        }

        Clear();

        var kit = team.Team == null ? null : (team.Kit ? team.Team.AwayKit : team.Team.HomeKit);
        mainKit = kit?.teamKitMaterial;
        gkKit = mainKit;

        var roster = team.Players;
        var players = new PlayerBase[Math.Min(roster.Length, 11)];
        var formation = FormationRules.GetTeamFormation(team.Formation);
        for (int i = 0; i < players.Length; i++)
        {
            var p = CreateBasePlayer(roster[i]);
            if (p == null)
            {
                Log.Error(string.Format("Position {0} is not implemented.", i < formation.Positions.Length ? formation.Positions[i] : roster[i].Position));
            }

            players[i] = p!;
        }

        GamePlayers = players;
        ResizeBuffers();
    }

    /// <summary>The footballer of the exact position class of <paramref name="matchPlayer"/>'s position, or none.</summary>
    public PlayerBase? CreateBasePlayer(MatchPlayer matchPlayer)
    {
        ArgumentNullException.ThrowIfNull(matchPlayer);
        return matchPlayer.Position switch
        {
            Positions.GK => new PositionClasses.GK(this, matchPlayer, gkKit),
            Positions.RB => new PositionClasses.RB(this, matchPlayer, mainKit),
            Positions.LB => new PositionClasses.LB(this, matchPlayer, mainKit),
            Positions.CB => new PositionClasses.CB(this, matchPlayer, mainKit),
            Positions.CB_R => new PositionClasses.CB_R(this, matchPlayer, mainKit),
            Positions.CB_L => new PositionClasses.CB_L(this, matchPlayer, mainKit),
            Positions.DMF => new PositionClasses.DMF(this, matchPlayer, mainKit),
            Positions.DMF_R => new PositionClasses.DMF_R(this, matchPlayer, mainKit),
            Positions.DMF_L => new PositionClasses.DMF_L(this, matchPlayer, mainKit),
            Positions.CM => new PositionClasses.CMF(this, matchPlayer, mainKit),
            Positions.CM_L => new PositionClasses.CMF_L(this, matchPlayer, mainKit),
            Positions.CM_R => new PositionClasses.CMF_R(this, matchPlayer, mainKit),
            Positions.RMF => new PositionClasses.RMF(this, matchPlayer, mainKit),
            Positions.LMF => new PositionClasses.LMF(this, matchPlayer, mainKit),
            Positions.AMF => new PositionClasses.AMF(this, matchPlayer, mainKit),
            Positions.AMF_R => new PositionClasses.AMF_R(this, matchPlayer, mainKit),
            Positions.AMF_L => new PositionClasses.AMF_L(this, matchPlayer, mainKit),
            Positions.LW => new PositionClasses.LW(this, matchPlayer, mainKit),
            Positions.RW => new PositionClasses.RW(this, matchPlayer, mainKit),
            Positions.ST => new PositionClasses.ST(this, matchPlayer, mainKit),
            Positions.ST_L => new PositionClasses.ST_L(this, matchPlayer, mainKit),
            Positions.ST_R => new PositionClasses.ST_R(this, matchPlayer, mainKit),
            _ => null,
        };
    }

    /// <summary>Disposes every footballer and leaves the side empty.</summary>
    public void Clear()
    {
        var players = GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            players[i]?.Dispose();
        }

        GamePlayers = [];
        ResizeBuffers();
    }

    /// <summary>The side's human controllers; the match fills slot 0 only.</summary>
    public readonly TeamInputListener?[] InputListeners = new TeamInputListener?[InputListener.MAX_CONTROLLER];

    /// <summary>A human controller for <paramref name="playerIndex"/> (0 to 3) takes its slot, replacing any earlier one.</summary>
    public void AddInputListener(int playerIndex)
    {
        if (playerIndex < 0 || playerIndex > InputListener.MAX_CONTROLLER - 1)
        {
            Log.Error(string.Format("[GameTeam] AddInputListener failed. Player Index cannot be bigger than {0}, but given is {1}",
                InputListener.MAX_CONTROLLER - 1, playerIndex));
            return;
        }

        RemoveInputListener(playerIndex);
        InputListeners[playerIndex] = new TeamInputListener(playerIndex, this);
        Log.Info("[GameTeam] Input listener added to the team.");
    }

    /// <summary>Withdraws the controller of <paramref name="playerIndex"/> (0 to 3) and empties its slot.</summary>
    public void RemoveInputListener(int playerIndex)
    {
        if (playerIndex < 0 || playerIndex > InputListener.MAX_CONTROLLER - 1)
        {
            Log.Error(string.Format("[GameTeam] RemoveInputListener failed. Player Index cannot be bigger than {0}, but given is {1}",
                InputListener.MAX_CONTROLLER - 1, playerIndex));
            return;
        }

        InputListeners[playerIndex]?.Dispose();
        InputListeners[playerIndex] = null;
    }

    public void ClearAllInputListeners()
    {
        for (int i = 0; i < InputListener.MAX_CONTROLLER; i++)
        {
            RemoveInputListener(i);
        }
    }

    /// <summary>The human controllers sample the on-screen stick (every frame).</summary>
    public void ReadEasyInput()
    {
        for (int i = 0; i < InputListeners.Length; i++)
        {
            InputListeners[i]?.EasyMoveInput();
        }
    }

    /// <summary>Whether a human controller of this side steers <paramref name="playerBase"/>.</summary>
    public bool IsPlayerInputControlled(PlayerBase playerBase)
    {
        for (int i = 0; i < InputListeners.Length; i++)
        {
            if (InputListeners[i] is { } listener && listener.ActivePlayer == playerBase)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The side's part of one match step.</summary>
    public void Behave(float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus, TeamBehaviour tactics,
        float teamDensityX, float offsideLine, float ourOffsideLine, Ball ball, GoalNet goalNet, GoalNet targetGoalNet, PlayerBase[] opponents)
    {
        TeamDensity = teamDensityX;
        for (int i = 0; i < InputListeners.Length; i++)
        {
            InputListeners[i]?.Update(deltaTime);
        }

        tacticManager?.Run();

        float ballX = ball.Transform.Position.X;
        BallProgress = fieldEndX == 0 ? 0f : MathF.Abs(goalNet.Position.X - ballX) / fieldEndX;

        if (m_nextName < time)
        {
            m_nextName = time + NAME_TIMER_DELAYER;
            ResizeBuffers();
            RefreshNames(ball);
            UpdateMarkings(opponents);
        }

        var players = GamePlayers;
        int count = Math.Min(players.Length, 11);
        for (int i = 0; i < count; i++)
        {
            var player = players[i];
            if (player == null)
            {
                Log.Error("Player is null.");
                continue;
            }

            bool c = IsPlayerInputControlled(player);
            bool physics = player.IsBodyPhysicsEnabled;
            if (!physics)
            {
                player.Stop(deltaTime * 0.25f);
            }

            player.BehaviourStep.Set(c, time, deltaTime, fieldEndX, fieldEndY, matchStatus, tactics, offsideLine, ourOffsideLine,
                ball, goalNet, targetGoalNet, players, opponents);
            var list = player.Behaviours;
            int bindings = Players.Behaviours.BaseBehaviour.Bindings;
            if (!ReferenceEquals(player.boundList, list) || player.boundAt != bindings)
            {
                // Only when his list is another one, or some behaviour anywhere was bound since it was found all his.
                var array = list as Players.Behaviours.BaseBehaviour[];
                int behaviourCount = array != null ? array.Length : list.Count;
                for (int b = 0; b < behaviourCount; b++)
                {
                    var behaviour = array != null ? array[b] : list[b];
                    if (!behaviour.IsBoundTo(player))
                    {
                        behaviour.Bind(player);
                    }
                }

                player.boundList = list;
                player.boundAt = Players.Behaviours.BaseBehaviour.Bindings;
            }

            player.Behave(c, time, deltaTime, fieldEndX, fieldEndY, matchStatus, tactics, offsideLine, ball, goalNet, targetGoalNet, players, opponents);

            if (!physics || player.ballHitAnimationEvent != BallHitAnimationEvent.None)
            {
                continue;
            }

            if (matchStatus == MatchStatus.Freeze)
            {
                player.Stop(deltaTime);
            }
            else if (player.IsHoldingBall || MatchManager.CanIMove(tactics))
            {
                player.ProcessBehaviours(time);
            }
            else
            {
                player.Stop(deltaTime);
            }
        }
    }

    /// <summary>
    /// Who marks whom: the most advanced opponents first, each given up to four of the quickest own players who can
    /// reach him, the first of them still free marking him; every own player also lists the opponents' keeper.
    /// </summary>
    public void UpdateMarkings(PlayerBase[] opponents)
    {
        ResizeBuffers();
        var players = GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] != null)
            {
                players[i].MarkingTarget = null;
            }
        }

        for (int i = 0; i < opponents.Length; i++)
        {
            opponents[i]?.Markers.Clear();
        }

        if (targets.Length < opponents.Length)
        {
            targets = new PlayerBase[opponents.Length];
            targetKeys = new float[opponents.Length];
        }

        int targetCount = 0;
        PlayerBase? opponentKeeper = null;
        for (int i = 0; i < opponents.Length; i++)
        {
            var o = opponents[i];
            if (o == null)
            {
                continue;
            }

            if (o.IsGK)
            {
                opponentKeeper ??= o;
                continue;
            }

            if (o.IsBodyPhysicsEnabled)
            {
                InsertAscending(targets, targetKeys, ref targetCount, o, -o.PlayerFieldProgress); // most advanced first
            }
        }

        int candidateCount = 0;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p != null && p.IsBodyPhysicsEnabled)
            {
                candidates[candidateCount++] = p;
            }
        }

        for (int t = 0; t < targetCount; t++)
        {
            var target = targets[t];
            int n = PlayerBase.BestOptionsToTargetPlayer(target, candidates, candidateCount, BallProgress, best.Length, true, best);
            for (int k = 0; k < n; k++)
            {
                target.Markers.Add(best[k]);
            }

            for (int k = 0; k < n; k++)
            {
                if (best[k].MarkingTarget == null)
                {
                    best[k].MarkingTarget = target;
                    break;
                }
            }
        }

        if (opponentKeeper != null)
        {
            for (int i = 0; i < candidateCount; i++)
            {
                candidates[i].Markers.Add(opponentKeeper);
            }
        }
    }

    /// <summary>Nobody of this side re-selects a behaviour for a tenth of a second.</summary>
    public void KeepPlayerBehavioursForAShortTime()
    {
        float until = Time.TimeSinceStart + 0.1f;
        var players = GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] != null)
            {
                players[i].NextBehaviour = until;
            }
        }
    }

    // ---- placement ----

    /// <summary>Stops the player, moves him at once to <paramref name="fieldPosition"/> measured from <paramref name="goalNet"/> and turns him to the ball.</summary>
    public void PutPlayerToFieldPosition(PlayerBase player, FieldPosition fieldPosition, GoalNet goalNet, float fieldEndX, float fieldEndY, Vector3 ballPosition)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(goalNet);
        player.InstantStop();
        player.PlayerController?.SetInstantPosition(FieldPositionUtility.PositionToVector3(goalNet.Direction, fieldEndX, fieldEndY, fieldPosition));
        lookToBall(ballPosition, player);
    }

    /// <summary>Turns the body at once about the vertical axis to face the ball in the ground plane.</summary>
    public void lookToBall(Vector3 ballPosition, PlayerBase player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var body = player.PlayerController;
        if (body == null)
        {
            return;
        }

        Vector3 d = ballPosition - body.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-10f)
        {
            body.SetInstantRotation(Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY));
        }
    }

    /// <summary>The side that does not kick off: deepest player to the deepest slot of the kick-off table.</summary>
    public void PrePositionDefensiveKickOff(float fieldEndX, float fieldEndY, GoalNet goalNet)
    {
        Log.Info("[GameTeam] Preposition for non kickoff");
        PairWithTable(KickOffPositioning.Current, fieldEndX, fieldEndY, goalNet);
    }

    /// <summary>The kicking side: the starter table, then the kicker next to the ball with it at his feet.</summary>
    public void PrePositionForOffensiveKickOff(float fieldEndX, float fieldEndY, GoalNet goalNet, Vector3 kickerPositioningOffset, Positions excludePosition)
    {
        Log.Info("[GameTeam] Preposition for offensive kickoff");
        PairWithTable(KickOffPositioning_Starter.Current, fieldEndX, fieldEndY, goalNet);
        var ball = MatchManager.Current?.ball;
        if (ball != null)
        {
            KickOffPlayer(ball.Transform.Position, kickerPositioningOffset, excludePosition);
        }
    }

    /// <summary>The player nearest the ball (not of <paramref name="excludePosition"/>) stands at ball + offset, faces it and takes it.</summary>
    public void KickOffPlayer(Vector3 ballPosition, Vector3 kickerPositioningOffset, Positions excludePosition)
    {
        PlayerBase? kicker = null;
        float bestDistance = float.PositiveInfinity;
        var players = GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p == null || p.MatchPlayer?.Position == excludePosition)
            {
                continue;
            }

            float d = Vector3.Distance(p.Position, ballPosition);
            if (d < bestDistance)
            {
                bestDistance = d;
                kicker = p;
            }
        }

        if (kicker == null)
        {
            return;
        }

        kicker.PlayerController?.SetInstantPosition(ballPosition + kickerPositioningOffset);
        lookToBall(ballPosition, kicker);
        MatchManager.Current?.ball?.Hold(kicker);
    }

    /// <summary>
    /// Corner placement: the five tallest takers in the five slots farthest from the own goal line (in random order),
    /// the rest in the remaining slots, the keeper in his slot, and the kicker behind the ball facing the goal.
    /// </summary>
    public void CornerPrePosition(PlayerBase? cornerKicker, IFieldPositioning basePositioning, float fieldEndX, float fieldEndY, GoalNet goalNet, Ball ball)
    {
        ArgumentNullException.ThrowIfNull(basePositioning);
        ArgumentNullException.ThrowIfNull(goalNet);
        ArgumentNullException.ThrowIfNull(ball);
        Vector3 b = ball.Transform.Position;

        // Takers tallest first, slots farthest from the own goal line first; equal keys keep their squad or table order.
        var players = GamePlayers;
        var table = basePositioning.FieldPositions;
        ResizePlacementBuffers(table.Length);
        int takerCount = 0;
        PlayerBase? keeper = null;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p == null)
            {
                continue;
            }

            if (p.IsGK)
            {
                keeper ??= p;
            }
            else if (p != cornerKicker)
            {
                InsertAscending(placed, placedKeys, ref takerCount, p, -(p.MatchPlayer?.Player.height ?? 0));
            }
        }

        bool facesUp = goalNet.Direction.X > 0f;
        int slotCount = 0;
        for (int i = 0; i < table.Length; i++)
        {
            var slot = table[i];
            if (slot.Position != Positions.GK)
            {
                float x = FieldPositionUtility.PositionToVector3(Vector3.UnitX, fieldEndX, fieldEndY, slot).X;
                InsertSlot(slot, facesUp ? x : fieldEndX - x, ref slotCount, false);
            }
        }

        int first = Math.Min(5, slotCount);
        var head = cornerHead;
        var rest = cornerRest;
        head.Clear();
        rest.Clear();
        for (int i = 0; i < slotCount; i++)
        {
            (i < first ? head : rest).Add(slotOrder[i]);
        }

        Utils.Shuffle(head);
        Utils.Shuffle(rest);
        int t = 0;
        for (int i = 0; i < head.Count && t < takerCount && t < 5; i++)
        {
            PutPlayerToFieldPosition(placed[t++], head[i], goalNet, fieldEndX, fieldEndY, b);
        }

        for (int i = 0; i < rest.Count && t < takerCount; i++)
        {
            PutPlayerToFieldPosition(placed[t++], rest[i], goalNet, fieldEndX, fieldEndY, b);
        }

        if (keeper != null)
        {
            FieldPosition gkSlot = default;
            for (int i = 0; i < table.Length; i++)
            {
                if (table[i].Position == Positions.GK)
                {
                    gkSlot = table[i];
                    break;
                }
            }

            PutPlayerToFieldPosition(keeper, gkSlot, goalNet, fieldEndX, fieldEndY, b);
        }

        if (cornerKicker != null)
        {
            Vector3 toGoal = goalNet.Position - b;
            float len = toGoal.Length();
            Vector3 d = len < 1e-5f ? Vector3.Zero : toGoal / len;
            cornerKicker.InstantStop();
            cornerKicker.PlayerController?.SetInstantPosition(b - d);
            if (d != Vector3.Zero)
            {
                var flat = new Vector3(d.X, 0f, d.Z);
                if (flat.LengthSquared() > 1e-10f)
                {
                    cornerKicker.PlayerController?.SetInstantRotation(Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY));
                }
            }
        }
    }

    protected override void OnEnable()
    {
        EventManager.Subscribe(onBallHold);
    }

    protected override void OnDisable()
    {
        EventManager.UnSubscribe(onBallHold);
    }

    /// <summary>A keeper holding the ball in his hands resets this side's behaviours.</summary>
    private void OnBallHold(PlayerControlBallEvent e)
    {
        var holder = MatchManager.Current?.ball?.HolderPlayer;
        if (holder == null || !holder.IsGK || !holder.IsGKUntouchable)
        {
            return;
        }

        var players = GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            players[i]?.ResetBehaviours();
        }
    }

    private void PairWithTable(IFieldPositioning? table, float fieldEndX, float fieldEndY, GoalNet goalNet)
    {
        if (table == null)
        {
            Log.Error("[GameTeam] The kick-off placement table is missing");
            return;
        }

        // Slots and players each in ascending vertical placement, equal keys in their table or squad order.
        var formal = FormalPositioning.Current;
        var slots = table.FieldPositions;
        var players = GamePlayers;
        ResizePlacementBuffers(slots.Length);
        int slotCount = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            InsertSlot(slots[i], slots[i].VerticalPlacement, ref slotCount, true);
        }

        int playerCount = 0;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p != null)
            {
                InsertAscending(placed, placedKeys, ref playerCount, p, formal != null ? formal.GetPosition(p.MatchPlayer!.Position).VerticalPlacement : 0f);
            }
        }

        Vector3 ballPosition = MatchManager.Current?.ball?.Transform.Position ?? new Vector3(fieldEndX / 2f, 0f, fieldEndY / 2f);
        int n = Math.Min(slotCount, playerCount);
        for (int i = 0; i < n; i++)
        {
            PutPlayerToFieldPosition(placed[i], slotOrder[i], goalNet, fieldEndX, fieldEndY, ballPosition);
        }
    }

    /// <summary>The two players nearest the ball (as each sees it) show their name tags; the others hide theirs.</summary>
    private void RefreshNames(Ball ball)
    {
        var players = GamePlayers;
        int count = 0;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p != null)
            {
                InsertAscending(order, orderKeys, ref count, p, Vector3.Distance(p.Position, ball.BallPosition(p, 0f)));
            }
        }

        for (int i = 0; i < count; i++)
        {
            order[i].PlayerController?.UI?.ShowName(i < 2);
        }
    }

    private void ResizePlacementBuffers(int slots)
    {
        int n = GamePlayers.Length;
        if (placed.Length < n)
        {
            placed = new PlayerBase[n];
            placedKeys = new float[n];
        }

        if (slotOrder.Length < slots)
        {
            slotOrder = new FieldPosition[slots];
            slotKeys = new float[slots];
        }
    }

    // Stable insertion of a placement slot by its key (ascending or descending): equal keys keep their table order.
    private void InsertSlot(FieldPosition slot, float key, ref int count, bool ascending)
    {
        int j = count;
        while (j > 0 && (ascending ? slotKeys[j - 1] > key : slotKeys[j - 1] < key))
        {
            slotOrder[j] = slotOrder[j - 1];
            slotKeys[j] = slotKeys[j - 1];
            j--;
        }

        slotOrder[j] = slot;
        slotKeys[j] = key;
        count++;
    }

    private void ResizeBuffers()
    {
        int n = GamePlayers.Length;
        if (order.Length < n)
        {
            order = new PlayerBase[n];
            orderKeys = new float[n];
            candidates = new PlayerBase[n];
        }
    }

    // Stable insertion by ascending key: equal keys keep their arrival (slot) order.
    private static void InsertAscending(PlayerBase[] items, float[] keys, ref int count, PlayerBase item, float key)
    {
        int j = count;
        while (j > 0 && keys[j - 1] > key)
        {
            items[j] = items[j - 1];
            keys[j] = keys[j - 1];
            j--;
        }

        items[j] = item;
        keys[j] = key;
        count++;
    }
}
