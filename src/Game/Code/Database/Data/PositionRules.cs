using Engine;
using static Vandrel.Data.Positions;

namespace Vandrel.Data;

/// <summary>The twelve base positions and the positions each covers, walked in table order.</summary>
public static class PositionRules
{
    private static KeyValuePair<Positions, Positions>[]? _rules;
    private static Positions[]? _bases;

    /// <summary>Base position → covered mask, in lookup order; built once on first use.</summary>
    public static IReadOnlyList<KeyValuePair<Positions, Positions>> rules
    {
        get
        {
            Build();
            return _rules!;
        }
    }

    /// <summary>
    /// The first base position whose covered mask holds every bit of <paramref name="position"/>;
    /// the position itself when none does (a mask spanning two groups). The empty mask yields GK.
    /// </summary>
    public static Positions GetBasePosition(Positions position)
    {
        Build();
        var table = _rules!;
        for (int i = 0; i < table.Length; i++)
        {
            if ((table[i].Value & position) == position)
            {
                return table[i].Key;
            }
        }

        return position;
    }

    /// <summary>The covered mask of the first base position that holds every bit of <paramref name="position"/>; else empty.</summary>
    public static Positions GetPositions(Positions position)
    {
        Build();
        var table = _rules!;
        for (int i = 0; i < table.Length; i++)
        {
            if ((table[i].Key & position) == position)
            {
                return table[i].Value;
            }
        }

        return 0;
    }

    /// <summary>The twelve base positions in table order (a new array).</summary>
    public static Positions[] GetAllPositions()
    {
        Build();
        return (Positions[])_bases!.Clone();
    }

    /// <summary>One of the twelve base positions, each equally likely.</summary>
    public static Positions GetRandomPosition()
    {
        Build();
        return _bases![Rand.Range(0, _bases.Length)];
    }

    private static void Build()
    {
        if (_rules != null)
        {
            return;
        }

        KeyValuePair<Positions, Positions>[] table =
        [
            new(GK, GK),
            new(LB, LB),
            new(RB, RB),
            new(LMF, LMF),
            new(RMF, RMF),
            new(LW, LW),
            new(RW, RW),
            new(CB, CB | CB_R | CB_L),
            new(CM, CM | CM_L | CM_R),
            new(DMF, DMF | DMF_R | DMF_L),
            new(AMF, AMF | AMF_R | AMF_L),
            new(ST, ST | ST_L | ST_R),
        ];
        _bases = table.Select(p => p.Key).ToArray();
        _rules = table;
    }
}
