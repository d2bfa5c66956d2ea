using System.Numerics;

namespace Vandrel.MatchEngine.Players;

/// <summary>
/// One simulated footballer on the pitch. Only the members the tuning and tactics code reads are here so far:
/// the pass kinds, the player's position and how far he stands toward the goal he attacks.
/// </summary>
public abstract class PlayerBase
{
    /// <summary>The kinds of pass a pass search can choose.</summary>
    public enum PassType
    {
        ShortPass = 0,
        LongPass = 1,
        ThroughtPass = 2,
    }

    /// <summary>How far the player stands toward the goal he attacks, 0 to 1.</summary>
    public float PlayerFieldProgress;

    /// <summary>The player's position on the pitch (his body's position).</summary>
    public abstract Vector3 Position { get; }
}
