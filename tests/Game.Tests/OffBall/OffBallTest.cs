using System.Numerics;
using Engine;
using Vandrel.Content.Pitch;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using Game.Tests.Players;

namespace Game.Tests.OffBall;

/// <summary>
/// The match pitch with players on stand-in bodies whose tactical place the test sets; a behaviour is handed the
/// step's context by <see cref="Context"/> and asked once.
/// </summary>
public abstract class OffBallTest : MatchFlowTest
{
    protected OffBallTest()
    {
        LoadPitch();
    }

    protected GameTeam Home => Manager.GameTeam1!;

    protected GameTeam Away => Manager.GameTeam2!;

    /// <summary>A footballer of <paramref name="team"/> at <paramref name="at"/>, attacking +x for the home side and -x for the away side.</summary>
    protected SpotPlayer Add(GameTeam team, Vector3 at, Positions role = Positions.CM, PlayerEntry? entry = null)
    {
        team.Team ??= new MatchTeam { AILevel = AILevel.Legendary };
        entry ??= new PlayerEntry { Name = (team == Home ? "H" : "A") + (team.GamePlayers.Length + 1) };
        var body = StandInBody.Create<StandInBody>(entry.Name, at);
        body.IsPhysicsEnabled = true;
        var player = new SpotPlayer(team, new MatchPlayer(team.GamePlayers.Length + 1, entry, role), body)
        {
            toGoalXDirection = team == Home ? 1f : -1f,
            Spot = at,
        };
        body.Player = player;
        team.GamePlayers = [.. team.GamePlayers, player];
        return player;
    }

    /// <summary>The keeper of <paramref name="team"/> one metre in front of his goal's centre (or at <paramref name="at"/>).</summary>
    protected Vandrel.MatchEngine.Players.Positions.GK AddKeeper(GameTeam team, Vector3? at = null, int jump = 50, int reaction = 50, int positioning = 100)
    {
        team.Team ??= new MatchTeam { AILevel = AILevel.Legendary };
        var goal = team == Home ? Manager.goalNet1! : Manager.goalNet2!;
        var where = at ?? goal.Position + goal.Direction;
        var entry = new PlayerEntry { Name = "Keeper" + (team == Home ? "H" : "A"), jump = jump, reaction = reaction, positioning = positioning };
        var body = StandInBody.Create<StandInBody>(entry.Name, where);
        body.IsPhysicsEnabled = true;
        var keeper = new Vandrel.MatchEngine.Players.Positions.GK(team, new MatchPlayer(1, entry, Positions.GK), body)
        {
            toGoalXDirection = team == Home ? 1f : -1f,
        };
        body.Player = keeper;
        foreach (var b in keeper.Behaviours)
        {
            b.Player = keeper;
        }

        team.GamePlayers = [.. team.GamePlayers, keeper];
        keeper.UpdateSecureArea(goal.Position, goal.Direction.X);
        return keeper;
    }

    /// <summary>Hands <paramref name="behaviour"/> of <paramref name="player"/> the step's context.</summary>
    protected T Context<T>(T behaviour, PlayerBase player, TeamBehaviour teamBehaviour = TeamBehaviour.Defending, float offsideLine = 60f,
        float time = 10f) where T : BaseBehaviour
    {
        bool home = player.GameTeam == Home;
        behaviour.SetBehaviour(player, false, time, FrameDelta * 1.5f, Manager.fieldEndX, Manager.fieldEndY, MatchStatus.Playing, teamBehaviour,
            offsideLine, 20f, Ball, home ? Manager.goalNet1 : Manager.goalNet2, home ? Manager.goalNet2 : Manager.goalNet1,
            home ? Home.GamePlayers : Away.GamePlayers, home ? Away.GamePlayers : Home.GamePlayers);
        return behaviour;
    }

    /// <summary>The loose ball at rest at <paramref name="at"/>.</summary>
    protected void BallAt(Vector3 at) => Throw(new Vector3(at.X, PitchContent.BallRadius, at.Z), Vector3.Zero);

    protected static StandInBody BodyOf(PlayerBase p) => (StandInBody)p.PlayerController!;
}

/// <summary>A footballer whose tactical place is <see cref="Spot"/>, and whose list is empty.</summary>
public sealed class SpotPlayer : PlayerBase
{
    public SpotPlayer(GameTeam team, MatchPlayer matchPlayer, IPlayerController body)
        : base(team, matchPlayer, body)
    {
    }

    public Vector3 Spot;

    public override IReadOnlyList<BaseBehaviour> Behaviours => [];

    public override Vector3 GetFieldPosition(bool teammateHasTheBall, TeamBehaviour teamBehaviour, float fieldEndX, float fieldEndY,
        Vector3 ballPosition, PlayerBase? markingTarget, float offsideLine, GoalNet goalNet, GoalNet targetGoalNet) => Spot;
}
