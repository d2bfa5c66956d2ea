using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>The keeper's kicks: the receiver is one of his three most advanced teammates.</summary>
public abstract class GKPassBehaviour : BaseBehaviour
{
    /// <summary>Metres added beyond the receiver for the keeper's lofted kicks.</summary>
    public const float DEGAGE_SPEED_MOD = 15f;

    private PlayerBase[] ordered = new PlayerBase[AbstractTeammatesShouldBeware.SIDE_SIZE];

    /// <summary>One of his three most advanced teammates, at random; none when he has no teammate.</summary>
    public PlayerBase? FindAOpponentToPass()
    {
        if (ordered.Length < teammates.Length)
        {
            ordered = new PlayerBase[teammates.Length];
        }

        bool forward = Player.toGoalXDirection > 0f;
        int n = 0;
        for (int i = 0; i < teammates.Length; i++)
        {
            var p = teammates[i];
            if (p == null || p == Player)
            {
                continue;
            }

            // Insertion by x, most advanced first; equal x keep the side's order.
            float x = p.Position.X;
            int j = n - 1;
            while (j >= 0 && (forward ? ordered[j].Position.X < x : ordered[j].Position.X > x))
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = p;
            n++;
        }

        if (n == 0)
        {
            return null;
        }

        return ordered[Rand.Range(0, Math.Min(3, n))];
    }

    /// <summary>The point <see cref="DEGAGE_SPEED_MOD"/> metres beyond <paramref name="receiver"/> on the line from the keeper.</summary>
    protected Vector3 BeyondReceiver(PlayerBase receiver)
    {
        Vector3 d = receiver.Position - Player.Position;
        float len = d.Length();
        return receiver.Position + (len > 1e-5f ? d / len * DEGAGE_SPEED_MOD : Vector3.Zero);
    }
}
