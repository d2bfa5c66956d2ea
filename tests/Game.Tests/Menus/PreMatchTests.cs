/*
 * Checks what is shown before a match: the squad members made from a team, the row that shows one
 * player, and the switching of kits. Teams come from the fixture's cut database, and the
 * components are put together by hand with only the fields the test needs. Results are compared
 * with values worked out here from the same formation, rating and curve.
 */
using Engine;
using Engine.UI;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.UI.Menus;

namespace Game.Tests.Menus;

public class PreMatchTests : MenuFixture
{
    [Fact]
    public void A_squad_of_sixteen_takes_the_eleven_formation_slots_and_five_own_base_positions()
    {
        var team = UseTeams(1)[0];
        var players = new PlayerEntry[16];
        for (int i = 0; i < players.Length; i++)
        {
            // The index wraps around, so a team with fewer than 16 players still fills the squad.
            // With 11 players, entry 11 is player 0 again.
            players[i] = team.Players[i % team.Players.Length];
        }

        var slots = FormationRules.GetTeamFormation(team.Formation).Positions;
        var members = TeamSquadPresentation.PlayersToSquadMembers(players, team.Formation, team, false);
        var away = TeamSquadPresentation.PlayersToSquadMembers(players, team.Formation, team, true);
        // Without a team there is no kit to take, and the members are still made.
        var bare = TeamSquadPresentation.PlayersToSquadMembers(players, team.Formation, null, false);

        Assert.Equal(16, members.Length);
        for (int i = 0; i < 16; i++)
        {
            Assert.Same(players[i], members[i].player);
            // Entries 0 to 10 take the formation's slots in order, whatever the player's own
            // position. From entry 11 on, the position is the base form of the player's own.
            Assert.Equal(i < 11 ? slots[i] : PositionRules.GetBasePosition(players[i].Position), members[i].position);
            Assert.Same(team.HomeKit, members[i].kit);
            Assert.Same(team.AwayKit, away[i].kit);
            Assert.Null(bare[i].kit);
        }

        // Two members made from one player are two members.
        Assert.False(members[0].IsSame(away[0]));
        Assert.True(members[0].IsSame(members[0]));
    }

    [Fact]
    public void A_row_shows_the_player_and_colours_its_outline_by_the_rating()
    {
        var team = UseTeams(1)[0];
        var so = new SceneObject("Row");
        var row = so.AddComponent<TeamPresentationSquadPlayer>();
        row.nameText = new SceneObject("Name", so.Transform).AddComponent<Text>();
        row.overallText = new SceneObject("Overall", so.Transform).AddComponent<Text>();
        var frame = new SceneObject("Frame", so.Transform);
        var outline = frame.AddComponent<RatingOutline>();
        outline.graphic = frame.AddComponent<Image>();
        row.overallOutlines = [outline];
        row.overallColorGradient = Gradient.Blend(Color.Black, Color.White);
        row.overallOutlineCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        row.overallOutlineSize = 3f;
        var player = team.Players[0];
        float t = player.Overall / 100f;

        // The task must already be complete on return, which is why the texts can be read below
        // without waiting or running frames. No kit is passed.
        Assert.True(row.SetMember(new TeamSquadMember(player, null, Positions.CB_L)).IsCompleted);

        Assert.Equal(player.Overall.ToString(System.Globalization.CultureInfo.InvariantCulture), row.overallText.Value);
        Assert.Equal(player.Name, row.nameText.Value);
        Assert.Equal(Gradient.Blend(Color.Black, Color.White).Evaluate(t), outline.effectColor);
        // The curve rises from 0 to 2, so it gives 2t, and times the size of 3 that makes 6t. A
        // rating of 80 gives t 0.8 and a distance of 4.8 to the right and -4.8 in y.
        Assert.Equal(t * 6f, outline.effectDistance.X, 4);
        Assert.Equal(-t * 6f, outline.effectDistance.Y, 4);
        Assert.Equal(outline.effectColor, outline.graphic.Color);
    }

    [Fact]
    public void Switching_a_kit_twice_brings_the_away_kit_back()
    {
        var teams = UseTeams(2);
        var so = new SceneObject("Upcoming");
        so.SetActive(false);
        var panel = so.AddComponent<UpcomingMatchPanel>();
        so.SetActive(true);
        panel.eventObject = new Vandrel.UI.MatchThemes.MatchEvents.UpcomingMatchEvent(new Shared.Responses.MatchCreateRequest(teams[0], teams[1]));
        panel.kits[0] = false;
        panel.kits[1] = true;
        // SwitchKit flips the flag of the given side and leaves the other alone: false, true
        // becomes false, false, and the second call restores it.
        panel.SwitchKit(1);
        Assert.Equal(new[] { false, false }, panel.kits);
        panel.SwitchKit(1);
        Assert.Equal(new[] { false, true }, panel.kits);
    }
}
