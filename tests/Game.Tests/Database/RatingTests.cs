/*
 * Checks how skills become a player's rating and how those become a team's. A player's slot in his
 * team gives a position, the first schema covering it gives the weights, and the rating is the
 * rounded weighted mean. Tests therefore register the rules and put the player in a team before
 * they read Overall. When no usable weights are found, the skills count equally and an error is
 * logged.
 */
using Engine;
using Vandrel.Content.Database;
using Vandrel.Data;
using Vandrel.Database;

namespace Game.Tests.Database;

public class RatingTests : DatabaseTest
{
    // Skill order: strength, acceleration, topSpeed, dribbleSpeed, jump, tackling, ballKeeping, passing, longBall,
    // agility, shooting, shootPower, positioning, reaction, ballControl. 16^2.25 = 512 exactly, so schemas of 16s
    // and 0s give exact weighted means.
    public static TheoryData<string, int[], int[], int> PlayerCases => new()
    {
        { "all skills 60, equal weights", Fill(50), Fill(60), 60 },
        { "mean of exactly 72.5 rounds down to even", [16, 16], [72, 73], 72 },
        { "mean of exactly 73.5 rounds up to even", [16, 16], [73, 74], 74 },
        { "only weighted skills count", [16], [88, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14], 88 },
        { "weights are schema skills to the power 2.25, not linear", [100, 50], [80, 40], 73 },
        { "a heavy weight dominates a light one", [16, 1], [100, 0], 100 },
        { "all skills 0", Fill(50), Fill(0), 0 },
        { "all skills 100", Fill(70), Fill(100), 100 },
    };

    [Theory]
    [MemberData(nameof(PlayerCases))]
    public void Player_rating_is_the_weighted_mean_rounded_half_to_even(string because, int[] schema, int[] skills, int expected)
    {
        // Only the keeper is covered, which is enough because no other player's rating is read.
        // Skills left out of the schema get weight 0.
        UseRules(Schema(Positions.GK, schema));
        // Starts from zeros, so a short list of skills leaves the rest at 0. For [100, 50] against
        // [80, 40] the weights differ by 2^2.25, about 4.76, giving (4.76 × 80 + 40) / 5.76 =
        // 73.05. Linear weights would give 67.
        var player = Player("Keeper", 0);
        for (int k = 0; k < skills.Length; k++)
        {
            player.SetSkill(k, skills[k]);
        }

        // Joining the team as the first player makes him the GK. Without the team his Position
        // would be 0.
        Team("Side", Formations._4_4_2, [player, .. Enumerable.Range(0, 10).Select(i => Player("P" + i))]);

        Assert.True(expected == player.Overall, because);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(Positions.GK)]
    [InlineData(Positions.LB)]
    [InlineData(Positions.RB)]
    [InlineData(Positions.LMF)]
    [InlineData(Positions.RMF)]
    [InlineData(Positions.LW)]
    [InlineData(Positions.RW)]
    [InlineData(Positions.CB)]
    [InlineData(Positions.CM)]
    [InlineData(Positions.DMF)]
    [InlineData(Positions.AMF)]
    [InlineData(Positions.ST)]
    public void Equal_skills_rate_their_value_under_every_shipped_schema(Positions position)
    {
        var schema = PositionSkillRulesContent.Create().GetDefaultSkillSchema(position);
        Assert.NotNull(schema);
        // The rating looks the rules up by this path, so they must be registered before Overall is
        // read below.
        Resources.Register("Singletons/PositionSkillRules", PositionSkillRulesContent.Create);

        // A schema record is a player whose position is its mask: a player of any base position without a team.
        var player = new SkillSchema { position = position };
        for (int k = 0; k < PlayerEntry.SkillCount; k++)
        {
            player.SetSkill(k, 60);
        }

        // The weights cancel out when all skills are equal, so any result but 60 points to a
        // missing schema or a wrong sum.
        Assert.Equal(60, player.Overall);
    }

    [Fact]
    public void A_slot_is_rated_with_the_first_schema_covering_its_base_position()
    {
        // Each schema weights a different single skill, so the rating tells which schema was used.
        UseRules(
            Schema(Positions.GK, 16),
            Schema(Positions.CB | Positions.CB_L | Positions.CB_R, 0, 16),
            Schema(Positions.LB | Positions.RB, 0, 0, 16),
            Schema(Positions.LB, 0, 0, 0, 16),
            Schema(Positions.RMF, 0, 0, 0, 0, 16),
            Schema((Positions)0x7FFFFE, 0, 0, 0, 0, 0, 16));
        // The first six skills hold 1 to 6 in the order of the schemas above, so a rating of n
        // means that the nth schema was used.
        var players = Enumerable.Range(0, 11).Select(i =>
        {
            var p = Player("P" + i, 10);
            p.strength = 1;
            p.acceleration = 2;
            p.topSpeed = 3;
            p.dribbleSpeed = 4;
            p.jump = 5;
            p.tackling = 6;
            return p;
        }).ToArray();
        var team = Team("Side", Formations._4_1_3_2, players);

        Assert.Equal(Positions.LB, players[1].Position);
        // Both the third and fourth schemas cover LB. The third weights topSpeed, which is 3, and
        // a result of 4 would mean that the later one had won.
        Assert.Equal(3, players[1].Overall); // LB: the full-back schema comes before the left-back one
        Assert.Equal(Positions.CB_L, players[2].Position);
        Assert.Equal(2, players[2].Overall); // CB_L folds to CB
        Assert.Equal(Positions.RMF, players[7].Position); // this formation lists the right midfielder first
        // RMF is also covered by the last, wide mask, so 5 and not 6 shows that the narrower
        // schema listed before it is taken.
        Assert.Equal(5, players[7].Overall);
        Assert.Equal(Positions.LMF, players[8].Position);
        Assert.Equal(6, players[8].Overall); // only the catch-all schema covers LMF
        Assert.Same(team, players[8].team);
    }

