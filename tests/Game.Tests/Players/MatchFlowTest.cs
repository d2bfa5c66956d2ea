using System.Numerics;
using Engine;
using Vandrel;
using Vandrel.Content;
using Vandrel.Content.Database;
using Vandrel.Content.Pitch;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Game.Tests.Ball;

namespace Game.Tests.Players;

/// <summary>
/// The match pitch with the shipped tuning, the database and stand-in footballer bodies (straight runs, a kick
/// clip whose contact the test decides), so that sides can be set from database teams.
/// </summary>
public abstract class MatchFlowTest : BallTest
{
    protected MatchFlowTest()
    {
        DatabaseContent.Register();
        Provide(new PlayerControllerTemplate { PlayerController = StandInBody.Template() });
    }

    /// <summary>The first two teams of the shipped database, as match copies.</summary>
    protected static (TeamEntry home, TeamEntry away) TwoTeams()
    {
        var teams = DatabaseService.LoadTeams();
        return (teams[0].Clone(), teams[1].Clone());
    }

    protected static MatchTeam Roster(TeamEntry entry, AILevel level = AILevel.Legendary, bool awayKit = false)
    {
        EngineLoop.UseMainThreadContext();
        var task = MatchSides.CreateRosterAsync(entry, awayKit, level);
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 30));
        return task.Result;
    }

    /// <summary>Both sides from the database, placed for a home kick-off, physics on.</summary>
    protected void SetUpSides(AILevel level = AILevel.Legendary)
    {
        var (home, away) = TwoTeams();
        Manager.GameTeam1!.SetTeam(Roster(home, level));
        Manager.GameTeam2!.SetTeam(Roster(away, level, awayKit: true));
        MatchSides.PlaceForKickOff(Manager, Manager.GameTeam1!);
    }

    /// <summary>A player of <paramref name="team"/> whose behaviour list the test gives, on a stand-in body.</summary>
    protected ListedPlayer AddListed(Vector3 position, GameTeam team, AILevel level, params BaseBehaviour[] behaviours)
    {
        team.Team ??= new MatchTeam { AILevel = level };
        var entry = new PlayerEntry { Name = "L" + (team.GamePlayers.Length + 1) };
        var body = StandInBody.Create<StandInBody>("Listed", position);
        var player = new ListedPlayer(team, new MatchPlayer(team.GamePlayers.Length + 1, entry, Positions.CM), body, behaviours);
        body.Player = player;
        team.GamePlayers = [.. team.GamePlayers, player];
        return player;
    }
}

/// <summary>A footballer with the behaviour list a test gives him.</summary>
public sealed class ListedPlayer : PlayerBase
{
    private readonly BaseBehaviour[] list;

    public ListedPlayer(GameTeam team, MatchPlayer matchPlayer, IPlayerController body, BaseBehaviour[] list)
        : base(team, matchPlayer, body)
    {
        this.list = list;
        foreach (var b in list)
        {
            b.Player = this;
        }
    }

    public StandInBody Body => (StandInBody)PlayerController!;

    public override IReadOnlyList<BaseBehaviour> Behaviours => list;
}

/// <summary>A behaviour that applies while <see cref="Applies"/> is set and records each call.</summary>
public class Probe : BaseBehaviour
{
    public bool Applies;

    public List<bool> Calls { get; } = new();

    public override bool Behave(bool isAlreadyActive)
    {
        Calls.Add(isAlreadyActive);
        return Applies;
    }
}

/// <summary>A second probe class, so that names can be told apart.</summary>
public sealed class OtherProbe : Probe
{
}
