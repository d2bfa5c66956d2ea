/*
 * Keeps the latest few entries in one array that is shifted on each change, so slot 0 holds the
 * newest and the index grows with age. There is no separate count: a slot is taken as filled when
 * it is not null, and IsAny and the enumerator both rely on that test. Members wraps the
 * collection itself, not a snapshot, so a walk reads the live array.
 */
namespace Vandrel.MatchEngine.Utilities;

/// <summary>
/// A fixed-capacity list, newest entry first; the oldest drops out when full. Never allocates after construction.
/// For a value type every slot counts as an entry (unused ones hold the default value).
/// </summary>
public sealed class LimitedCollection<T>
{
    private readonly int limit;
    private readonly T[] array;

    public LimitedCollection(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        this.limit = limit;
        array = new T[limit];
    }

    /// <summary>The entries of the filled slots, newest first. Enumerating allocates nothing.</summary>
    public MemberSequence Members => new(this);

    /// <summary>
    /// With limit 3, adding A, B, C, D leaves D, C, B. A limit of 0 is legal and discards
    /// everything; without the early return, the write to slot 0 would throw.
    /// </summary>
    public void Add(T member)
    {
        if (limit == 0)
        {
            return;
        }

        // Runs from the oldest slot down so each entry is copied before it is overwritten; going
        // upward would spread slot 0 over the whole array.
        for (int i = limit - 1; i > 0; i--)
        {
            array[i] = array[i - 1];
        }

        array[0] = member;
    }

    /// <summary>
    /// Removes only the newest match and closes the gap: D, C, B without C becomes D, B, empty. No
    /// match changes nothing.
    /// </summary>
    public void Remove(T member)
    {
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < limit; i++)
        {
            if (comparer.Equals(member, array[i]))
            {
                for (int k = i + 1; k < limit; k++)
                {
                    array[k - 1] = array[k];
                }

                // After the shift the last slot still holds a duplicate of its neighbour, so it
                // must be emptied.
                array[limit - 1] = default!;
                return;
            }
        }
    }

    public void Clear() => Array.Clear(array);

    public bool IsAny()
    {
        for (int i = 0; i < limit; i++)
        {
            if (array[i] != null)
            {
                return true;
            }
        }

        return false;
    }

    public readonly struct MemberSequence : IEnumerable<T>
    {
        private readonly LimitedCollection<T> owner;

        internal MemberSequence(LimitedCollection<T> owner) => this.owner = owner;

        public Enumerator GetEnumerator() => new(owner);

        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly LimitedCollection<T> owner;
        private int index;

        internal Enumerator(LimitedCollection<T> owner)
        {
            this.owner = owner;
            index = -1;
        }

        public readonly T Current => owner.array[index];

        readonly object? System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Null slots are stepped over, not treated as the end. An Add during a walk shifts the
            // current entry one slot on, so it is returned again.
            while (++index < owner.limit)
            {
                if (owner.array[index] != null)
                {
                    return true;
                }
            }

            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
