using Engine;
using Vandrel;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Database.Rules;

namespace Game.Tests.Database;

/// <summary>Resets the engine (and with it the cached teams and rating rules) around each test; captures the log.</summary>
public abstract class DatabaseTest : EngineTest
{
    protected DatabaseTest()
    {
        // Also runs the service's reset hook registration, so later resets clear the cache themselves.
        DatabaseService.loadedTeams = null;
    }

    /// <summary>Registers rating rules made of the given schemas, in order.</summary>
    protected static void UseRules(params SkillSchema[] schemas)
        => Resources.Register(PositionSkillRules.ResourcePath, () => new PositionSkillRules { PreferredSkillsForOverallCalc = schemas });

    /// <summary>A schema whose fifteen reference skills are given (missing ones are 0).</summary>
    protected static SkillSchema Schema(Positions positions, params int[] skills)
    {
        var s = new SkillSchema { Name = "Schema " + positions, position = positions };
        for (int k = 0; k < PlayerEntry.SkillCount; k++)
        {
            s.SetSkill(k, k < skills.Length ? skills[k] : 0);
        }

        return s;
    }

    /// <summary>A schema with the same reference value for every skill.</summary>
    protected static SkillSchema Uniform(Positions positions, int value = 50)
        => Schema(positions, Enumerable.Repeat(value, PlayerEntry.SkillCount).ToArray());

    /// <summary>Schemas with equal weights for every base position.</summary>
    protected static SkillSchema[] UniformForAll() => PositionRules.GetAllPositions().Select(p => Uniform(PositionRules.GetPositions(p))).ToArray();

    /// <summary>A player whose skills all hold <paramref name="value"/>.</summary>
    protected static PlayerEntry Player(string name, int value = 60)
    {
        var p = new PlayerEntry { Name = name };
        for (int k = 0; k < PlayerEntry.SkillCount; k++)
        {
            p.SetSkill(k, value);
        }

        return p;
    }

    /// <summary>A team of the given players in slot order, each pointing back to it.</summary>
    protected static TeamEntry Team(string name, Formations formation, params PlayerEntry[] players)
    {
        var t = new TeamEntry { Name = name, TeamName = name, Formation = formation, Players = players };
        foreach (var p in players)
        {
            p.team = t;
        }

        return t;
    }

    /// <summary>A 4-4-2 team of eleven players rated <paramref name="value"/> under equal weights.</summary>
    protected static TeamEntry Squad(string name, int value = 60)
        => Team(name, Formations._4_4_2, Enumerable.Range(0, 11).Select(i => Player(name + " " + (i + 1), value)).ToArray());
}
