using Vandrel.Data;
using Vandrel.MatchEngine.FieldPositions;
using static Vandrel.Data.Positions;

namespace Vandrel.Content;

/// <summary>
/// Editor values of the five placement tables. Placements are fractions measured from the side's own goal:
/// vertical along the pitch from the own goal line, horizontal across, with a player's left at high values.
/// Every table holds all 22 positions. Judged on an 85 m by 55 m pitch.
/// </summary>
internal static class PlacementContent
{
    /// <summary>
    /// The formal layout: flat lines (defence at 0.14, holding midfield 0.26, midfield 0.38, attacking midfield 0.5,
    /// wingers 0.56, strikers 0.63), so the players of a line stand level and the kick-off pairing keeps their order
    /// from left to right.
    /// </summary>
    public static FormalPositioning CreateFormalPositioning() => Table<FormalPositioning>(
        (GK, 0.50f, 0.02f),
        (LB, 0.82f, 0.14f), (CB_L, 0.63f, 0.14f), (CB, 0.50f, 0.14f), (CB_R, 0.37f, 0.14f), (RB, 0.18f, 0.14f),
        (DMF_L, 0.60f, 0.26f), (DMF, 0.50f, 0.26f), (DMF_R, 0.40f, 0.26f),
        (LMF, 0.84f, 0.38f), (CM_L, 0.63f, 0.38f), (CM, 0.50f, 0.38f), (CM_R, 0.37f, 0.38f), (RMF, 0.16f, 0.38f),
        (AMF_L, 0.62f, 0.50f), (AMF, 0.50f, 0.50f), (AMF_R, 0.38f, 0.50f),
        (LW, 0.85f, 0.56f), (RW, 0.15f, 0.56f),
        (ST_L, 0.60f, 0.63f), (ST, 0.50f, 0.63f), (ST_R, 0.40f, 0.63f));

    /// <summary>
    /// The side that does not kick off. Players are paired with slots by depth, so the eleven deepest slots make the
    /// shape every formation takes: keeper, a back four, a midfield four and two forwards, all outside the centre
    /// circle; within a line the slots run from left to right. The other slots stand farther up, wide of the circle
    /// in the own half, and only serve a side with more than eleven players.
    /// </summary>
    public static KickOffPositioning CreateKickOffPositioning() => Table<KickOffPositioning>(
        (GK, 0.50f, 0.02f),
        (LB, 0.82f, 0.17f), (CB_L, 0.62f, 0.17f), (CB_R, 0.38f, 0.17f), (RB, 0.18f, 0.17f),
        (LMF, 0.84f, 0.31f), (CM_L, 0.60f, 0.31f), (CM_R, 0.40f, 0.31f), (RMF, 0.16f, 0.31f),
        (ST_L, 0.62f, 0.38f), (ST_R, 0.38f, 0.38f),
        (CB, 0.60f, 0.40f), (DMF_L, 0.70f, 0.41f), (DMF, 0.30f, 0.41f), (DMF_R, 0.20f, 0.42f),
        (CM, 0.80f, 0.42f), (AMF_L, 0.90f, 0.43f), (AMF, 0.10f, 0.43f), (AMF_R, 0.05f, 0.44f),
        (LW, 0.95f, 0.44f), (RW, 0.15f, 0.45f), (ST, 0.85f, 0.45f));

