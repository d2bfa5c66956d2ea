using System.Numerics;

namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>Turns fractional slots into pitch points.</summary>
public static class FieldPositionUtility
{
    /// <summary>
    /// The pitch point of a slot for the side whose own goal faces <paramref name="netDirection"/>: placements are
    /// measured from that goal, so for the goal at the far end (facing −x) the point is mirrored along and across.
    /// </summary>
    public static Vector3 PositionToVector3(Vector3 netDirection, float fieldEndX, float fieldEndY, FieldPosition fieldPosition)
    {
        if (netDirection.X < 0f)
        {
            return new Vector3(
                fieldEndX - fieldPosition.VerticalPlacement * fieldEndX,
                0f,
                fieldEndY - fieldPosition.HorizontalPlacement * fieldEndY);
        }

        return new Vector3(fieldPosition.VerticalPlacement * fieldEndX, 0f, fieldPosition.HorizontalPlacement * fieldEndY);
    }
}
