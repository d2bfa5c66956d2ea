namespace Vandrel.Utilities;

[Serializable]
public class Entry<Key, Value>
{
    public Key Id = default!;

    public Value Val = default!;
}

/// <summary>Keys to values; an unknown key gives the first entry's value.</summary>
[Serializable]
public class SerializableCollection<Key, Value>
{
    public Entry<Key, Value>[]? Entries;

    /// <summary>The value of the first entry with the key, else the first entry's value (the default when there are no entries).</summary>
    public Value Find(Key key)
    {
        var entries = Entries;
        if (entries == null || entries.Length == 0)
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

        return entries[0] != null ? entries[0].Val : default!;
    }
}
