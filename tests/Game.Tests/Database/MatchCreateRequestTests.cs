/*
 * Checks how a match request is made from two database teams. The request clones both sides and
 * then numbers the clones, so the players in the database keep their own ids. The cases cover the
 * numbering, the fixed match settings, what a clone copies or shares, and sides that are identical
 * or not of eleven players.
 */
using Shared.Responses;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Database;

public class MatchCreateRequestTests : DatabaseTest
{
    [Fact]
    public void The_request_numbers_home_players_0_to_10_and_away_players_11_to_21_on_clones()
    {
        var home = Squad("Home");
        var away = Squad("Away");

        var request = new MatchCreateRequest(home, away);

        Assert.Equal(Enumerable.Range(0, 11), request.homeTeam.Players.Select(p => p.id));
        Assert.Equal(Enumerable.Range(11, 11), request.awayTeam.Players.Select(p => p.id));
        Assert.All(home.Players.Concat(away.Players), p => Assert.Equal(0, p.id)); // the database keeps its ids
    }

    [Fact]
    public void The_request_fixes_the_computer_level_the_side_and_the_time_of_day()
    {
        var request = new MatchCreateRequest(Squad("Home"), Squad("Away"));

        Assert.Equal(AILevel.Amateur, request.aiLevel);
        Assert.Equal(MatchCreateRequest.UserTeam.Home, request.userTeam);
        Assert.Equal(DayTimes.Morning, request.dayTime);
        // The flag asks for the away side: true gives away and false gives home.
        Assert.Same(request.awayTeam, request.GetTeam(true));
        Assert.Same(request.homeTeam, request.GetTeam(false));
    }

    [Fact]
    public void A_clone_copies_the_record_shares_kits_and_logo_and_points_its_players_to_itself()
    {
        var original = Squad("Original", 70);
        // These values differ from the defaults, so a field that Clone leaves out can be told from
        // one it copies.
        original.IsValid = true;
        original.Formation = Formations._4_3_3;
        original.Players[4].HairStyles = HairStyles.Dreadlocks;
        original.Players[4].height = 201;
        original.Players[4].id = 9;

        var clone = original.Clone();

        Assert.NotSame(original, clone);
        Assert.Equal(original.TeamName, clone.TeamName);
        Assert.Equal(Formations._4_3_3, clone.Formation);
        Assert.Same(original.TeamLogo, clone.TeamLogo);
        Assert.Same(original.HomeKit, clone.HomeKit);
        Assert.Same(original.AwayKit, clone.AwayKit);
        // The valid mark is not carried over, although the original was set to true above.
        Assert.False(clone.IsValid);
        Assert.Equal(11, clone.Players.Length);
        for (int i = 0; i < 11; i++)
        {
            var p = clone.Players[i];
            Assert.NotSame(original.Players[i], p);
            Assert.Same(clone, p.team);
            Assert.Equal(original.Players[i].Name, p.Name);
            // Position depends on the team and slot, so equality here also needs the clone to keep
            // the formation and the player order.
            Assert.Equal(original.Players[i].Position, p.Position);
            // A clone does not count as the same player as its original, even with equal names and
            // positions.
            Assert.False(p.IsSame(original.Players[i]));
        }

        var copied = clone.Players[4];
        // Looks and height are copied, but the id falls from 9 to 0 and waits for the request to
        // number it.
        Assert.Equal((HairStyles.Dreadlocks, 201, 0), (copied.HairStyles, copied.height, copied.id));
        Assert.Same(original, original.Players[4].team);
    }

    [Fact]
    public void A_team_meeting_itself_gets_two_independent_sides()
    {
        var team = Squad("Mirror");

        // With one shared set of players the away numbering would overwrite the home one, leaving
        // 11 to 21 on both sides.
        var request = new MatchCreateRequest(team, team);

        Assert.NotSame(request.homeTeam, request.awayTeam);
        Assert.Equal(Enumerable.Range(0, 11), request.homeTeam.Players.Select(p => p.id));
        Assert.Equal(Enumerable.Range(11, 11), request.awayTeam.Players.Select(p => p.id));
    }

    [Fact]
    public void Only_the_first_eleven_players_of_a_side_are_numbered()
    {
        var big = Team("Big", Formations._4_4_2, Enumerable.Range(0, 12).Select(i => Player("B" + i)).ToArray());
        var small = Team("Small", Formations._4_4_2, Enumerable.Range(0, 3).Select(i => Player("S" + i)).ToArray());

        var request = new MatchCreateRequest(big, small);

        // The twelfth player keeps id 0, the same id as the first, so ids are unique only among
        // the first eleven.
        Assert.Equal([.. Enumerable.Range(0, 11), 0], request.homeTeam.Players.Select(p => p.id));
        // Away ids start at 11 whatever the size of the home side, and a short side is numbered as
        // far as it goes.
        Assert.Equal([11, 12, 13], request.awayTeam.Players.Select(p => p.id));
    }
}
