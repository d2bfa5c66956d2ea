/*
 * Sets up match sides from team entries on a loaded pitch and checks how they line up, clear, take
 * their steps, refresh name tags and markings, and stand at a corner. A test first calls LoadPitch
 * with the match status it needs, then fills the sides, through SetUpSides, AddListed or SetTeam,
 * and lets time pass with Run where it needs steps. The assertions read the shared Manager, Ball
 * and Capture, which the earlier calls have changed, so the order of the statements is part of
 * what is tested.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Players;

namespace Game.Tests.Players;

/// <summary>Both sides from database teams: their classes, kits, kick-off placement and the side's step rules.</summary>
public sealed class TeamSetupTests : MatchFlowTest
{
    [Fact]
    public void Two_database_teams_take_the_pitch_in_their_formations_and_the_kicker_has_the_ball()
    {
        LoadPitch(Vandrel.MatchEngine.Enums.MatchStatus.WaitingForKickOff);
        SetUpSides();
        var home = Manager.GameTeam1!;
        var away = Manager.GameTeam2!;

        foreach (var side in new[] { home, away })
        {
            Assert.Equal(11, side.GamePlayers.Length);
            var slots = FormationRules.GetTeamFormation(side.Team!.Formation).Positions;
            // Compared in order, not as sets: the player at index i holds slot i of the formation
            // and wears shirt i + 1. Other tests here rely on this order when they take index 0 as
            // the keeper.
            Assert.Equal(slots, side.GamePlayers.Select(p => p.MatchPlayer!.Position));
            Assert.Equal(Enumerable.Range(1, 11), side.GamePlayers.Select(p => p.MatchPlayer!.Number));
            Assert.All(side.GamePlayers, p => Assert.True(p.PlayerController!.IsPhysicsEnabled));
            Assert.All(side.GamePlayers, p => Assert.InRange(p.Position.Z, 0f, Manager.fieldEndY));
        }

        // Each side stays in its own half, the keepers deepest.
        Assert.All(home.GamePlayers, p => Assert.InRange(p.Position.X, 0f, Manager.fieldEndX / 2f + 0.5f));
        // Both halves reach 0.5 past the middle, so a player may stand on the halfway line itself.
        // On a length of 85, the home range ends at 43 and the away range begins at 42.
        Assert.All(away.GamePlayers, p => Assert.InRange(p.Position.X, Manager.fieldEndX / 2f - 0.5f, Manager.fieldEndX));
        Assert.Equal(home.GamePlayers.Min(p => p.Position.X), home.GamePlayers[0].Position.X);
        Assert.Equal(away.GamePlayers.Max(p => p.Position.X), away.GamePlayers[0].Position.X);

        var kicker = Ball.HolderPlayer;
        Assert.NotNull(kicker);
        Assert.Same(home, kicker!.GameTeam);
        Assert.False(kicker.IsGK);
        // The kicker stands one unit to the side of the centre spot, along z. On a pitch of 85 by
        // 55 that is (42.5, 0, 28.5).
        Assert.Equal(new Vector3(Manager.fieldEndX / 2f, 0f, (Manager.fieldEndY / 2f) + 1f), kicker.Position);
        Assert.Contains("[GameTeam] Preposition for offensive kickoff", Capture.Lines);
        Assert.Contains("[GameTeam] Preposition for non kickoff", Capture.Lines);
    }

    [Fact]
    public void Clearing_a_side_destroys_its_bodies()
    {
        LoadPitch();
        SetUpSides();
        // ToArray collects the bodies before Clear runs, because GamePlayers is empty afterwards
        // and no longer leads to them.
        var bodies = Manager.GameTeam1!.GamePlayers.Select(p => p.PlayerController!.BodyObject).ToArray();
        Manager.GameTeam1.Clear();
        Assert.Empty(Manager.GameTeam1.GamePlayers);
        Assert.All(bodies, b => Assert.False(EngineObject.IsAlive(b)));
    }

    [Fact]
    public void A_step_at_exactly_freeze_stops_everyone_and_waiting_for_kick_off_lets_only_the_holder_choose()
    {
        LoadPitch(Vandrel.MatchEngine.Enums.MatchStatus.Freeze);
        var team = Manager.GameTeam1!;
        // Both probes always apply, so an empty Calls list means that the player was not allowed
        // to choose, not that the choice did not suit him.
        var holderChoice = new Probe { Applies = true };
        var otherChoice = new Probe { Applies = true };
        var holder = AddListed(new Vector3(40f, 0f, 20f), team, Vandrel.MatchEngine.Enums.AILevel.Legendary, holderChoice);
        AddListed(new Vector3(30f, 0f, 20f), team, Vandrel.MatchEngine.Enums.AILevel.Legendary, otherChoice);
        Ball.Hold(holder);
        Run(0.3f);
        Assert.Empty(holderChoice.Calls);
        Assert.Empty(otherChoice.Calls);

        Manager.MatchFlags = Vandrel.MatchEngine.Enums.MatchStatus.WaitingForKickOff;
        Run(0.3f);
        Assert.NotEmpty(holderChoice.Calls);
        Assert.Empty(otherChoice.Calls);

        // This value contains Freeze without being equal to it. Only the other player is checked,
        // because the holder's probe still lists its calls from the kick-off phase.
        Manager.MatchFlags = Vandrel.MatchEngine.Enums.MatchStatus.Freeze | Vandrel.MatchEngine.Enums.MatchStatus.Special;
        Run(0.3f);
        Assert.Empty(otherChoice.Calls);
    }

    [Fact]
    public void Name_tags_and_markings_refresh_at_the_first_step_and_then_once_a_second()
    {
        LoadPitch();
        SetUpSides();
        var home = Manager.GameTeam1!;
        // The field holds the time of the next refresh. The runs below work only if SetUpSides
        // leaves more than 0.3 s but no more than about 0.8 s until then: the first run must stop
        // short of the refresh and the second must pass it.
        Assert.InRange(home.m_nextName, Time.TimeSinceStart, Time.TimeSinceStart + 1f);
        float first = home.m_nextName;
        Run(0.3f);
        Assert.Equal(first, home.m_nextName);
        Run(0.5f);
        Assert.True(home.m_nextName >= first + 1f);
    }

    [Fact]
    public void A_match_step_with_both_full_sides_allocates_nothing_once_warm()
    {
        LoadPitch();
        SetUpSides();
        // The empty handler gives the clock event a listener, so raising it to a subscriber is
        // part of the measured step.
        Action<Vandrel.MatchEngine.Events.GameTimeEvent> clock = _ => { };
        Vandrel.Events.EventManager.Subscribe(clock);
        Manager.MatchFlags = Vandrel.MatchEngine.Enums.MatchStatus.Playing;
        Run(2.5f); // past the first name-tag and marking refreshes

        // The computer players chase, carry, pass and shoot meanwhile; only their logged decisions may allocate.
        var measured = QuietFrames.Measure(Capture, Manager, 1200, FrameDelta);

        // Unsubscribing comes before the assertion, so a failed check does not leave the handler
        // on the static event bus for later tests.
        Vandrel.Events.EventManager.UnSubscribe(clock);
        QuietFrames.AssertSteady(measured, 1200);
    }

    [Fact]
    public void After_both_refreshes_of_a_step_only_the_away_players_still_list_the_home_keeper()
    {
        // The home refresh lists the away keeper with every home player; the away refresh, later in the same
        // step, clears the home players' lists and lists the home keeper with every away player.
        LoadPitch();
        SetUpSides();

        // Players at a walk, so no home forward comes within the away keeper's reach and only the refresh order
        // decides who lists him.
        EngineSettings.Current!.TopSpeedModifier = 0.01f;
        Run(0.8f); // past the next once-a-second refresh
        var homeKeeper = Manager.GameTeam1!.GamePlayers[0];
        var awayKeeper = Manager.GameTeam2!.GamePlayers[0];
        Assert.All(Manager.GameTeam2!.GamePlayers, p => Assert.Contains(homeKeeper, p.Markers.Members));
        Assert.All(Manager.GameTeam1.GamePlayers, p => Assert.DoesNotContain(awayKeeper, p.Markers.Members));
    }

    [Fact]
    public void At_a_corner_the_five_tallest_stand_farthest_up_the_keeper_in_his_slot_and_the_kicker_behind_the_ball()
    {
        LoadPitch(Vandrel.MatchEngine.Enums.MatchStatus.Freeze);
        SetUpSides();
        var home = Manager.GameTeam1!;
        var keeper = home.GamePlayers[0];
        var kicker = home.GamePlayers[10];
        // Entry i - 1 goes to player i, and the keeper's height is left alone. Player 10, at 185,
        // takes the corner and drops out of the ranking, so the five tallest are 199, 195, 190,
        // 188 and 178, and the four left over are 176, 174, 172 and 170.
        var heights = new[] { 170, 195, 172, 190, 174, 199, 176, 188, 178, 185 };
        for (int i = 1; i < 11; i++)
        {
            home.GamePlayers[i].MatchPlayer!.Player.height = heights[i - 1];
        }

        var corner = new Vector3(85f, 0.11f, 0f);
        Ball.ResetBall(corner);
        var table = AttackerCornerPositioning.Current!;
        home.CornerPrePosition(kicker, table, Manager.fieldEndX, Manager.fieldEndY, Manager.goalNet1!, Ball);

        // Slots by their distance from the home goal line, farthest first; the keeper's slot apart.
        var slots = table.FieldPositions.Where(s => s.Position != Positions.GK)
            .Select(s => FieldPositionUtility.PositionToVector3(Manager.goalNet1!.Direction, 85f, 55f, s))
            .OrderByDescending(v => v.X).ToArray();
        var takers = home.GamePlayers.Skip(1).Where(p => p != kicker).OrderByDescending(p => p.MatchPlayer!.Player.height).ToArray();
        // Only X and Z are compared, so a difference in height above the ground does not matter.
        // The set leaves open which of the five tall players takes which of the five slots.
        var farthest = slots.Take(5).Select(v => (v.X, v.Z)).ToHashSet();
        Assert.All(takers.Take(5), p => Assert.Contains((p.Position.X, p.Position.Z), farthest));
        Assert.All(takers.Skip(5), p => Assert.DoesNotContain((p.Position.X, p.Position.Z), farthest));

        var gkSlot = FieldPositionUtility.PositionToVector3(Manager.goalNet1!.Direction, 85f, 55f, table.GetPosition(Positions.GK));
        Assert.Equal((gkSlot.X, gkSlot.Z), (keeper.Position.X, keeper.Position.Z));

        Vector3 toGoal = Vector3.Normalize(Manager.goalNet1!.Position - corner);
        // The expected spot is one unit from the ball on the side away from the goal, put on the
        // ground. With a goal at (85, 0, 27.5), toGoal is about (0, 0, 1) and the kicker stands
        // near (85, 0, -1), outside the pitch.
        Assert.Equal(0f, Vector3.Distance(new Vector3(corner.X - toGoal.X, 0f, corner.Z - toGoal.Z), kicker.Position), 3);
        // For directions of length one, a dot product above 0.99 means that he faces the goal to
        // within about 8 degrees.
        Assert.True(Vector3.Dot(kicker.PlayerController!.Forward, new Vector3(toGoal.X, 0f, toGoal.Z)) > 0.99f);
    }

    [Fact]
    public void Without_a_body_template_the_side_is_still_set_the_fault_is_logged_and_the_match_steps_on()
    {
        // The null loader has to be registered before the pitch and the side are built, since it
        // is during SetTeam that the players look for their bodies.
        Resources.Register(Vandrel.Scriptables.SerializedSingletonScriptable<PlayerControllerTemplate>.ResourcePath, () => null);
        LoadPitch();
        var (home, _) = TwoTeams();
        Manager.GameTeam1!.SetTeam(Roster(home));

        Assert.Equal(11, Manager.GameTeam1.GamePlayers.Length);
        Assert.All(Manager.GameTeam1.GamePlayers, p => Assert.Null(p.PlayerController));
        // Only the home side is set, so eleven errors mean exactly one for each player, with none
        // repeated.
        Assert.Equal(11, Capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.EndsWith(" has no body", StringComparison.Ordinal)));
        Run(1f);
        Assert.DoesNotContain(Capture.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }
}
