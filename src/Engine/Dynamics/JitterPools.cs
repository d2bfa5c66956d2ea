using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Dynamics;

/// <summary>
/// Fills the library's own pools of contact arbiters and islands when a world is made, so that the first contacts of
/// a scene take kept objects instead of making them while it plays. The pools are private fields of the library's
/// world; should a later version lack them, nothing is reserved and the world works as before.
/// </summary>
internal static class JitterPools
{
    private static bool s_unavailable;

    internal static bool Available => !s_unavailable;

    internal static void Reserve(World world, int arbiters, int islands)
    {
        if (s_unavailable)
        {
            return;
        }
        try
        {
            Stack<Arbiter> arbiterPool = ArbiterPool(world);
            for (int i = arbiterPool.Count; i < arbiters; i++)
            {
                arbiterPool.Push(new Arbiter());
            }
            Stack<Island> islandPool = IslandPool(world);
            for (int i = islandPool.Count; i < islands; i++)
            {
                islandPool.Push(new Island());
            }
        }
        catch (MissingFieldException)
        {
            s_unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
