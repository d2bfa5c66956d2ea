using System.Numerics;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Events;

// What happens on the pitch, as told to the match flow, the sounds, the statistics and the presentation. Every event
// is a value made for one raise (so raising it makes no garbage); its fields are set once by the constructor, in field
// order. Those raised empty (null) as well, and the one a panel shows, stay classes.

/// <summary>The ball touched a goal net; <see cref="Power"/> is the contact's total impulse.</summary>
public readonly struct BallHitNetEvent : IBaseEvent
{
    public readonly float Power;

    public BallHitNetEvent(float power) => Power = power;
}

/// <summary>The ball touched a post or the bar; <see cref="Power"/> is the contact's total impulse.</summary>
public readonly struct BallHitTheWoodWorkEvent : IBaseEvent
{
    public readonly float Power;

    public BallHitTheWoodWorkEvent(float power) => Power = power;
}

/// <summary>The ball touched the outside of a goal net; <see cref="Power"/> is the contact's total impulse.</summary>
public readonly struct BallOutByNetEvent : IBaseEvent
{
    public readonly float Power;

    public BallOutByNetEvent(float power) => Power = power;
}

/// <summary>A corner is given; <see cref="Part"/> is the corner index 0 to 3 (bit 1 far end, bit 0 high z).</summary>
public readonly struct CornerEvent : IBaseEvent
{
    public readonly int Part;

    public CornerEvent(int part) => Part = part;
}

/// <summary>The match is over.</summary>
public readonly struct FinalWhistleEvent : IBaseEvent
{
    public readonly TeamEntry? HomeTeam;
    public readonly TeamEntry? AwayTeam;

    public FinalWhistleEvent(TeamEntry? homeTeam, TeamEntry? awayTeam)
    {
        HomeTeam = homeTeam;
        AwayTeam = awayTeam;
    }
}

/// <summary>The first kick-off of a match is about to be taken.</summary>
public readonly struct FirstWhistleEvent : IBaseEvent
{
}

/// <summary>The match clock changed; <see cref="GameTime"/> is in match minutes.</summary>
public readonly struct GameTimeEvent : IBaseEvent
{
    public readonly float GameTime;

    public GameTimeEvent(float gameTime) => GameTime = gameTime;
}

/// <summary>
/// The ball is in a goal. <see cref="HomeOrAway"/> is true when it is the goal at the home end (x at most half the
/// pitch length), that is, the away side scored.
/// </summary>
public readonly struct GoalEvent : IBaseEvent
{
    public readonly bool HomeOrAway;

    public GoalEvent(bool homeOrAway) => HomeOrAway = homeOrAway;
}

/// <summary>A goal has been credited: the side (as <see cref="GoalEvent.HomeOrAway"/>), the scorer and the minute.</summary>
public readonly struct GoalScoredEvent : IBaseEvent
{
    public readonly bool Side;
    public readonly PlayerEntry? Scorer;
    public readonly int Minute;

    public GoalScoredEvent(bool side, PlayerEntry? scorer, int minute)
    {
        Side = side;
        Scorer = scorer;
        Minute = minute;
    }
}

/// <summary>A goalkeeper touched the ball and did not hold it; <see cref="Power"/> is the ball's speed.</summary>
public readonly struct KeeperHitTheBallButCouldNotControlEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;
    public readonly float Power;

    public KeeperHitTheBallButCouldNotControlEvent(PlayerBase player, float power)
    {
        Player = player;
        Power = power;
    }
}

/// <summary>A goalkeeper took the ball at a touch; <see cref="Power"/> is the contact's total impulse.</summary>
public readonly struct KeeperSavesTheBallEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;
    public readonly float Power;

    public KeeperSavesTheBallEvent(PlayerBase player, float power)
    {
        Player = player;
        Power = power;
    }
}

/// <summary>The kick-off countdown has ended.</summary>
public readonly struct KickOffEvent : IBaseEvent
{
}

/// <summary>The active match camera changed (raised empty when the camera has no target).</summary>
public sealed class MatchCameraActiveEvent : IBaseEvent
{
}

/// <summary>Both sides' match teams of the match being created are built.</summary>
public readonly struct MatchDetailsEvent : IBaseEvent
{
    public readonly MatchManager.MatchDetails? matchDetails;

    public MatchDetailsEvent(MatchManager.MatchDetails? matchDetails) => this.matchDetails = matchDetails;
}

