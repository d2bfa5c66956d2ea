namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// Pairs the side's deepest outfield players with the opponents' most advanced ones: the deepest defender with the
/// most advanced attacker, the second with the second, up to three pairs.
/// </summary>
public abstract class AbstractTeammatesShouldBeware : BallChasingBehaviour
{
    public const int MAX_MARKING = 3;

    /// <summary>Players a side has on the pitch; the sort buffers start at this size and grow only for more.</summary>
    public const int SIDE_SIZE = 11;

    private PlayerBase[] attackers = new PlayerBase[SIDE_SIZE];
    private PlayerBase[] defenders = new PlayerBase[SIDE_SIZE];

    /// <summary>Whether this player is one of the deepest and, if so, the opponent paired with him.</summary>
    public (bool should, PlayerBase? opponent) ShouldIBeware(bool ignoreOffside)
    {
        int na = Collect(opponents, ref attackers, ignoreOffside ? null : static p => p.IsInOffside);
        SortByProgress(attackers, na, descending: true);
        int n = Math.Min(na, MAX_MARKING);
        int nd = Collect(teammates, ref defenders, null);
        SortByProgress(defenders, nd, descending: false);
        for (int i = 0; i < n && i < nd; i++)
        {
            if (defenders[i] == Player)
            {
                return (true, attackers[i]);
            }
        }

        return (false, null);
    }

    private static int Collect(PlayerBase[] source, ref PlayerBase[] buffer, Func<PlayerBase, bool>? leaveOut)
    {
        if (buffer.Length < source.Length)
        {
            buffer = new PlayerBase[source.Length];
        }

        int n = 0;
        for (int i = 0; i < source.Length; i++)
        {
            var p = source[i];
            if (p == null || p.IsGK || (leaveOut != null && leaveOut(p)))
            {
                continue;
            }

            buffer[n++] = p;
        }

        return n;
    }

    // Stable insertion sort by field progress: equal values keep the side's order.
    private static void SortByProgress(PlayerBase[] buffer, int count, bool descending)
    {
        for (int i = 1; i < count; i++)
        {
            var p = buffer[i];
            float key = p.PlayerFieldProgress;
            int j = i - 1;
            while (j >= 0 && (descending ? buffer[j].PlayerFieldProgress < key : buffer[j].PlayerFieldProgress > key))
            {
                buffer[j + 1] = buffer[j];
                j--;
            }

            buffer[j + 1] = p;
        }
    }
}
