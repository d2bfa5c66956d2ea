using Engine;
using static Vandrel.Data.Positions;

namespace Vandrel.Data;

/// <summary>The formations as fixed tables of eleven position slots (slot 0 is always the goalkeeper).</summary>
public static class FormationRules
{
    private static Dictionary<Formations, TeamFormation>? _forms;
    private static Formations[]? _order;

    /// <summary>Every formation with its slots, built once on first use.</summary>
    public static IReadOnlyDictionary<Formations, TeamFormation> Forms
    {
        get
        {
            Build();
            return _forms!;
        }
    }

    /// <summary>The slots of a formation; a value without a row raises "Formation is not implemented: {0}".</summary>
    public static TeamFormation GetTeamFormation(Formations formation)
    {
        Build();
        if (_forms!.TryGetValue(formation, out var row))
        {
            return row;
        }

        throw new NotImplementedException(string.Format("Formation is not implemented: {0}", formation));
    }

    /// <summary>True when the formation has a row.</summary>
    public static bool Has(Formations formation)
    {
        Build();
        return _forms!.ContainsKey(formation);
    }

    /// <summary>One of the table's formations, each equally likely.</summary>
    public static Formations GetRandomFormation()
    {
        Build();
        return _order![Rand.Range(0, _order.Length)];
    }

    private static void Build()
    {
        if (_forms != null)
        {
            return;
        }

        var forms = new Dictionary<Formations, TeamFormation>();
        void Add(Formations f, params Positions[] slots) => forms.Add(f, new TeamFormation(slots));

        Add(Formations._4_4_2, GK, LB, CB_L, CB_R, RB, LMF, CM_L, CM_R, RMF, ST_L, ST_R);
        Add(Formations._3_5_2, GK, CB_L, CB, CB_R, LMF, CM_L, CM, CM_R, RMF, ST_L, ST_R);
        Add(Formations._4_1_4_1, GK, LB, CB_L, CB_R, RB, DMF, LMF, CM_L, CM_R, RMF, ST);
        Add(Formations._4_2_3_1_A, GK, LB, CB_L, CB_R, RB, DMF_L, DMF_R, LMF, RMF, AMF, ST);
        Add(Formations._4_2_3_1_B, GK, LB, CB_L, CB_R, RB, DMF_L, DMF_R, LMF, RMF, CM, ST);
        Add(Formations._4_3_2_1, GK, LB, CB_L, CB_R, RB, DMF, CM_L, CM_R, AMF_L, AMF_R, ST);
        Add(Formations._4_3_3, GK, LB, CB_L, CB_R, RB, LMF, CM, RMF, LW, RW, ST);
        // Right midfielder before the left one in this row.
        Add(Formations._4_1_3_2, GK, LB, CB_L, CB_R, RB, DMF, CM, RMF, LMF, ST_L, ST_R);
        Add(Formations._3_1_2_3_1, GK, CB_L, CB, CB_R, DMF, LMF, CM_L, CM_R, RMF, AMF, ST);
        Add(Formations._3_2_1_3_1, GK, CB_L, CB, CB_R, DMF_L, DMF_R, LMF, CM, RMF, AMF, ST);
        Add(Formations._3_2_3_2, GK, CB_L, CB, CB_R, DMF_L, DMF_R, LMF, CM, RMF, ST_L, ST_R);
        Add(Formations._3_4_3, GK, CB_L, CB, CB_R, LMF, CM_L, CM_R, RMF, LW, ST, RW);
        Add(Formations._5_3_2, GK, LB, CB_L, CB, CB_R, RB, LMF, CM, RMF, ST_L, ST_R);
        Add(Formations._5_4_1, GK, LB, CB_L, CB, CB_R, RB, LMF, CM_L, CM_R, RMF, ST);
        Add(Formations._5_1_1_2_1_A, GK, LB, CB_L, CB, CB_R, RB, DMF, LMF, CM, RMF, ST);
        Add(Formations._5_1_1_2_1_B, GK, LB, CB_L, CB, CB_R, RB, CM, AMF, LW, RW, ST);
        Add(Formations._2_3_5, GK, CB_L, CB_R, LMF, CM, RMF, LW, ST_L, ST, ST_R, RW);
        Add(Formations._5_2_3, GK, LB, CB_L, CB, CB_R, RB, CM_L, CM_R, ST_L, ST, ST_R);

        _order = forms.Keys.ToArray();
        _forms = forms;
    }
}