    /// <summary>
    /// Each number is meant as a player's finished rating. The divisor stays 11 for a short side:
    /// ten players at 77 give 770 / 11 = 70. The wide spread sums to 824, and 824 / 11 = 74.9
    /// becomes 75.
    /// </summary>
    public static TheoryData<string, int[], int> TeamCases => new()
    {
        { "ten 70s and a 75: 775 / 11 = 70.45", [70, 70, 70, 70, 70, 70, 70, 70, 70, 70, 75], 70 },
        { "ten 70s and a 76: 776 / 11 = 70.55", [70, 70, 70, 70, 70, 70, 70, 70, 70, 70, 76], 71 },
        { "all 84", [84, 84, 84, 84, 84, 84, 84, 84, 84, 84, 84], 84 },
        { "a wide spread", [50, 55, 60, 65, 70, 75, 80, 85, 90, 95, 99], 75 },
        { "ten players are still divided by 11", [77, 77, 77, 77, 77, 77, 77, 77, 77, 77], 70 },
        { "no players", [], 0 },
    };

    [Theory]
    [MemberData(nameof(TeamCases))]
    public void Team_rating_is_the_sum_of_player_ratings_over_11_rounded_half_to_even(string because, int[] ratings, int expected)
    {
        // Equal weights at each base position make a player's rating equal to the value of his
        // skills, whatever slot he fills.
        UseRules(UniformForAll());
        var team = Team("Side", Formations._4_4_2, ratings.Select((r, i) => Player("P" + i, r)).ToArray());

        Assert.True(expected == team.Overall, because);
    }

    /// <summary>
    /// The set-up is passed as an action so that it runs inside the test, after the base class has
    /// reset the engine. The empty action leaves the rules unregistered, and a schema given no
    /// skills has all its weights at 0.
    /// </summary>
    public static TheoryData<string, Action> BrokenRules => new()
    {
        { "no schema covers GK", () => UseRules(Uniform(Positions.ST)) },
        { "the GK schema has all-zero weights", () => UseRules(Schema(Positions.GK)) },
        { "the configuration asset is missing", () => { } },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Without_usable_weights_every_skill_counts_equally_and_the_fault_is_named_once(string because, Action setUp)
    {
        setUp();
        var keeper = Player("Ilan Ostrow", 60);
        keeper.strength = 90; // plain mean (90 + 14 × 60) / 15 = 62
        Team("Side", Formations._4_4_2, [keeper, .. Enumerable.Range(0, 10).Select(i => Player("P" + i))]);

        Assert.True(62 == keeper.Overall, because);
        // Read a second time on purpose: the rating must stay the same, and the single error below
        // proves that the fault is not logged again.
        Assert.True(62 == keeper.Overall, because);
        var error = Assert.Single(Errors);
        // The cause in the middle of the message differs from case to case, so only its fixed
        // start and end are compared.
        Assert.StartsWith("[PlayerEntry] Rating of GK (player 'Ilan Ostrow'): ", error);
        Assert.EndsWith("; the skills count equally", error);
    }

    [Fact]
    public void A_player_without_a_team_or_slot_has_no_position_and_is_rated_as_a_keeper()
    {
        UseRules(Schema(Positions.GK, 16), Uniform(Positions.ST));
        var loose = Player("Loose", 40);
        loose.strength = 90;
        var stranger = Player("Stranger", 40);
        stranger.strength = 90;
        // He points to a team whose player list does not contain him, so no slot is found, just as
        // for a player with no team.
        stranger.team = Squad("Side");

        Assert.Equal((Positions)0, loose.Position);
        Assert.Equal((Positions)0, stranger.Position);
        // The GK schema weights strength alone and gives 90. The equal weights of the ST schema
        // would give (90 + 14 × 40) / 15 = 43.
        Assert.Equal(90, loose.Overall);
        Assert.Equal(90, stranger.Overall);
    }

    [Fact]
    public void Helper_terms_are_the_weight_and_the_weighted_skill()
    {
        Assert.Equal(512f, PlayerEntry.MaxBaseSkill(16));
        // The weight comes from the schema skill and is multiplied by the player's skill: 512 × 70
        // = 35840. Dividing the sum of these terms by the sum of the weights gives the mean.
        Assert.Equal(512f * 70, PlayerEntry.CalculateOverallEffect(70, 16));
        Assert.Equal(0f, PlayerEntry.MaxBaseSkill(0));
    }

    /// <summary>
    /// Covers the full number of skills, so no skill is left at the 0 that shorter lists imply.
    /// </summary>
    private static int[] Fill(int value) => Enumerable.Repeat(value, PlayerEntry.SkillCount).ToArray();
}
