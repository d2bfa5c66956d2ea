/*
 * Collects the match figures that StatisticsManager exposes, per side in two-element arrays
 * indexed by team id and per player in maps keyed by database id. Distance, dribbling and
 * possession are sampled through Update; the other collectors subscribe to match events in their
 * constructors and count until Dispose. Passing and Shooting also remember the last passer or
 * shooter, because a later event decides whether the pass or shot succeeded. An id of -1 means no
 * known side or player.
 */
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;

namespace Vandrel.MatchEngine.Statistics;

/// <summary>Metres run per side and per player.</summary>
public sealed class RunningDistance : PositionSampler, IDisposable
{
    public float[] TeamDistances = new float[2];
    public Dictionary<int, float> PlayerDistances = new();

    public RunningDistance(int[] players)
        : base(players)
    {
        // The base constructor has already taken the first position samples by now. That is
        // harmless because sampling there does not call Add, which needs this map filled.
        InitList(ref PlayerDistances, players);
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Reached from PositionSampler.Update with the metres moved since the previous sample, for
    /// players that were found.
    /// </summary>
    protected override void Add(PlayerBase player, int id, float distance)
    {
        int team = TeamOf(player);
        if (team is 0 or 1)
        {
            TeamDistances[team] += distance;
        }

        // The plain indexer is enough: id comes from the same array that filled the map. The
        // player's metres count even when his side is unknown.
        PlayerDistances[id] += distance;
    }
}

/// <summary>Metres carried with the ball at the feet (a keeper's walk with the ball in his hands does not count).</summary>
public sealed class Dribbling : PositionSampler, IDisposable
{
    public Dictionary<int, float> PlayerDribbling = new();

    public Dribbling(int[] players)
        : base(players)
    {
        InitList(ref PlayerDribbling, players);
    }

    public void Dispose()
    {
    }

    protected override void Add(PlayerBase player, int id, float distance)
    {
        // Both keeper flags must be set to exclude him, so a keeper holding the ball without
        // IsGKUntouchable is credited like an outfield player. The sampler moves its last position
        // on regardless, so metres walked without the ball are not credited later.
        if (player.IsHoldingBall && !(player.IsGK && player.IsGKUntouchable))
        {
            PlayerDribbling[id] += distance;
        }
    }
}

/// <summary>Possession: seconds of game time per side with the ball held or last held, as percentages.</summary>
public sealed class Possesioning : IDisposable
{
    /// <summary>
    /// Whole percentages derived from the seconds in teams; both stay zero until a side has owned
    /// the ball.
    /// </summary>
    public int[] TeamPositioning = new int[2];
    public float[] teams = new float[2];
    public Ball? ball;

    public Possesioning(Ball? ball) => this.ball = ball;

    public void Update()
    {
        if (ball == null)
        {
            return;
        }

        // A loose ball keeps counting for the side that held it last, so passes in flight do not
        // interrupt possession.
        var owner = ball.HolderPlayer ?? ball.LastHolder;
        int side = owner?.GameTeam?.TeamId ?? -1;
        // With no owner yet, or one without a valid side, the time goes to nobody and the
        // percentages stay as they were.
        if (side is not (0 or 1))
        {
            return;
        }

        teams[side] += Time.DeltaTime;
        // Shares are of owned time, not of match time. For example, 1 s against 7 s gives 12.5 and
        // 87.5, which round to 12 and 88.
        double total = (double)teams[0] + teams[1];
        for (int i = 0; i < 2; i++)
        {
            TeamPositioning[i] = (int)Math.Round(teams[i] / total * 100.0, MidpointRounding.ToEven);
        }
    }

    public void Dispose()
    {
    }
}

/// <summary>
/// Passes and crosses, and those that a team-mate controlled next. A pass is judged at the next controlled touch:
/// by the passer's side it was successful, by anybody else it was not; either way the pending pass ends there.
/// </summary>
public sealed class Passing : AbstractPlayerStatistics, IDisposable
{
    public int[] Passes = new int[2];
    public int[] SuccesfulPasses = new int[2];
    public int[] PassingPercentage = new int[2];
    public Dictionary<int, int> PlayerPassing = new();
    public Dictionary<int, int> PlayerSuccesfulPasses = new();
    /// <summary>
    /// The pending pass: set by a pass or cross, cleared by the next controlled touch, -1 when
    /// there is none.
    /// </summary>
    public int passerTeamId = -1;
    public int passerId = -1;

    /// <summary>
    /// The delegates are kept in fields so that Dispose hands EventManager the same instances that
    /// were subscribed; a lambda written again there would be a different delegate.
    /// </summary>
    private readonly Action<PlayerPassEvent> onPass;
    private readonly Action<PlayerCrossEvent> onCross;
    private readonly Action<PlayerControlBallEvent> onControl;

