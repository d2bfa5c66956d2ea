using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Database.Rules;

namespace Vandrel.Content.Database;

/// <summary>
/// The rating schemas, one per base position, as the editor would hold them in "Singletons/PositionSkillRules".
/// Each value is a reference skill; the rating weights a skill by value^2.25, so 100 counts about five times
/// as much as 50 and 20 next to nothing. tools/database/generate.py keeps a copy of this table to aim the
/// generated squads at their ratings: change both together.
/// </summary>
public static class PositionSkillRulesContent
{
    //                                 str  acc  spd  drb  jmp  tck  bkp  pas  lng  agi  sht  pow  pos  rea  ctl
    // Keeper: shot-stopping first (reaction, positioning, agility, jump), then handling and the long kick out.
    private static readonly int[] Keeper = [40, 30, 20, 5, 90, 10, 80, 30, 55, 85, 5, 30, 90, 100, 40];

    // Full back: a defender first (tackling, positioning) who also has the legs and the cross to overlap.
    private static readonly int[] FullBack = [60, 75, 80, 45, 45, 85, 45, 60, 65, 60, 15, 30, 80, 65, 50];

    // Wide midfielder: pace and crossing down the flank, enough passing to link play, little defending.
    private static readonly int[] WideMidfielder = [40, 80, 80, 75, 30, 40, 60, 75, 80, 75, 45, 45, 60, 60, 75];

    // Winger: acceleration and dribbling to beat a full back, then a finish or a cut-back.
    private static readonly int[] Winger = [35, 95, 90, 90, 25, 20, 65, 60, 60, 85, 65, 50, 55, 65, 80];

    // Centre back: tackling, reading the game and winning headers; pace and passing are secondary.
    private static readonly int[] CentreBack = [90, 45, 55, 15, 85, 100, 45, 50, 50, 40, 10, 30, 95, 70, 40];

    // Central midfielder: passing and control that keep the ball moving, with a share of everything else.
    private static readonly int[] CentralMidfielder = [55, 55, 55, 55, 35, 60, 75, 95, 80, 60, 45, 50, 70, 65, 85];

    // Holding midfielder: breaks up play (tackling, positioning, strength) and gives the simple pass.
    private static readonly int[] HoldingMidfielder = [75, 50, 50, 30, 55, 90, 65, 80, 65, 50, 25, 45, 85, 70, 65];

    // Playmaker: the final pass, close control and the turn; shoots from the edge of the box.
    private static readonly int[] Playmaker = [35, 65, 55, 80, 25, 25, 80, 95, 60, 80, 70, 55, 65, 70, 95];

    // Striker: finishing and movement in the box first, then power, headers and holding the ball up.
    private static readonly int[] Striker = [70, 75, 70, 55, 70, 15, 65, 45, 25, 60, 100, 85, 90, 80, 75];

    /// <summary>A new asset with a schema for each of the twelve base positions, in the rules' table order.</summary>
    public static PositionSkillRules Create()
    {
        var rules = new PositionSkillRules { Name = nameof(PositionSkillRules) };
        rules.PreferredSkillsForOverallCalc =
        [
            Schema("Goalkeeper", Positions.GK, Keeper),
            Schema("Left back", Positions.LB, FullBack),
            Schema("Right back", Positions.RB, FullBack),
            Schema("Left midfielder", Positions.LMF, WideMidfielder),
            Schema("Right midfielder", Positions.RMF, WideMidfielder),
            Schema("Left winger", Positions.LW, Winger),
            Schema("Right winger", Positions.RW, Winger),
            Schema("Centre back", PositionRules.GetPositions(Positions.CB), CentreBack),
            Schema("Central midfielder", PositionRules.GetPositions(Positions.CM), CentralMidfielder),
            Schema("Holding midfielder", PositionRules.GetPositions(Positions.DMF), HoldingMidfielder),
            Schema("Playmaker", PositionRules.GetPositions(Positions.AMF), Playmaker),
            Schema("Striker", PositionRules.GetPositions(Positions.ST), Striker),
        ];
        return rules;
    }

    /// <summary>A schema from fifteen skills in rating order.</summary>
    public static SkillSchema Schema(string name, Positions positions, IReadOnlyList<int> skills)
    {
        if (skills.Count != PlayerEntry.SkillCount)
        {
            throw new ArgumentException("A schema needs " + PlayerEntry.SkillCount + " skills.", nameof(skills));
        }

        var s = new SkillSchema { Name = name, position = positions };
        for (int k = 0; k < PlayerEntry.SkillCount; k++)
        {
            s.SetSkill(k, skills[k]);
        }

        return s;
    }
}
