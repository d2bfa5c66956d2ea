namespace Vandrel.MatchEngine.Players;

// Who can reach whom: the side's marking assignment asks these.
public abstract partial class PlayerBase
{
    /// <summary>
    /// Writes into <paramref name="result"/> at most <paramref name="max"/> of the first <paramref name="count"/>
    /// candidates that can reach <paramref name="target"/> in time, quickest first, and returns how many. The reach
    /// estimate comes with the computer players' spatial queries; until then nobody is found, so nobody marks.
    /// </summary>
    public static int BestOptionsToTargetPlayer(PlayerBase target, PlayerBase[] candidates, int count, float ballProgress, int max,
        bool leaveOutOffside, PlayerBase[] result)
    {
        _ = target;
        _ = candidates;
        _ = count;
        _ = ballProgress;
        _ = max;
        _ = leaveOutOffside;
        _ = result;
        return 0;
    }
}
