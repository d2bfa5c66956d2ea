/*
 * Looks up values by enumeration key in an array of entries, scanning from the front with
 * KeyComparer, so the first of several equal keys wins.
 */
namespace Vandrel.Utilities;

[Serializable]
public class EnumEntry<Key, Value> where Key : struct, Enum
{
    public Key Id;

    public Value Val = default!;
}

/// <summary>Enumeration keys to values; an unknown key gives the default of the value type.</summary>
[Serializable]
public class SerializableEnumDictionary<Key, Value> where Key : struct, Enum
{
    public EnumEntry<Key, Value>[]? Entries;

    public Value Find(Key key)
    {
        var entries = Entries;
        if (entries == null)
        {
            return default!;
        }

        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry != null && KeyComparer<Key>.Equal(entry.Id, key))
            {
                return entry.Val;
            }
        }

        // Unlike SerializableCollection.Find, a miss ignores the first entry, so callers cannot
        // tell an absent key from a stored default.
        return default!;
    }
}
