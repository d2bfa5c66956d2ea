using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Engine.Dynamics;

/// <summary>
/// Keeps the broad phase's table of potential pairs near the size its pairs need. Jitter2 sizes that open-addressing
/// table to at least 16384 slots and walks every slot on every step, which costs a small scene more than all of
/// its collision work. The table is rehashed into fewer slots through the library's own resize, so its probing
/// stays valid; the library grows it again by itself when pairs fill half of it, and the next trim takes it back
/// down. Which pairs the table holds, and so what collides, is unchanged.
/// </summary>
/// <remarks>
/// The table and its resize are private members of the Jitter2 version this engine is built against. Should a
/// later version lack them, trimming switches itself off and the world steps exactly as before, only slower;
/// <c>PairTableTests</c> notices that.
/// </remarks>
internal static class PairTable
{
    /// <summary>
    /// Fewest slots kept: room for 32 pairs at a quarter load (a simulated match holds fewer than 30 at its busiest),
    /// a 1 KiB walk a step. The library grows the table back to its own size only past 64 pairs, and the next trim
    /// takes it down again.
    /// </summary>
    internal const int MinimumSlots = 128;

    private const string SetType = "Jitter2.Collision.PairHashSet, Jitter2";

    private static bool s_unavailable;

    /// <summary>True while the library exposes what trimming needs (false once a trim found it missing).</summary>
    internal static bool Available => !s_unavailable;

    /// <summary>The slot count that holds <paramref name="count"/> pairs at a quarter load or less.</summary>
    internal static int SlotsFor(int count)
    {
        int slots = MinimumSlots;
        while (slots < count * 4)
        {
            slots *= 2;
        }
        return slots;
    }

    /// <summary>Rehashes the table into <see cref="SlotsFor"/> slots when it is at least twice that large.</summary>
    internal static void Trim(DynamicTree tree)
    {
        var (slots, count) = tree.HashSetInfo;
        if (slots <= MinimumSlots || s_unavailable)
        {
            return;
        }
        int wanted = SlotsFor(count);
        if (wanted * 2 > slots)
        {
            return;
        }
        try
        {
            object set = s_pairsField?.GetValue(tree) ?? throw new MissingFieldException(nameof(DynamicTree), "potentialPairs");
            Resize(set, wanted);
        }
        catch (Exception e) when (e is MissingMemberException or TypeLoadException or NotSupportedException)
        {
            s_unavailable = true;
        }
    }

    // Read only when a trim is due, which is rare: a new world, or a table the library grew.
    private static readonly FieldInfo? s_pairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(SetType)] object set, int size);
}
