/*
 * Tests a whole match from its creation through kick-off to teardown, on the pitch that
 * CreateMatch builds from two database teams. A test creates the match, then attaches recorders
 * for the events it checks and runs frames until a condition on Manager holds or a time limit ends
 * the wait. Recorders come after creation in the kick-off tests, so they hear events behind the
 * match's own handlers. The allocation test drives referees, scenes and statistics by hand through
 * Allocated, which separates warm-up calls from measured ones.
 */
using System.Numerics;
using Engine;
using Shared.Responses;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players.Referee;
using Vandrel.MatchEngine.Tactics;
using Vandrel.UI.Events;

namespace Game.Tests.Match;

public sealed class KickOffTests : MatchTest
{
    [Fact]
    public void The_first_kick_off_whistles_shows_the_score_board_and_waits_for_the_first_strike()
    {
        CreateMatch();

        // Heard after the controller's own handler, which subscribed with the match-engine object.
        var order = new List<string>();
        Record<RefereeShortWhistleEvent>(_ => order.Add("whistle"));
        Record<ShowScoreboardEvent>(_ => order.Add("scoreboard"));
        Record<FirstWhistleEvent>(_ => order.Add("first"));
        // The status is read inside the handler, so the entry shows what it was when the event
        // fired, not what it became by the time of the asserts.
        Record<KickOffEvent>(_ => order.Add("kick-off:" + Manager.MatchFlags));

        Assert.True(RunUntil(() => order.Count == 4, 3f));
        Assert.Equal(["whistle", "scoreboard", "first", "kick-off:" + MatchStatus.WaitingForKickOff], order);
        Assert.Equal(MatchStatus.WaitingForKickOff, Manager.MatchFlags);

        // The taker's pass is the first strike, which sets play on.
        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.Playing, 3f));
        Assert.Equal(Manager.GameTeam1, Manager.ball!.LastTouchedPlayer!.GameTeam);
    }

    [Fact]
    public void A_later_kick_off_has_no_first_whistle_and_the_conceding_side_takes_it()
    {
        CreateMatch();
        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.WaitingForKickOff, 3f));
        // Recording begins once the opening kick-off is already waiting for its strike, so its own
        // whistle is not in the list and an empty list speaks for the later kick-off alone.
        var first = Record<FirstWhistleEvent>();
        var kickOffs = Record<KickOffEvent>();
        Manager.minutes = 12f;

        // The value 2 makes GameTeam2 the kick-off side. It has to be set before the teams are
        // placed, because placement picks the side and hands the ball to one of its players.
        Manager.whichTeamStarted = 2;
        Manager.PrePositionTeamsForKickOff();
        Assert.Same(Manager.GameTeam2, Manager.KickOffTeam);
        Assert.Same(Manager.GameTeam2, Manager.ball!.HolderPlayer!.GameTeam);

        Assert.True(RunUntil(() => kickOffs.Count == 1, 3f));
        Assert.Empty(first);
    }

    [Fact]
    public void Creation_builds_both_sides_the_referees_and_the_statistics_and_lines_the_referees_up()
    {
        CreateMatch();

        Assert.Equal(11, Manager.GameTeam1!.GamePlayers.Length);
        Assert.Equal(11, Manager.GameTeam2!.GamePlayers.Length);
        Assert.IsType<LinemanReferee>(Manager.Referees[0]);
        Assert.IsType<MiddleReferee>(Manager.Referees[1]);
        Assert.True(((LinemanReferee)Manager.Referees[2]).Side);
        Assert.False(((LinemanReferee)Manager.Referees[0]).Side);
        Assert.Equal(22, MatchManager.Statistics!.passing.PlayerPassing.Count);
        Assert.NotNull(Manager.matchSceneManager);
        Assert.Null(Manager.UserTeam);

        // On a pitch of 85 by 55 the middle referee starts at the exact half length, 42.5, and ten
        // past the half width, 27.5 + 10 = 37.5. The linesmen use the integer half, 42, one on
        // each touchline.
        Assert.Equal(new Vector3(42.5f, 0f, 37.5f), Manager.Referees[1].Position);
        Assert.Equal(new Vector3(42f, 0f, 0f), Manager.Referees[0].Position);
        Assert.Equal(new Vector3(42f, 0f, 55f), Manager.Referees[2].Position);
        foreach (var r in Manager.Referees)
        {
            Assert.Equal(70, r.MatchPlayer!.Player.topSpeed);
            Assert.InRange(r.MatchPlayer.Player.height, 170, 184);
            Assert.InRange(r.MatchPlayer.Player.weight, 65, 94);
        }
    }

    /// <summary>
    /// Columns are the user's side, the tournament switch and the expected home and away levels.
    /// The requested level is WorldClass in each row, so Amateur marks a side whose level creation
    /// has replaced.
    /// </summary>
    public static TheoryData<MatchCreateRequest.UserTeam, bool, AILevel, AILevel> Levels => new()
    {
        { MatchCreateRequest.UserTeam.None, false, AILevel.WorldClass, AILevel.WorldClass },
        { MatchCreateRequest.UserTeam.Home, false, AILevel.Amateur, AILevel.WorldClass },
        { MatchCreateRequest.UserTeam.Away, false, AILevel.WorldClass, AILevel.Amateur },
        { MatchCreateRequest.UserTeam.None, true, AILevel.Amateur, AILevel.Amateur },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_users_side_and_tournament_sides_play_at_the_first_level(MatchCreateRequest.UserTeam user, bool tournament, AILevel home, AILevel away)
    {
        // The switch must be set before CreateMatch, since the sides receive their levels during
        // creation.
        Utils.isTournament = tournament;
        var tactics = Record<TeamChangedTactic>();

        CreateMatch(user, AILevel.WorldClass);

        Assert.Equal(home, Manager.GameTeam1!.Team!.AILevel);
        Assert.Equal(away, Manager.GameTeam2!.Team!.AILevel);
        bool hasUser = user != MatchCreateRequest.UserTeam.None;
        Assert.Equal(hasUser, Manager.UserTeam != null);
        // Without a user UserTeam is null, and the check then demands that no Balanced preset was
        // announced with a null team.
        Assert.Equal(hasUser, tactics.Exists(t => t.TacticPreset == TacticPresetTypes.Balanced && t.Team == Manager.UserTeam));
    }

    [Fact]
    public void Clearing_the_match_cancels_its_kick_off_countdown_and_takes_everything_down()
    {
        CreateMatch();
        var kickOffs = Record<KickOffEvent>();
        var whistles = Record<RefereeShortWhistleEvent>();
        // Taken before the match is cleared, because the Referees collection is empty afterwards
        // and the body could no longer be reached.
        var referee = Manager.Referees[1].PlayerController!.BodyObject;

        Manager.ClearMatch();
        // Three seconds is the limit within which the other tests expect the kick-off, so a
        // countdown that survived the clearing would show up in the lists.
        Run(3f);

        Assert.Empty(kickOffs);
        Assert.Empty(whistles);
        Assert.Equal(MatchStatus.NotPlaying, Manager.MatchFlags);
        Assert.Empty(Manager.Referees);
        Assert.False(EngineObject.IsAlive(referee));
        Assert.Empty(Manager.GameTeam1!.GamePlayers);
        Assert.Contains("[MatchManager] ResetMatchState ()", Capture.Lines);
    }

    [Fact]
    public void Referees_scenes_and_statistics_sampling_allocate_nothing_once_warm_also_in_the_walk_off()
    {
        CreateMatch();
        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.Playing, 5f));
        Run(1f);
        var ball = Manager.ball!;

        // One frame's work for the three systems, called directly so that the rest of the engine's
        // frame does not enter the measurement.
        void Step()
        {
            Manager.matchSceneManager!.UpdateScenes();
            foreach (var r in Manager.Referees)
            {
                r.RefereeBehave(Manager.fieldEndX, Manager.fieldEndY, Manager.MatchFlags, FrameDelta, Manager.OffsideLine2, Manager.OffsideLine1, ball);
            }

            MatchManager.Statistics!.Update();
        }

        Assert.Equal(0L, Allocated(Step));

        // The same step is measured again after the final whistle, when the referees and scenes
        // work in another match state. Allocated warms up anew, so one-time costs of the switch
        // are left out.
        Manager.FinalWhistle();
        Assert.Equal(0L, Allocated(Step));
    }

    /// <summary>
    /// Runs the step 30 times to get first-call costs such as compilation and growing buffers out
    /// of the way, then returns the bytes allocated over 60 more calls. The counter covers the
    /// current thread only, so work a step hands to another thread would go unnoticed.
    /// </summary>
    private static long Allocated(Action step)
    {
        for (int i = 0; i < 30; i++)
        {
            step();
        }

        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 60; i++)
        {
            step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Original_line_up_is_a_row_across_the_pitch_with_the_referees_at_its_end()
    {
        CreateMatch();
        Manager.OriginateAll();

        var players = MatchManager.AllPlayers.ToList();
        // The row of 22 players spaced 0.75 is centred on x = 42: it begins at 42 - 8.25 = 33.75,
        // and as the loop steps before comparing, the first player stands at 34.5 and the last at
        // 50.25.
        float x = 42f - (22 * 0.75f * 0.5f);
        for (int i = 0; i < players.Count; i++)
        {
            x += 0.75f;
            Assert.Equal(new Vector3(x, 0f, 55f / 3f), players[i].Position);
        }

        // Here x is still the last player's place, and 2.25 is three more steps of 0.75, which
        // puts the third referee at 52.5.
        Assert.Equal(x + 2.25f, Manager.Referees[2].Position.X, 1e-4f);
        _ = Positions.GK;
    }
}
