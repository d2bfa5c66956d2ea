using Engine;
using Shared;
using Vandrel.Data;
using Vandrel.Database.Rules;
using Vandrel.Scriptables;

namespace Vandrel.Database;

/// <summary>
/// A player record of the football database: looks, body and the fifteen skills. The asset name is the
/// display name (the one printed on the shirt). Records are never changed at run time; a match works on clones.
/// </summary>
public class PlayerEntry : ScriptableAsset, IUnique<PlayerEntry>
{
    /// <summary>The number of skills, the terms of the rating.</summary>
    public const int SkillCount = 15;

    /// <summary>The skill field names in rating order.</summary>
    public static readonly IReadOnlyList<string> SkillNames =
    [
        "strength", "acceleration", "topSpeed", "dribbleSpeed", "jump", "tackling", "ballKeeping", "passing",
        "longBall", "agility", "shooting", "shootPower", "positioning", "reaction", "ballControl",
    ];

    private static readonly HashSet<Positions> ReportedFallbacks = new();

    /// <summary>Match-local number, set on clones by <see cref="Shared.Responses.MatchCreateRequest"/>; keys the per-player statistics.</summary>
    public int id;

    /// <summary>The team record that holds this player.</summary>
    public TeamEntry? team;

    public SkinColor SkinColor;
    public HairStyles HairStyles;
    public HairColors HairColor;
    public FacialHairStyles FacialHairStyles;
    public HairColors FacialHairColor;
    public BootColor BootColor;
    public SockAccessoryColor SockAccessoryColor;

    /// <summary>Body height in centimetres (150-210).</summary>
    public int height = 180;

    /// <summary>Body weight in kilograms (45-100).</summary>
    public int weight = 80;

    public int strength = 50;
    public int acceleration = 50;
    public int topSpeed = 50;
    public int dribbleSpeed = 50;
    public int jump = 50;
    public int tackling = 50;
    public int ballKeeping = 50;
    public int passing = 50;
    public int longBall = 50;
    public int agility = 50;
    public int shooting = 50;
    public int shootPower = 50;
    public int positioning = 50;
    public int reaction = 50;
    public int ballControl = 50;

    /// <summary>Display name; the same as the asset name.</summary>
    public override string Name { get; set; } = "Unnamed";

    /// <summary>The position of the player's slot in his team's formation (empty without a team or slot).</summary>
    public virtual Positions Position
    {
        get
        {
            var t = team;
            if (t == null || t.Players == null || !FormationRules.Has(t.Formation))
            {
                return 0;
            }

            var players = t.Players;
            var slots = FormationRules.GetTeamFormation(t.Formation).Positions;
            for (int i = 0; i < players.Length && i < slots.Length; i++)
            {
                if (ReferenceEquals(players[i], this))
                {
                    return slots[i];
                }
            }

            return 0;
        }
    }

    /// <summary>
    /// The player rating: the mean of the fifteen skills weighted by (schema skill)^2.25 of the schema of the
    /// player's base position, rounded half to even. Without a usable schema (none covers the position, or all
    /// its weights are zero) the skills count equally and the fault is logged once per position.
    /// </summary>
    public int Overall
    {
        get
        {
            var p = PositionRules.GetBasePosition(Position);
            var rules = PositionSkillRules.Current;
            var schema = rules != null ? rules.GetDefaultSkillSchema(p) : null;

            float weighted = 0f;
            float weights = 0f;
            if (schema != null)
            {
                for (int k = 0; k < SkillCount; k++)
                {
                    float w = MathF.Pow(schema.GetSkill(k), 2.25f);
                    weights += w;
                    weighted += w * GetSkill(k);
                }
            }

            if (!(weights > 0f) || float.IsInfinity(weights))
            {
                ReportFallback(p, rules, schema);
                weighted = 0f;
                for (int k = 0; k < SkillCount; k++)
                {
                    weighted += GetSkill(k);
                }

                weights = SkillCount;
            }

            return (int)MathF.Round(weighted / weights, MidpointRounding.ToEven);
        }
    }

    /// <summary>baseSkill^2.25: the weight a schema skill gives its term.</summary>
    public static float MaxBaseSkill(float baseSkill) => MathF.Pow(baseSkill, 2.25f);

    /// <summary>baseSkill^2.25 × mySkill: one weighted term of the rating.</summary>
    public static float CalculateOverallEffect(float mySkill, float baseSkill) => MathF.Pow(baseSkill, 2.25f) * mySkill;

    /// <summary>Identity of the two records.</summary>
    public virtual bool IsSame(PlayerEntry? other) => ReferenceEquals(this, other);

    /// <summary>A new record with every field copied except <see cref="id"/> (0) and <see cref="team"/> (the given team).</summary>
    public PlayerEntry Clone(TeamEntry? team)
    {
        var copy = (PlayerEntry)MemberwiseClone();
        copy.id = 0;
        copy.team = team;
        return copy;
    }

    /// <summary>Skill number <paramref name="index"/> in rating order (see <see cref="SkillNames"/>).</summary>
    public int GetSkill(int index) => index switch
    {
        0 => strength,
        1 => acceleration,
        2 => topSpeed,
        3 => dribbleSpeed,
        4 => jump,
        5 => tackling,
        6 => ballKeeping,
        7 => passing,
        8 => longBall,
        9 => agility,
        10 => shooting,
        11 => shootPower,
        12 => positioning,
        13 => reaction,
        14 => ballControl,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Sets skill number <paramref name="index"/> in rating order (for building records).</summary>
    public void SetSkill(int index, int value)
    {
        switch (index)
        {
            case 0: strength = value; break;
            case 1: acceleration = value; break;
            case 2: topSpeed = value; break;
            case 3: dribbleSpeed = value; break;
            case 4: jump = value; break;
            case 5: tackling = value; break;
            case 6: ballKeeping = value; break;
            case 7: passing = value; break;
            case 8: longBall = value; break;
            case 9: agility = value; break;
            case 10: shooting = value; break;
            case 11: shootPower = value; break;
            case 12: positioning = value; break;
            case 13: reaction = value; break;
            case 14: ballControl = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>Forgets which rating faults were reported (engine reset).</summary>
    internal static void ResetReports() => ReportedFallbacks.Clear();

    private void ReportFallback(Positions position, PositionSkillRules? rules, SkillSchema? schema)
    {
        if (!ReportedFallbacks.Add(position))
        {
            return;
        }

        string why = rules == null
            ? "the configuration asset PositionSkillRules is missing"
            : schema == null
                ? "no schema covers the position"
                : string.Format("schema '{0}' has no usable weights", schema.Name);
        Log.Error(string.Format("[PlayerEntry] Rating of {0} (player '{1}'): {2}; the skills count equally", position, Name, why));
    }
}
