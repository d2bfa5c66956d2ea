using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Dynamics;

/// <summary>
/// Fills the library's own pools of contact arbiters and islands when a world is made, and gives a body's contact
/// lists room when it is made, so that the first contacts of a scene take kept objects instead of making them while
/// it plays. The pools are private fields of the library's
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
                arbiterPool.Push(Prepared(new Arbiter()));
            }
            Stack<Island> islandPool = IslandPool(world);
            for (int i = islandPool.Count; i < islands; i++)
            {
                var island = new Island();
                Bodies(island).EnsureCapacity(ContactsPerBody);
                islandPool.Push(island);
            }
        }
        catch (MissingFieldException)
        {
            s_unavailable = true;
        }
    }

    /// <summary>
    /// Room for <paramref name="contacts"/> contacts at once in the world's private collections that otherwise grow
    /// at the first contacts of play: its table of arbiters (split in groups whose first entry makes the group's
    /// storage; which group a pair falls in changes from process to process, so the growth came at a different
    /// frame in every run), its lists of new and broken contacts, the contact list it sorts each step with its
    /// island ranges, and the broad phase's list of moved shapes.
    /// These collections have internal types, so they are reached by reflection, once per world.
    /// </summary>
    internal static void ReserveContacts(World world, int contacts)
    {
        object? arbiters = s_arbiters?.GetValue(world);
        if (arbiters?.GetType().GetField("dictionaries", Private)?.GetValue(arbiters) is Array groups)
        {
            foreach (object? group in groups)
            {
                EnsureCapacity(group, contacts);
            }
        }
        foreach (FieldInfo? list in s_contactLists)
        {
            EnsureCapacity(list?.GetValue(world), contacts);
        }
        EnsureCapacity(s_movedProxies?.GetValue(world.DynamicTree), contacts);
        // The swept-collision queries (one per swept shape, made at its first step) and their lists of hits, which
        // otherwise grow at the ball's first swept hit, late in some matches (its pair table and contact list are
        // among the lists above).
        if (s_ccdQueries?.GetValue(world) is IList queries && s_ccdQueryType != null && s_ccdHits != null)
        {
            for (int i = queries.Count; i < SweptShapes; i++)
            {
                object? query = Activator.CreateInstance(s_ccdQueryType, Any, null, [world], null);
                EnsureCapacity(s_ccdHits.GetValue(query), HitsPerSweptShape);
                queries.Add(query);
            }
        }
    }

    /// <summary>Swept shapes (balls) a world keeps queries for, and the hits each keeps room for in one step.</summary>
    private const int SweptShapes = 4;
    private const int HitsPerSweptShape = 8;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? s_arbiters = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo?[] s_contactLists = Array.ConvertAll(
        new[] { "deferredArbiters", "dispatchArbiters", "brokenArbiters", "sortedContacts", "islandRanges", "ccdContacts", "ccdPairs" },
        name => typeof(World).GetField(name, Private));
    private static readonly FieldInfo? s_movedProxies = typeof(DynamicTree).GetField("movedProxies", Private);
    private static readonly FieldInfo? s_ccdQueries = typeof(World).GetField("ccdQueries", Private);
    private static readonly Type? s_ccdQueryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly FieldInfo? s_ccdHits = s_ccdQueryType?.GetField("Hits", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Calls the collection's own EnsureCapacity(int), public or not; a collection without one is left as it is.
    /// The collections of public types are called directly: the native build compiles no reflection entry for a
    /// framework method the program never calls, so it would find none (for the library's private element types,
    /// src/Desktop/NativeReflection.xml asks for them).
    /// </summary>
    private static void EnsureCapacity(object? collection, int capacity)
    {
        switch (collection)
        {
            case Dictionary<ArbiterKey, Arbiter> pairs:
                pairs.EnsureCapacity(capacity);
                return;
            case List<Arbiter> list:
                list.EnsureCapacity(capacity);
                return;
        }
        MethodInfo? grow = collection?.GetType().GetMethod("EnsureCapacity", Any, [typeof(int)]);
        grow?.Invoke(collection, [capacity]);
    }

    /// <summary>
    /// The library locks an arbiter while it adds a contact, and keeps arbiters in hash sets, which store an
    /// object's identity hash in its header; a lock on such an object needs a lock record of its own, which the
    /// native runtime makes as an object at the first lock. Hashing and locking a kept arbiter once here makes that
    /// record with the pool instead of at the arbiter's first contact in play.
    /// </summary>
    private static Arbiter Prepared(Arbiter arbiter)
    {
        RuntimeHelpers.GetHashCode(arbiter);
        lock (arbiter)
        {
        }
        return arbiter;
    }

    /// <summary>Contacts a body keeps room for from the start (a footballer among others, a ball at a post).</summary>
    internal const int ContactsPerBody = 8;

    /// <summary>Room in a body's own lists of contacts and connections, which the library otherwise grows at its first contacts.</summary>
    internal static void Reserve(RigidBody body, int contacts)
    {
        if (s_unavailable)
        {
            return;
        }
        try
        {
            Contacts(body).EnsureCapacity(contacts);
            Connections(body).EnsureCapacity(contacts);
        }
        catch (MissingFieldException)
        {
            s_unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