    public Passing(int[] players)
    {
        InitList(ref PlayerPassing, players);
        InitList(ref PlayerSuccesfulPasses, players);
        onPass = e => ProcessPass(e.Player);
        onCross = e => ProcessPass(e.Player);
        onControl = OnControl;
        EventManager.Subscribe(onPass);
        EventManager.Subscribe(onCross);
        EventManager.Subscribe(onControl);
    }

    public void Dispose()
    {
        EventManager.UnSubscribe(onPass);
        EventManager.UnSubscribe(onCross);
        EventManager.UnSubscribe(onControl);
    }

    private void ProcessPass(PlayerBase player)
    {
        // A second pass before any controlled touch overwrites the pending one, which then stays
        // an attempt without success.
        passerTeamId = TeamOf(player);
        passerId = IdOf(player);
        // Asking first avoids building the string when nothing would be written.
        if (Log.Writes())
        {
            Log.Info("Process Pass: " + passerId);
        }
        if (passerTeamId is 0 or 1)
        {
            Passes[passerTeamId] += 1;
        }

        // An unknown id has already been counted for its side above; only the player's count is
        // missed. The known ids are logged to help find the mismatch.
        if (!Increment(PlayerPassing, passerId))
        {
            Log.Error("Pass failed.");
            Log.Error("Passer id : " + passerId);
            foreach (var id in PlayerPassing.Keys)
            {
                Log.Error(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    private void OnControl(PlayerControlBallEvent e)
    {
        // The check for -1 matters: a player without a side also yields -1, and the two would
        // otherwise match and index the array at -1. The passer regaining his own ball counts as
        // success too.
        if (passerTeamId >= 0 && TeamOf(e.Player) == passerTeamId)
        {
            SuccesfulPasses[passerTeamId] += 1;

            // A passer who is not of this match counts for his side only.
            Increment(PlayerSuccesfulPasses, passerId);
        }

        // Percentages are refreshed only here, so a pass still in flight shows in Passes but not
        // yet in the percentage. For example, 2 of 3 gives 67, and a side without passes gets 0.
        for (int i = 0; i < 2; i++)
        {
            PassingPercentage[i] = Passes[i] == 0 ? 0 : Percent((double)SuccesfulPasses[i] / Passes[i]);
        }

        // Without this reset, further touches by the same side would count one pass several times.
        passerTeamId = -1;
        passerId = -1;
    }
}

/// <summary>Shots, shots on target (a keeper's touch or a goal) and goals.</summary>
public sealed class Shooting : AbstractPlayerStatistics, IDisposable
{
    public int[] Attempts = new int[2];
    public int[] AttemptsOnTarget = new int[2];
    public Dictionary<int, int> PlayerAttempt = new();
    public Dictionary<int, int> PlayerAttemptOnTarget = new();
    public Dictionary<int, int> PlayerGoal = new();
    /// <summary>
    /// The pending shot: it lasts until it is counted on target or another shot replaces it. A
    /// controlled touch does not clear it, unlike a pending pass.
    /// </summary>
    public int shooterTeamId = -1;
    public int shooterId = -1;

    private readonly Action<PlayerShootEvent> onShoot;
    private readonly Action<KeeperSavesTheBallEvent> onSave;
    private readonly Action<KeeperHitTheBallButCouldNotControlEvent> onTouch;
    private readonly Action<GoalEvent> onGoal;

    public Shooting(int[] players)
    {
        InitList(ref PlayerAttempt, players);
        InitList(ref PlayerAttemptOnTarget, players);
        InitList(ref PlayerGoal, players);
        onShoot = OnShoot;
        onSave = e => OnKeeper(e.Player);
        onTouch = e => OnKeeper(e.Player);
        onGoal = OnGoal;
        EventManager.Subscribe(onShoot);
        EventManager.Subscribe(onSave);
        EventManager.Subscribe(onTouch);
        EventManager.Subscribe(onGoal);
    }

    public void Dispose()
    {
        EventManager.UnSubscribe(onShoot);
        EventManager.UnSubscribe(onSave);
        EventManager.UnSubscribe(onTouch);
        EventManager.UnSubscribe(onGoal);
    }

    private void OnShoot(PlayerShootEvent e)
    {
        shooterTeamId = TeamOf(e.Player);
        shooterId = IdOf(e.Player);
        if (shooterTeamId is 0 or 1)
        {
            Attempts[shooterTeamId] += 1;
        }

        Increment(PlayerAttempt, shooterId);
    }

    private void OnKeeper(PlayerBase keeper)
    {
        // Only a keeper of another side proves the shot on target; a touch by the shooter's own
        // keeper leaves it pending.
        if (shooterTeamId >= 0 && TeamOf(keeper) != shooterTeamId)
        {
            OnTarget();
        }
    }

    private void OnGoal(GoalEvent e)
    {
        int side = e.HomeOrAway ? 1 : 0;
        // The goal goes to the scorer the match names, who need not be the pending shooter.
        // Without a current match or a named scorer, no player is credited.
        var scorer = MatchManager.Current?.GoalScorer(side);
        if (scorer != null)
        {
            Increment(PlayerGoal, IdOf(scorer));
        }

        // When the goal is for the side that did not shoot, as with an own goal, the shot is not
        // counted on target. A shot a keeper touched on its way in was already counted and
        // cleared, so it is not counted twice.
        if (shooterTeamId == side)
        {
            OnTarget();
        }
    }

    /// <summary>
    /// Callers must first make sure a shot is pending, since the side is used as an index. Clearing
    /// it afterwards limits each shot to one count on target.
    /// </summary>
    private void OnTarget()
    {
        AttemptsOnTarget[shooterTeamId] += 1;
        Increment(PlayerAttemptOnTarget, shooterId);
        shooterTeamId = -1;
        shooterId = -1;
    }
}

/// <summary>Corners won per side: a corner at the home end (index below 2) is the away side's.</summary>
public sealed class Corners : IDisposable
{
    public int[] CornerCount = new int[2];
    private readonly Action<CornerEvent> onCorner;

    public Corners()
    {
        // Part 1 therefore adds to index 1, and part 2 to index 0.
        onCorner = e => CornerCount[e.Part < 2 ? 1 : 0] += 1;
        EventManager.Subscribe(onCorner);
    }

    public void Dispose() => EventManager.UnSubscribe(onCorner);
}

/// <summary>Balls won in duels and tackles.</summary>
public sealed class BallWinning : AbstractPlayerStatistics, IDisposable
{
    public int[] Winnings = new int[2];
    public Dictionary<int, int> PlayerBallWinning = new();
    private readonly Action<PlayerWinTheBallEvent> onWin;

    public BallWinning(int[] players)
    {
        InitList(ref PlayerBallWinning, players);
        onWin = e => Count(Winnings, PlayerBallWinning, e.Player);
        EventManager.Subscribe(onWin);
    }

    public void Dispose() => EventManager.UnSubscribe(onWin);

    /// <summary>
    /// Shared by BallLosing and Saves, which pass their own tables. Side and player are counted
    /// independently, so an unknown id still counts for a valid side, and a player without a side
    /// still counts for himself.
    /// </summary>
    internal static void Count(int[] perSide, Dictionary<int, int> perPlayer, PlayerBase player)
    {
        int team = TeamOf(player);
        if (team is 0 or 1)
        {
            perSide[team] += 1;
        }

        Increment(perPlayer, IdOf(player));
    }
}

/// <summary>Balls lost in duels and tackles.</summary>
public sealed class BallLosing : AbstractPlayerStatistics, IDisposable
{
    public int[] Losing = new int[2];
    public Dictionary<int, int> PlayerBallLosing = new();
    private readonly Action<PlayerLossTheBallEvent> onLoss;

    public BallLosing(int[] players)
    {
        InitList(ref PlayerBallLosing, players);
        onLoss = e => BallWinning.Count(Losing, PlayerBallLosing, e.Player);
        EventManager.Subscribe(onLoss);
    }

    public void Dispose() => EventManager.UnSubscribe(onLoss);
}

/// <summary>Every touch of a keeper, held or not.</summary>
public sealed class Saves : AbstractPlayerStatistics, IDisposable
{
    public int[] BallSaves = new int[2];
    public Dictionary<int, int> PlayerBallSave = new();
    private readonly Action<KeeperSavesTheBallEvent> onSave;
    private readonly Action<KeeperHitTheBallButCouldNotControlEvent> onTouch;

    public Saves(int[] players)
    {
        InitList(ref PlayerBallSave, players);
        // Both events add one to the same tables, so a keeper who first parries and then holds the
        // ball is credited with two.
        onSave = e => BallWinning.Count(BallSaves, PlayerBallSave, e.Player);
        onTouch = e => BallWinning.Count(BallSaves, PlayerBallSave, e.Player);
        EventManager.Subscribe(onSave);
        EventManager.Subscribe(onTouch);
    }

    public void Dispose()
    {
        EventManager.UnSubscribe(onSave);
        EventManager.UnSubscribe(onTouch);
    }
}
