/*
 * Checks the position, formation and random-pick rules against expected values written out in
 * full. Position cases pass Positions masks to PositionRules, and formation cases turn a list of
 * slot names into Positions and compare it, in order, with the row FormationRules returns. The
 * last test seeds Rand and draws many times, then compares what came out with the same tables. A
 * change to a table therefore has to be matched here by hand.
 */
using Engine;
using Vandrel;
using Vandrel.Data;
using static Vandrel.Data.Positions;

namespace Game.Tests.Database;

public class RulesTests : DatabaseTest
{
    /// <summary>
    /// The argument is a mask, not a single value, so flags can be combined. CB | CB_L lies wholly
    /// inside the CB group and still folds to CB, while CB | DMF has no single group to fold into.
    /// </summary>
    [Theory]
    [InlineData(CB_L, CB)]
    [InlineData(CB_R, CB)]
    [InlineData(CM_L, CM)]
    [InlineData(DMF_R, DMF)]
    [InlineData(AMF_L, AMF)]
    [InlineData(ST_R, ST)]
    [InlineData(GK, GK)]
    [InlineData(LW, LW)]
    [InlineData(RMF, RMF)]
    [InlineData(CB | CB_L, CB)]
    [InlineData(CB | DMF, CB | DMF)] // spans two groups: unchanged
    [InlineData((Positions)0, GK)] // the first row covers the empty mask
    public void Base_position_folds_a_side_variant_into_its_group(Positions position, Positions expected)
        => Assert.Equal(expected, PositionRules.GetBasePosition(position));

    /// <summary>
    /// Only an exact base position finds a group. Other input, such as CB_L alone or CB | CM, gives
    /// an empty mask and no exception, so a caller has to expect zero.
    /// </summary>
    [Theory]
    [InlineData(ST, ST | ST_L | ST_R)]
    [InlineData(CB, CB | CB_R | CB_L)]
    [InlineData(GK, GK)]
    [InlineData(ST_L, (Positions)0)] // a side variant is no base position
    [InlineData(CB | CM, (Positions)0)]
    public void Covered_positions_of_a_base_position_are_its_group(Positions position, Positions expected)
        => Assert.Equal(expected, PositionRules.GetPositions(position));

    [Fact]
    public void The_twelve_base_positions_come_in_table_order()
    {
        // Sequences are compared element by element, so a reordered table fails even when it holds
        // the same twelve members.
        Assert.Equal([GK, LB, RB, LMF, RMF, LW, RW, CB, CM, DMF, AMF, ST], PositionRules.GetAllPositions());
        PositionRules.GetAllPositions()[0] = ST; // a copy: the table stays as it is
        Assert.Equal(GK, PositionRules.GetAllPositions()[0]);
    }

