/*
 * Loads the embedded team database as the game would and checks the result as a whole:
 * completeness, ratings, names, looks and kits. Each test calls DatabaseContent.Register before
 * DatabaseService.LoadTeams, which hands back the same array until EngineLoop.Reset. The limits
 * are properties of the shipped data, so editing that data can fail a test here without any code
 * change.
 */
using Engine;
using Vandrel;
using Vandrel.Content.Database;
using Vandrel.Data;
using Vandrel.Database;
using Xunit.Abstractions;

namespace Game.Tests.Database;

public class ShippedDatabaseTests : DatabaseTest
{
    /// <summary>
    /// xunit passes this to the constructor, and text written to it shows up in the result of the
    /// running test.
    /// </summary>
    private readonly ITestOutputHelper output;

    public ShippedDatabaseTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_shipped_database_loads_without_errors_with_at_least_16_full_teams()
    {
        // Checked first, so a missing resource fails here by itself and is not mistaken for a
        // loading problem.
        Assert.NotNull(DatabaseContent.ReadEmbeddedJson());
        DatabaseContent.Register();

        var teams = DatabaseService.LoadTeams();

        Assert.Empty(Errors);
        Assert.True(teams.Length >= 16, teams.Length + " teams");
        foreach (var team in teams)
        {
            output.WriteLine("{0,-22} {1,3}  {2}", team.TeamName, team.Overall, team.Formation);
            Assert.True(team.IsValid);
            Assert.True(FormationRules.Has(team.Formation), team.TeamName);
            Assert.Equal(11, team.Players.Length);
            // Every player must point back to this very team object, not to an equal one.
            Assert.All(team.Players, p => Assert.Same(team, p.team));
            // Player i has to play in slot i of the formation, so both lists must agree in order
            // as well as in content.
            Assert.Equal(FormationRules.GetTeamFormation(team.Formation).Positions, team.Players.Select(p => p.Position));
        }

        // A second load returns the same array instance, so the records are built once per
        // registration.
        Assert.Same(teams, DatabaseService.LoadTeams());
    }

    [Fact]
    public void Each_registration_makes_records_of_its_own_from_the_same_file()
    {
        DatabaseContent.Register();
        var first = DatabaseService.LoadTeams();
        // The reset drops the loaded teams. Without it the second load would return the first
        // array and the NotSame checks below would fail.
        EngineLoop.Reset();
        DatabaseContent.Register();
        var second = DatabaseService.LoadTeams();

        Assert.Empty(Errors);
        Assert.Equal(first.Select(t => t.TeamName), second.Select(t => t.TeamName));
        for (int i = 0; i < first.Length; i++)
        {
            // Values must match but objects must differ. A shared team or kit would carry changes
            // made after one registration into the next.
            Assert.NotSame(first[i], second[i]);
            Assert.NotSame(first[i].HomeKit, second[i].HomeKit);
            Assert.Equal(first[i].Overall, second[i].Overall);
            Assert.Equal(first[i].Players.Select(p => (p.Name, p.Overall, p.height)), second[i].Players.Select(p => (p.Name, p.Overall, p.height)));
            Assert.All(second[i].Players, p => Assert.Same(second[i], p.team));
        }
    }

    [Fact]
    public void Shipped_team_ratings_spread_from_about_60_to_85()
    {
        DatabaseContent.Register();
        var ratings = DatabaseService.LoadTeams().Select(t => t.Overall).ToArray();

        Assert.All(ratings, r => Assert.InRange(r, 60, 85));
        // The overall range alone would accept ratings bunched between 70 and 75, so the lowest
        // and highest are pinned separately.
        Assert.InRange(ratings.Min(), 60, 62);
        Assert.InRange(ratings.Max(), 83, 85);
        Assert.True(ratings.Distinct().Count() >= 12, string.Join(", ", ratings));
    }

    [Fact]
    public void Shipped_names_are_unique_and_players_look_and_play_their_part()
    {
        DatabaseContent.Register();
        var teams = DatabaseService.LoadTeams();
        var players = teams.SelectMany(t => t.Players).ToArray();

        Assert.Equal(teams.Length, teams.Select(t => t.TeamName).Distinct().Count());
        Assert.Equal(players.Length, players.Select(p => p.Name).Distinct().Count());
        Assert.All(players, p => Assert.InRange(p.Overall, 40, 99));
        // A character of 128 or above fails, with the player's name in the message.
        Assert.All(players, p => Assert.All(p.Name, c => Assert.True(c < 128, p.Name + " is not plain ASCII")));
        Assert.True(players.Select(p => p.HairStyles).Distinct().Count() >= 5);
        Assert.True(players.Select(p => p.SkinColor).Distinct().Count() >= 5);
        Assert.True(players.Select(p => p.height).Distinct().Count() >= 20);

        // Keepers are rated as keepers: their shot-stopping is well above their shooting.
        Assert.All(teams, t => Assert.True(t.Players[0].reaction > t.Players[0].shooting, t.TeamName));
    }

    [Fact]
    public void Shipped_kits_and_logos_are_dressed_in_their_colours()
    {
        DatabaseContent.Register();
        foreach (var team in DatabaseService.LoadTeams())
        {
            foreach (var kit in new[] { team.HomeKit, team.AwayKit })
            {
                Assert.NotNull(kit.teamKitMaterial);
                Assert.NotNull(kit.teamKitUIMaterial);
                // The colour is read back from the material, which shows that the kit's own colour
                // was applied to it.
                Assert.Equal(kit.Color1, kit.teamKitMaterial.GetColor("_FirstColor"));
                Assert.NotNull(kit.PreviewTexture);
                Assert.NotNull(kit.GKKitMaterial);
                // The goalkeeper's main colour must differ from the outfield one in both the home
                // and the away kit.
                Assert.NotEqual(kit.Color1, kit.GKColor1);
            }

            Assert.NotEqual(team.HomeKit.Color1, team.AwayKit.Color1);
            Assert.NotNull(team.TeamLogo.TeamLogoMaterial);
            Assert.NotNull(team.TeamLogo.TeamLogoMaterialLeft);
            Assert.NotNull(team.TeamLogo.TeamLogoMaterialRight);
        }
    }
}
