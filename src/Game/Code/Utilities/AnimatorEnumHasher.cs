using Engine;
using Engine.Animation;
using Vandrel.Animation;

namespace Vandrel.Utilities;

/// <summary>Turns the members of an enumeration (ending in a count member) into animation parameter hashes.</summary>
public static class AnimatorEnumHasher
{
    /// <summary>
    /// Member names of <typeparamref name="TEnum"/> to the hashes under which <paramref name="animator"/> addresses its
    /// parameters; warns when its state machine's parameter count differs from the number of members hashed.
    /// </summary>
    public static OrderedDictionary<string, int> GetHashes<TEnum>(Animator animator) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(animator);
        return GetHashes<TEnum>(animator.ParameterCount);
    }

    /// <summary>
    /// Member names of <typeparamref name="TEnum"/> (all but the last, the count member) to their parameter hashes, in
    /// member order. Warns when the state machine's parameter count differs from the number of members hashed.
    /// </summary>
    public static OrderedDictionary<string, int> GetHashes<TEnum>(int animatorParameterCount) where TEnum : struct, Enum
    {
        var names = Enum.GetNames<TEnum>();
        int n = names.Length;
        if (animatorParameterCount != n - 1)
        {
            Log.Warning(string.Format("[AnimatorEnumHasher] Animator Parameter Count {0} doesnt match with the enum. You may need to fix it.", animatorParameterCount));
        }

        var hashes = new OrderedDictionary<string, int>(Math.Max(0, n - 1));
        for (int i = 0; i < n - 1; i++)
        {
            hashes.Add(names[i], AnimatorHash.StringToHash(names[i]));
        }

        return hashes;
    }
}