    /// <summary>
    /// Each string lists the slots in stored order, goalkeeper first. The order matters because a
    /// team's players are matched to these slots by index.
    /// </summary>
    [Theory]
    [InlineData(Formations._4_4_2, "GK LB CB_L CB_R RB LMF CM_L CM_R RMF ST_L ST_R")]
    [InlineData(Formations._3_5_2, "GK CB_L CB CB_R LMF CM_L CM CM_R RMF ST_L ST_R")]
    [InlineData(Formations._4_1_4_1, "GK LB CB_L CB_R RB DMF LMF CM_L CM_R RMF ST")]
    [InlineData(Formations._4_3_2_1, "GK LB CB_L CB_R RB DMF CM_L CM_R AMF_L AMF_R ST")]
    [InlineData(Formations._4_2_3_1_A, "GK LB CB_L CB_R RB DMF_L DMF_R LMF RMF AMF ST")]
    [InlineData(Formations._4_2_3_1_B, "GK LB CB_L CB_R RB DMF_L DMF_R LMF RMF CM ST")]
    [InlineData(Formations._4_3_3, "GK LB CB_L CB_R RB LMF CM RMF LW RW ST")]
    [InlineData(Formations._4_1_3_2, "GK LB CB_L CB_R RB DMF CM RMF LMF ST_L ST_R")]
    [InlineData(Formations._3_1_2_3_1, "GK CB_L CB CB_R DMF LMF CM_L CM_R RMF AMF ST")]
    [InlineData(Formations._3_2_1_3_1, "GK CB_L CB CB_R DMF_L DMF_R LMF CM RMF AMF ST")]
    [InlineData(Formations._3_2_3_2, "GK CB_L CB CB_R DMF_L DMF_R LMF CM RMF ST_L ST_R")]
    [InlineData(Formations._3_4_3, "GK CB_L CB CB_R LMF CM_L CM_R RMF LW ST RW")]
    [InlineData(Formations._5_3_2, "GK LB CB_L CB CB_R RB LMF CM RMF ST_L ST_R")]
    [InlineData(Formations._5_4_1, "GK LB CB_L CB CB_R RB LMF CM_L CM_R RMF ST")]
    [InlineData(Formations._5_1_1_2_1_A, "GK LB CB_L CB CB_R RB DMF LMF CM RMF ST")]
    [InlineData(Formations._5_1_1_2_1_B, "GK LB CB_L CB CB_R RB CM AMF LW RW ST")]
    [InlineData(Formations._2_3_5, "GK CB_L CB_R LMF CM RMF LW ST_L ST ST_R RW")]
    [InlineData(Formations._5_2_3, "GK LB CB_L CB CB_R RB CM_L CM_R ST_L ST ST_R")]
    public void Every_formation_has_its_eleven_slots(Formations formation, string slots)
    {
        // Enum.Parse throws on an unknown name, so a mistyped slot fails the test and cannot
        // shorten the expected list.
        var expected = slots.Split(' ').Select(Enum.Parse<Positions>).ToArray();
        Assert.Equal(expected, FormationRules.GetTeamFormation(formation).Positions);
    }

    [Fact]
    public void Formation_rows_are_kept_in_the_order_they_were_added()
    {
        // The numbers are enum values in the order of the rows. Value 3 comes sixth, after 4 and
        // 5, so sorting the keys by value would break this.
        int[] order = [0, 1, 2, 4, 5, 3, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17];
        Assert.Equal(order.Select(i => (Formations)i), FormationRules.Forms.Keys);
    }

    /// <summary>
    /// The message uses the enum's text form: a defined member prints its name, an undefined value
    /// such as 99 prints its number.
    /// </summary>
    [Theory]
    [InlineData(Formations.ParametersCount, "Formation is not implemented: ParametersCount")]
    [InlineData((Formations)99, "Formation is not implemented: 99")]
    public void A_formation_without_a_row_is_an_error_naming_it(Formations formation, string message)
    {
        var e = Assert.Throws<NotImplementedException>(() => FormationRules.GetTeamFormation(formation));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Random_picks_draw_every_member_from_the_tables()
    {
        // A fixed seed makes the draws repeatable, so the test cannot pass on one run and fail on
        // the next.
        Rand.InitState(7);
        var formations = new HashSet<Formations>();
        var positions = new HashSet<Positions>();
        var colours = new HashSet<Color>();
        for (int i = 0; i < 1000; i++)
        {
            formations.Add(FormationRules.GetRandomFormation());
            positions.Add(PositionRules.GetRandomPosition());
            colours.Add(DatabaseService.RandomColor());
        }

        // Set equality works both ways: no row may be left undrawn, and nothing outside the table
        // may turn up.
        Assert.Equal(FormationRules.Forms.Keys.ToHashSet(), formations);
        Assert.Equal(PositionRules.GetAllPositions().ToHashSet(), positions);
        // Three channels with two values each give 2 × 2 × 2 = 8 colours.
        Assert.Equal(8, colours.Count); // each channel 0 or 1, alpha 1
        Assert.All(colours, c => Assert.True(c.A == 1f && (c.R is 0f or 1f) && (c.G is 0f or 1f) && (c.B is 0f or 1f)));
    }
}
