/*
 * Pins the lookup rules of the position tables and the conversion from a slot's two fractions to a
 * point on the pitch. The table tests fill FieldPositions, call GetPosition and compare the slot;
 * two of them also read the captured log, because a missing or doubled position is reported there
 * and not thrown. The conversion tests pass a slot and a goal facing to FieldPositionUtility and
 * expect the same slot mirrored when the goal faces the other way. The expected points belong to a
 * pitch of 85 by 55 metres.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine.FieldPositions;

namespace Game.Tests.MatchData;

public class PlacementTableTests : MatchDataTest
{
    [Fact]
    public void NewTable_HoldsTheSeventeenDefaultPositionsWithZeroPlacements()
    {
        var table = new KickOffPositioning();

        Assert.True(table.FixedLength);
        // The comparison is by sequence, so reordering the default slots fails here even when the
        // same positions remain.
        Assert.Equal(
            [Positions.GK, Positions.CB, Positions.CB_R, Positions.CB_L, Positions.LB, Positions.RB, Positions.CM, Positions.CM_R,
             Positions.CM_L, Positions.RMF, Positions.LMF, Positions.AMF, Positions.AMF_R, Positions.AMF_L, Positions.ST,
             Positions.ST_R, Positions.ST_L],
            table.FieldPositions.Select(p => p.Position));
        Assert.All(table.FieldPositions, p =>
        {
            Assert.Equal(p.Position.ToString(), p.Name);
            Assert.Equal(0f, p.HorizontalPlacement);
            Assert.Equal(0f, p.VerticalPlacement);
        });
        Assert.DoesNotContain(table.FieldPositions, p => p.Position is Positions.DMF or Positions.LW or Positions.RW);
    }

    [Fact]
    public void GetPosition_FindsTheExactPositionAndKeepsItsFirstIndex()
    {
        // CB_L stands before CB, so a lookup that matched by group or took the first centre back
        // would return 0.5 or 0.6 for the wrong slot.
        var table = new FormalPositioning
        {
            FieldPositions = [new(Positions.CB_L, 0.6f, 0.1f), new(Positions.CB, 0.5f, 0.12f)],
        };

        Assert.Equal(0.6f, table.GetPosition(Positions.CB_L).HorizontalPlacement);
        Assert.Equal(0.12f, table.GetPosition(Positions.CB).VerticalPlacement);

        // The index is built on the first lookup and not refreshed.
        table.FieldPositions = [new(Positions.CB_L, 0.9f, 0.9f)];
        Assert.Equal(0.6f, table.GetPosition(Positions.CB_L).HorizontalPlacement);
    }

    [Fact]
    public void GetPosition_MissingPositionIsLoggedOnceAndReadsAsZero()
    {
        var table = new AttackerCornerPositioning { FieldPositions = [new(Positions.ST, 0.5f, 0.9f)] };

        var first = table.GetPosition(Positions.LW);
        var second = table.GetPosition(Positions.LW);

        // The expected slot is a separate object, so this holds through value equality: name LW,
        // both placements zero.
        Assert.Equal(new FieldPosition(Positions.LW), first);
        Assert.Equal(first, second);
        // Two lookups were made but one line is expected, so the miss must be remembered after the
        // first call.
        Assert.Equal(["[AttackerCornerPositioning] No field position for LW"], Capture.At(LogLevel.Error));
    }

    [Fact]
    public void GetPosition_OfTwoSlotsOfOnePositionTheFirstCounts()
    {
        var table = new DefenderCornerPositioning
        {
            FieldPositions = [new(Positions.GK, 0.5f, 0.02f), new(Positions.GK, 0.1f, 0.5f)],
        };

        Assert.Equal(0.02f, table.GetPosition(Positions.GK).VerticalPlacement);
        Assert.Equal(["[DefenderCornerPositioning] GK has more than one field position; the first is used"], Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void FieldPosition_ConstructorsNameTheSlotAfterItsPosition()
    {
        var source = new FieldPosition(Positions.AMF_R, 0.3f, 0.6f) { Name = "edited" };

        // The name comes from the position and not from the source, so "edited" is lost while both
        // placements carry over.
        var copy = new FieldPosition(source);

        Assert.Equal("AMF_R", copy.Name);
        Assert.Equal(Positions.AMF_R, copy.Position);
        Assert.Equal(0.3f, copy.HorizontalPlacement);
        Assert.Equal(0.6f, copy.VerticalPlacement);
        Assert.Equal("DMF_L", new FieldPosition(Positions.DMF_L).Name);
    }

    /// <summary>
    /// Horizontal runs across (z) and vertical along (x): 0.2 and 0.1 give z = 0.2 x 55 = 11 and x
    /// = 0.1 x 85 = 8.5. The far side is 85 − 8.5 = 76.5 and 55 − 11 = 44.
    /// </summary>
    public static TheoryData<float, float, Vector3, Vector3> PitchPointCases => new()
    {
        // horizontal, vertical, home point (goal facing +x), far-side point (goal facing -x)
        { 0f, 0f, new Vector3(0f, 0f, 0f), new Vector3(85f, 0f, 55f) },
        { 0.2f, 0.1f, new Vector3(8.5f, 0f, 11f), new Vector3(76.5f, 0f, 44f) },
        { 0.5f, 0.5f, new Vector3(42.5f, 0f, 27.5f), new Vector3(42.5f, 0f, 27.5f) },
        { 1f, 1f, new Vector3(85f, 0f, 55f), new Vector3(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PitchPointCases))]
    public void PositionToVector3_MeasuresFromTheOwnGoalAndMirrorsForTheFarSide(float h, float v, Vector3 home, Vector3 far)
    {
        var slot = new FieldPosition(Positions.CM, h, v);

        Assert.Equal(home, FieldPositionUtility.PositionToVector3(Vector3.UnitX, FieldEndX, FieldEndY, slot));
        Assert.Equal(far, FieldPositionUtility.PositionToVector3(-Vector3.UnitX, FieldEndX, FieldEndY, slot));
        // Only the sign of the facing's x decides.
        Assert.Equal(far, FieldPositionUtility.PositionToVector3(new Vector3(-0.2f, 0f, 0.98f), FieldEndX, FieldEndY, slot));
        // A facing with x = 0 is not negative, so it counts as the home side.
        Assert.Equal(home, FieldPositionUtility.PositionToVector3(Vector3.Zero, FieldEndX, FieldEndY, slot));
    }
}
