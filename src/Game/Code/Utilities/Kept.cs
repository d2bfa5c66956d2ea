namespace Vandrel.Utilities;

/// <summary>
/// Objects kept for reuse during play, so that play makes no garbage: the first kept one that is free serves, else a
/// new one is made and kept from then on (as many exist as were ever in use at once). Pass static lambdas.
/// </summary>
public static class Kept
{
    public static T FreeOrNew<T, TOwner>(List<T> kept, TOwner owner, Func<T, bool> isFree, Func<TOwner, T> create)
    {
        for (int i = 0; i < kept.Count; i++)
        {
            if (isFree(kept[i]))
            {
                return kept[i];
            }
        }

        var made = create(owner);
        kept.Add(made);
        return made;
    }

    /// <summary>Makes and keeps up to <paramref name="count"/> objects ahead of play, so the first ones in use cost nothing then.</summary>
    public static void Reserve<T, TOwner>(List<T> kept, TOwner owner, int count, Func<TOwner, T> create)
    {
        if (kept.Capacity < count)
        {
            kept.Capacity = count;
        }

        while (kept.Count < count)
        {
            kept.Add(create(owner));
        }
    }
}
