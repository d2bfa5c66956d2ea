namespace Engine.Dynamics;

/// <summary>
/// The named collision layers, 0 to 31, shared by every world of the process (as a project setting would be).
/// "Default" (0) always exists; the game names its own layers with <see cref="Register"/>, which outlive engine
/// resets. Which layer pairs collide is a setting of each <see cref="PhysicsWorld"/>.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>Mask that selects every layer.</summary>
    public const int AllLayers = -1;

    public const int Default = 0;

    private static readonly string?[] s_names = CreateNames();

    private static string?[] CreateNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        return names;
    }

    /// <summary>Index of the layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(s_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Name of a layer, or the empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        return s_names[layer] ?? string.Empty;
    }

    /// <summary>Returns the index of the named layer, giving the name the lowest free index when it is new.</summary>
    /// <exception cref="InvalidOperationException">All 32 layers are named.</exception>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }
        for (int i = 0; i < Count; i++)
        {
            if (s_names[i] is null)
            {
                s_names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"No free physics layer left for \"{name}\".");
    }

    /// <summary>Mask with the bits of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>Mask with the bit of one layer.</summary>
    public static int MaskOf(int layer)
    {
        CheckLayer(layer);
        return 1 << layer;
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer lies in [0, 31].");
        }
    }
}
