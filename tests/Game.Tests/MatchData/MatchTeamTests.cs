/*
 * Assembles a MatchTeam from a database team, formation slots and loaded tactics, and checks that
 * the parts agree. It also covers the referee's use of MatchPlayer and the memory cost of queries
 * made every step. Content is registered in the constructor, before any player is created or
 * tactics are loaded. Tests that load tactics set the main-thread context first and then let Await
 * drive the engine loop.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.MatchData;

public class MatchTeamTests : MatchDataTest
{
    public MatchTeamTests() => UseContent();

    /// <summary>
    /// Top speeds rise by 5 per index, from 40 for the first player to 90 for the eleventh, which
    /// lets a test compare players by roster order. Every player also points back to the team.
    /// </summary>
    private static TeamEntry Team(Formations formation)
    {
        var team = new TeamEntry { TeamName = "Harbour Town", Formation = formation };
        team.Players = Enumerable.Range(0, 11).Select(i => new PlayerEntry { Name = "P" + i, topSpeed = 40 + i * 5, team = team }).ToArray();
        return team;
    }

    /// <summary>
    /// Drives the loop until the task is done, so reading Result cannot block. A null result is
    /// passed on to the caller.
    /// </summary>
    private static TeamTactics? Await(Task<TeamTactics?> task)
    {
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 20));
        return task.Result;
    }

    [Theory]
    [InlineData(Formations._4_3_3)]
    [InlineData(Formations._5_2_3)]
    [InlineData(Formations._2_3_5)]
    public void MatchTeam_FromATeamRecordHoldsElevenNumberedPlayersAndTheFormationsTactics(Formations formation)
    {
        EngineLoop.UseMainThreadContext();
        var entry = Team(formation);
        var slots = FormationRules.GetTeamFormation(formation).Positions;

        var roster = new MatchPlayer[11];
        for (int k = 0; k < 11; k++)
        {
            // Index k links three things: shirt number k + 1, the database player and the
            // formation slot. Reordering one list alone would put players in the wrong positions.
            roster[k] = new MatchPlayer(k + 1, entry.Players[k], slots[k]);
        }

        var team = new MatchTeam
        {
            Team = entry,
            Formation = entry.Formation,
            Players = roster,
            TeamTactics = Await(PlayableFormations.Current!.Formations.FindAsync(formation)),
            Kit = true,
            AILevel = AILevel.Professional,
        };

        Assert.Equal(Enumerable.Range(1, 11), team.Players.Select(p => p.Number));
        Assert.Equal(slots, team.Players.Select(p => p.Position));
        Assert.Equal(Positions.GK, team.Players[0].Position);
        Assert.Equal("TeamTactics" + formation, team.TeamTactics!.Name);
        // Faster database players stay faster in the match.
        Assert.True(team.Players[10].ActualTopSpeed > team.Players[0].ActualTopSpeed);

        // With no preset chosen yet the side plays the first preset of the asset.
        Assert.Equal(TacticPresetTypes.ParameterCount, team.TacticPresetType);
        // ParameterCount is not a real preset, yet the lookup must accept it and return the very
        // same object as ParkTheBus.
        Assert.Same(
            team.TeamTactics.GetTacticSettings(TacticPresetTypes.ParkTheBus, TeamBehaviour.Defending),
            team.TeamTactics.GetTacticSettings(team.TacticPresetType, TeamBehaviour.Defending));
    }

    [Fact]
    public void RefereeRecord_IsAMatchPlayerWithNumberZeroAsStriker()
    {
        // The referee uses the ordinary player constructor, so number 0 must be accepted and the
        // skills filled as for a player.
        var referee = new MatchPlayer(0, new PlayerEntry { acceleration = 70, topSpeed = 70, agility = 50 }, Positions.ST);

        Assert.Equal(0, referee.Number);
        Assert.Equal(Positions.ST, referee.Position);
        Assert.True(referee.GetTopSpeed() > 0f);
    }

    [Fact]
    public void PerStepQueries_AllocateNothing()
    {
        EngineLoop.UseMainThreadContext();
        var tactics = Await(PlayableFormations.Current!.Formations.FindAsync(Formations._4_4_2))!;
        var player = new MatchPlayer(5, new PlayerEntry(), Positions.CB_L);
        var settings = EngineSettings.Current!;
        var option = settings.ThroughtPassOptions[1];
        var goal = new Vector3(0f, 0f, 27.5f);
        var ball = new Vector3(40f, 0f, 20f);

        void Step()
        {
            tactics.GetFieldPosition(Positions.CB_L, TacticPresetTypes.Balanced, TeamBehaviour.Defending, 0.4f, FieldEndX, FieldEndY,
                ball, true, new Vector3(30f, 0f, 30f), 0.6f, goal, Vector3.UnitX, false);
            tactics.GetTacticSettings(TacticPresetTypes.HighPressure, TeamBehaviour.BallChasing).HowManyPlayersWillChaseTheBall(0.4f);
            tactics.RollPassAndRunChance(0.4f);
            _ = player.GetTopSpeed() + player.GetAcceleration() + player.GetDribbleSpeedModifier();
            // This adds nothing to the heap only while ThroughtPassPoint is a value type.
            _ = new ThroughtPassPoint(option, ball, Vector3.UnitX, goal);
            settings.ShootRoll(20f, 18f, 1.2f);
            settings.LongBallSkillPercentageAtDistance(18f);
        }

        // One run before the baseline keeps one-time costs, such as compilation and lazy set-up,
        // out of the measurement.
        Step();
        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 1000; i++)
        {
            Step();
        }

        // The counter covers this thread only. Over 1000 steps even one small object per step adds
        // up to thousands of bytes, so the limit is exactly zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