/// <summary>The match is created: statistics and match scenes exist, the kick-off placement comes next.</summary>
public sealed class MatchInitializationCompletedEvent : IBaseEvent
{
}

/// <summary>The match is paused (raised empty when play resumes).</summary>
public sealed class MatchPauseEvent : IBaseEvent
{
}

/// <summary>The ball left over a goal line; <see cref="Part"/> is the corner index of where it left.</summary>
public readonly struct OutEvent : IBaseEvent
{
    public readonly int Part;

    public OutEvent(int part) => Part = part;
}

/// <summary>A chip shot has been ordered (before the kick animation strikes the ball).</summary>
public readonly struct PlayerChipShootEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    public PlayerChipShootEvent(PlayerBase player)
        => Player = player;
}

/// <summary>An outfield player took the ball at a touch; <see cref="Power"/> is the contact's total impulse.</summary>
public readonly struct PlayerControlBallEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;
    public readonly float Power;

    public PlayerControlBallEvent(PlayerBase player, float power)
    {
        Player = player;
        Power = power;
    }
}

/// <summary>A cross was struck; <see cref="Power"/> is the launch speed.</summary>
public readonly struct PlayerCrossEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;
    public readonly float Power;

    public PlayerCrossEvent(PlayerBase player, float power)
    {
        Player = player;
        Power = power;
    }
}

/// <summary>A footballer was knocked off balance.</summary>
public readonly struct PlayerDisbalancedEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    public PlayerDisbalancedEvent(PlayerBase player)
        => Player = player;
}

/// <summary>A footballer lost the ball in a duel.</summary>
public readonly struct PlayerLossTheBallEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    public PlayerLossTheBallEvent(PlayerBase player)
        => Player = player;
}

/// <summary>A pass was struck; <see cref="Power"/> is the launch speed.</summary>
public readonly struct PlayerPassEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;
    public readonly float Power;

    public PlayerPassEvent(PlayerBase player, float power)
    {
        Player = player;
        Power = power;
    }
}

/// <summary>A shot was struck; <see cref="Power"/> is the launch speed.</summary>
public readonly struct PlayerShootEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;
    public readonly float Power;

    public PlayerShootEvent(PlayerBase player, float power)
    {
        Player = player;
        Power = power;
    }
}

/// <summary>A player without the ball started a slide tackle.</summary>
public readonly struct PlayerSlideTackleEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    public PlayerSlideTackleEvent(PlayerBase player)
        => Player = player;
}

/// <summary>A ball holder was tackled successfully.</summary>
public readonly struct PlayerTackledEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    public PlayerTackledEvent(PlayerBase player)
        => Player = player;
}

/// <summary>A throw-in was released.</summary>
public readonly struct PlayerThrowInEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    public PlayerThrowInEvent(PlayerBase player)
        => Player = player;
}

/// <summary>A footballer won the ball in a tackle or a body duel.</summary>
public readonly struct PlayerWinTheBallEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    public PlayerWinTheBallEvent(PlayerBase player)
        => Player = player;
}

/// <summary>The referee's whistle at the end of the match.</summary>
public readonly struct RefereeLastWhistleEvent : IBaseEvent
{
}

/// <summary>A long whistle (nothing raises it so far).</summary>
public readonly struct RefereeLongWhistleEvent : IBaseEvent
{
}

/// <summary>A short whistle: kick-off, restart detection, corner set-up, end of a goal celebration.</summary>
public readonly struct RefereeShortWhistleEvent : IBaseEvent
{
}

/// <summary>A goal kick is awarded; <see cref="Power"/> is the ball's speed.</summary>
public readonly struct ShootWentOutEvent : IBaseEvent
{
    public readonly float Power;

    public ShootWentOutEvent(float power) => Power = power;
}

/// <summary>A side changed its tactic preset.</summary>
public readonly struct TeamChangedTactic : IBaseEvent
{
    public readonly GameTeam? Team;
    public readonly TacticPresetTypes TacticPreset;

    public TeamChangedTactic(GameTeam? team, TacticPresetTypes tacticPreset)
    {
        Team = team;
        TacticPreset = tacticPreset;
    }
}

/// <summary>The ball left over a touchline; <see cref="Position"/> is where the throw is taken.</summary>
public readonly struct ThrowInEvent : IBaseEvent
{
    public readonly Vector3 Position;

    public ThrowInEvent(Vector3 position) => Position = position;
}