    /// <summary>
    /// The side that kicks off: the same pairing by depth, a little farther up, with the two forwards at the centre
    /// spot (the nearest of them takes the kick). The remaining slots wait just inside the own half, wide.
    /// </summary>
    public static KickOffPositioning_Starter CreateKickOffPositioningStarter() => Table<KickOffPositioning_Starter>(
        (GK, 0.50f, 0.02f),
        (LB, 0.82f, 0.20f), (CB_L, 0.62f, 0.19f), (CB_R, 0.38f, 0.19f), (RB, 0.18f, 0.20f),
        (LMF, 0.86f, 0.34f), (CM_L, 0.62f, 0.33f), (CM_R, 0.38f, 0.33f), (RMF, 0.14f, 0.34f),
        (ST_L, 0.56f, 0.47f), (ST_R, 0.44f, 0.48f),
        (CB, 0.70f, 0.485f), (DMF_L, 0.30f, 0.485f), (DMF, 0.75f, 0.486f), (DMF_R, 0.25f, 0.486f),
        (CM, 0.80f, 0.487f), (AMF_L, 0.20f, 0.487f), (AMF, 0.85f, 0.488f), (AMF_R, 0.15f, 0.488f),
        (LW, 0.90f, 0.489f), (RW, 0.10f, 0.489f), (ST, 0.95f, 0.49f));

    /// <summary>
    /// The attacking side at a corner. The slots farthest up take the five tallest: three across the six-yard box
    /// and two at the far and near post. The others are filled at random: the penalty spot, the edge of the box,
    /// short options wide, and cover back at the halfway line. The keeper stays home. Symmetric across, so it serves
    /// corners from either side.
    /// </summary>
    public static AttackerCornerPositioning CreateAttackerCornerPositioning() => Table<AttackerCornerPositioning>(
        (ST, 0.50f, 0.94f), (ST_L, 0.58f, 0.93f), (ST_R, 0.42f, 0.93f), (CB_L, 0.62f, 0.91f), (CB_R, 0.38f, 0.91f),
        (CB, 0.50f, 0.88f), (AMF, 0.50f, 0.84f), (LW, 0.70f, 0.87f), (RW, 0.30f, 0.87f),
        (CM, 0.50f, 0.78f), (AMF_L, 0.66f, 0.79f), (AMF_R, 0.34f, 0.79f), (CM_L, 0.60f, 0.76f), (CM_R, 0.40f, 0.76f),
        (LMF, 0.82f, 0.84f), (RMF, 0.18f, 0.84f),
        (DMF, 0.50f, 0.62f), (DMF_L, 0.62f, 0.60f), (DMF_R, 0.38f, 0.60f), (LB, 0.78f, 0.55f), (RB, 0.22f, 0.55f),
        (GK, 0.50f, 0.03f));

    /// <summary>
    /// The defending side at a corner. Every slot lies inside the own box; the farthest out make a zonal line at the
    /// penalty spot, which takes the five tallest. The others are filled at random: a man on each post, the six-yard
    /// line and the edge of the six-yard box, and markers around the spot.
    /// </summary>
    public static DefenderCornerPositioning CreateDefenderCornerPositioning() => Table<DefenderCornerPositioning>(
        (CB, 0.50f, 0.140f), (CB_L, 0.60f, 0.135f), (CB_R, 0.40f, 0.135f), (LB, 0.68f, 0.130f), (RB, 0.32f, 0.130f),
        (ST, 0.50f, 0.120f), (AMF, 0.62f, 0.110f), (AMF_L, 0.70f, 0.100f), (AMF_R, 0.30f, 0.100f),
        (DMF, 0.50f, 0.100f), (DMF_L, 0.58f, 0.090f), (DMF_R, 0.42f, 0.090f),
        (ST_L, 0.64f, 0.080f), (ST_R, 0.36f, 0.080f), (LW, 0.75f, 0.070f), (RW, 0.25f, 0.070f),
        (CM, 0.50f, 0.060f), (CM_L, 0.56f, 0.050f), (CM_R, 0.44f, 0.050f),
        (LMF, 0.56f, 0.012f), (RMF, 0.44f, 0.012f),
        (GK, 0.50f, 0.020f));

    private static T Table<T>(params (Positions Position, float Horizontal, float Vertical)[] slots) where T : BasePositionsData<T>, new()
    {
        var table = new T { Name = typeof(T).Name };
        var positions = new FieldPosition[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            positions[i] = new FieldPosition(slots[i].Position, slots[i].Horizontal, slots[i].Vertical);
        }

        table.FieldPositions = positions;
        return table;
    }
}
