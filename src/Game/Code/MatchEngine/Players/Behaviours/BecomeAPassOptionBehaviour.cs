using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// The supporting teammate nearest the holder runs to a free spot ten metres from him, at most once every ten
/// seconds.
/// </summary>
public class BecomeAPassOptionBehaviour : BaseBehaviour
{
    public const float RANGE_FOR_PASS_OPTION = 10f;
    public const float MIN_DISTANCE_FOR_PASS_OPTION = 15f;
    public const float MAX_DISTANCE_FOR_PASS_OPTION = 35f;
    public const float PASS_OPTION_DELAY_AS_SECONDS = 10f;
    public const float MIN_X_DIFFERENCE = 10f;
    public const int DIRECTION_COUNT = 8;

    /// <summary>The bent run aims this far ahead of him; nearer the spot he runs straight at it.</summary>
    public const float AVOIDANCE_REACH = 2f;

    public static readonly Vector3 BOX_CAST_SIZE_FOR_CHECK = new(3f, 1f, 3f);

    /// <summary>The eight directions of the spots; the diagonals are not normalised.</summary>
    public static readonly Vector3[] DIRECTIONS =
    [
        new(1f, 0f, 0f), new(1f, 0f, 1f), new(1f, 0f, -1f), new(-1f, 0f, 0f),
        new(-1f, 0f, 1f), new(-1f, 0f, -1f), new(0f, 0f, 1f), new(0f, 0f, -1f),
    ];

    private readonly Collider[] m_alloc = new Collider[10];
    private readonly Vector3[] spots = new Vector3[DIRECTION_COUNT];
    private readonly float[] spotDistances = new float[DIRECTION_COUNT];
    private int playerLayerMask = -1;

    public float nextPassOption;
    public Vector3 targetPosition;

    /// <summary>Strictly inside the pitch along x, from the touchline at z = 0 up to (not on) the far one.</summary>
    public bool IsInBounds(Vector3 position) => position.X > 0f && position.X < fieldEndX && position.Z >= 0f && position.Z < fieldEndY;

    public override bool Behave(bool isAlreadyActive)
    {
        if (Player.IsHoldingBall)
        {
            return false;
        }

        if (!isAlreadyActive && !Select())
        {
            return false;
        }

        if (Player.IsInOffside || IsTheBallGoingOutside())
        {
            return false;
        }

        // The run is bent away from teammates; the spot itself stays where it is (bending it would re-anchor it two
        // metres ahead of him every step, and he would run on past it). The last two metres go straight to it.
        Vector3 t = targetPosition;
        if (Vector3.Distance(Player.Position, t) > AVOIDANCE_REACH)
        {
            Player.AvoidMarkers(teammates, ref t, 5f);
        }

        if (Player.MoveTo(deltaTime, t, false, MovementType.BestHeCanDo))
        {
            Engine.Log.Info("[BECOMEAPASSOPTION] Become a pass option reached.");
            return false;
        }

        return true;
    }

    private bool Select()
    {
        var holder = ball?.HolderPlayer;
        if (holder == null || holder.GameTeam != Player.GameTeam || !(nextPassOption < time))
        {
            return false;
        }

        Vector3 h = holder.Position;
        PlayerBase? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        for (int i = 0; i < teammates.Length; i++)
        {
            var t = teammates[i];
            if (t == null || t == holder || t.IsGK)
            {
                continue;
            }

            float d = Vector3.Distance(t.Position, h);
            if (d > MIN_DISTANCE_FOR_PASS_OPTION && d < MAX_DISTANCE_FOR_PASS_OPTION && MathF.Abs(t.Position.X - h.X) > MIN_X_DIFFERENCE
                && d < nearestDistance)
            {
                nearest = t;
                nearestDistance = d;
            }
        }

        if (nearest != Player)
        {
            return false;
        }

        // The three spots nearest to him, in the order of the directions among equals.
        Vector3 p = Player.Position;
        for (int i = 0; i < DIRECTION_COUNT; i++)
        {
            spots[i] = h + (RANGE_FOR_PASS_OPTION * DIRECTIONS[i]);
            spotDistances[i] = Vector3.Distance(spots[i], p);
        }

        for (int i = 1; i < DIRECTION_COUNT; i++)
        {
            var s = spots[i];
            float key = spotDistances[i];
            int j = i - 1;
            while (j >= 0 && spotDistances[j] > key)
            {
                spots[j + 1] = spots[j];
                spotDistances[j + 1] = spotDistances[j];
                j--;
            }

            spots[j + 1] = s;
            spotDistances[j + 1] = key;
        }

        if (playerLayerMask < 0)
        {
            int layer = LayerMask.NameToLayer(Tags.PLAYER_LAYER);
            playerLayerMask = layer < 0 ? 0 : 1 << layer;
        }

        var holderBody = holder.PlayerController?.BodyObject;
        for (int i = 0; i < 3; i++)
        {
            if (!IsInBounds(spots[i]))
            {
                continue;
            }

            int n = Physics.OverlapBox(spots[i], BOX_CAST_SIZE_FOR_CHECK, m_alloc, playerLayerMask);
            bool free = n == 0 || (n == 1 && holderBody != null && m_alloc[0] != null && m_alloc[0].SceneObject == holderBody);
            if (!free)
            {
                continue;
            }

            Engine.Log.Info("[BECOMEAPASSOPTION] Become a pass option started.");
            targetPosition = spots[i];
            nextPassOption = time + PASS_OPTION_DELAY_AS_SECONDS;
            Player.CurrentAct = Acts.BecomeAPassOption;
            return true;
        }

        return false;
    }
}
