using Engine;
using Shared;

namespace Vandrel.Loaders;

/// <summary>
/// A growing pool of instantiated rows, each showing one value. <see cref="SetMembers"/> makes the rows show exactly
/// a given set of values, reusing hidden rows before creating new ones. Rows are never destroyed and keep their order.
/// </summary>
public sealed class StaticPool<T, ValueMember>
    where T : Component, IStaticPoolMember<ValueMember>
    where ValueMember : class, IUnique<ValueMember>
{
    private readonly AssetReference assetReference;
    private readonly Transform? parent;
    private readonly bool updateCurrentsWhenSet;
    private readonly List<T> list = new();
    private readonly List<T> filtered = new();
    private int step;

    public StaticPool(AssetReference assetReference, Transform? parent, bool updateCurrentsWhenSet)
    {
        this.assetReference = assetReference ?? throw new ArgumentNullException(nameof(assetReference));
        this.parent = parent;
        this.updateCurrentsWhenSet = updateCurrentsWhenSet;
    }

    /// <summary>The members in the order they were added or created (a live view).</summary>
    public IReadOnlyList<T> Members => list;

    public void Add(T target)
    {
        if (!list.Contains(target))
        {
            list.Add(target);
        }
    }

    public void Remove(T target) => list.Remove(target);

    /// <summary>
    /// The next inactive member after the one handed out last, wrapping around once; members contained in
    /// <paramref name="except"/> are left out. Null when every candidate is active.
    /// </summary>
    public T? Get(T?[]? except = null)
    {
        filtered.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (except == null || !Holds(except, m))
            {
                filtered.Add(m);
            }
        }

        int n = filtered.Count;
        for (int i = 0; i < n; i++)
        {
            step = step + 1 >= n ? 0 : step + 1;
            var candidate = filtered[step];
            if (!candidate.IsActive)
            {
                filtered.Clear();
                return candidate;
            }
        }

        filtered.Clear();
        return null;
    }

    /// <summary>Makes the members show exactly <paramref name="values"/>; new rows appear together at the end.</summary>
    public async Task SetMembers(ValueMember?[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Log.Info("[StaticPool] SetMembers with count of: " + values.Length);
        if (Array.IndexOf(values, null) >= 0)
        {
            Log.Error("SetMembers has null value in values.");

            // An empty value cannot be compared or shown; the others are set as usual.
            values = Array.FindAll(values, v => v != null);
        }

        // Free the members whose value is no longer wanted.
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var shown = m.Member;
            if (shown != null && !Wanted(values, shown))
            {
                await m.SetMember(null);
                m.MarkAsDeactive();
            }
        }

        if (updateCurrentsWhenSet)
        {
            foreach (var v in values)
            {
                var holder = Showing(v!);
                if (holder != null)
                {
                    await holder.SetMember(v);
                }
            }
        }

        int missing = 0;
        foreach (var v in values)
        {
            if (Showing(v!) == null)
            {
                missing++;
            }
        }

        var willActivate = new T?[missing];
        int filled = 0;
        foreach (var v in values)
        {
            if (Showing(v!) != null)
            {
                continue;
            }

            var m = Get(willActivate);
            if (m == null)
            {
                var created = await assetReference.InstantiateAsync(parent, false);
                m = created.GetComponent<T>()
                    ?? throw new InvalidOperationException("[StaticPool] Template " + assetReference + " has no " + typeof(T).Name + ".");
                list.Add(m);
            }

            await m.SetMember(v);
            willActivate[filled++] = m;
        }

        for (int i = 0; i < filled; i++)
        {
            willActivate[i]!.MarkAsActive();
        }
    }

    private static bool Holds(T?[] except, T member)
    {
        for (int i = 0; i < except.Length; i++)
        {
            if (ReferenceEquals(except[i], member))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Wanted(ValueMember?[] values, ValueMember shown)
    {
        foreach (var v in values)
        {
            if (v!.IsSame(shown))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first member that shows a value standing for <paramref name="value"/>, or null.</summary>
    private T? Showing(ValueMember value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var shown = list[i].Member;
            if (shown != null && shown.IsSame(value))
            {
                return list[i];
            }
        }

        return null;
    }
}
