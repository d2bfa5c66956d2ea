using Vandrel.Data;
using Vandrel.Scriptables;

namespace Vandrel.Database.Rules;

/// <summary>The skill schemas that weight the player rating, looked up by position in array order.</summary>
public class PositionSkillRules : SerializedSingletonScriptable<PositionSkillRules>
{
    public SkillSchema[] PreferredSkillsForOverallCalc = [];

    /// <summary>The first schema whose position mask holds every bit of <paramref name="position"/>; none → null.</summary>
    public SkillSchema? GetDefaultSkillSchema(Positions position)
    {
        var schemas = PreferredSkillsForOverallCalc;
        for (int i = 0; i < schemas.Length; i++)
        {
            var s = schemas[i];
            if (s != null && (s.Position & position) == position)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Checks that every base position has a schema that can weight a rating: a schema exists, its skills lie in
    /// 0..100 and not all of them are zero. Returns one line per fault, naming the schema and the position.
    /// </summary>
    public List<string> Validate()
    {
        var faults = new List<string>();
        foreach (var p in PositionRules.GetAllPositions())
        {
            var s = GetDefaultSkillSchema(p);
            if (s == null)
            {
                faults.Add(string.Format("no schema covers the base position {0}", p));
                continue;
            }

            bool anyWeight = false;
            bool inRange = true;
            for (int k = 0; k < PlayerEntry.SkillCount; k++)
            {
                int v = s.GetSkill(k);
                anyWeight |= v > 0;
                if (v < 0 || v > 100)
                {
                    inRange = false;
                    faults.Add(string.Format("schema '{0}' for {1}: field '{2}' is {3}, expected 0 to 100", s.Name, p, PlayerEntry.SkillNames[k], v));
                }
            }

            if (inRange && !anyWeight)
            {
                faults.Add(string.Format("schema '{0}' for {1} has all-zero weights", s.Name, p));
            }
        }

        return faults;
    }
}
