using Engine;
using Vandrel.Database;
using Vandrel.Database.Rules;

namespace Vandrel;

/// <summary>Access to the team records of the resource "Database", loaded once and cached.</summary>
public static class DatabaseService
{
    /// <summary>The resource path of the database.</summary>
    public const string DatabasePath = "Database";

    /// <summary>Every team record found under "Database"; none until the first load.</summary>
    public static TeamEntry[]? loadedTeams;

    static DatabaseService()
    {
        EngineLoop.ResetHooks += OnEngineReset;
    }

    /// <summary>Every team record under "Database" in the loader's order; the first call loads, later calls return the same array.</summary>
    public static TeamEntry[] LoadTeams()
    {
        if (loadedTeams != null)
        {
            return loadedTeams;
        }

        var found = new List<TeamEntry>();
        switch (Resources.Load(DatabasePath))
        {
            case null:
                Log.Error("[DatabaseService] No resource 'Database': there are no teams");
                break;
            case TeamEntry single:
                found.Add(single);
                break;
            case IEnumerable<object> records:
                foreach (var record in records)
                {
                    if (record is TeamEntry team)
                    {
                        found.Add(team);
                    }
                }

                break;
        }

        loadedTeams = found.ToArray();
        return loadedTeams;
    }

    /// <summary>Red, green and blue each 0 or 1 at random, alpha 1.</summary>
    public static Color RandomColor()
    {
        float r = Rand.Range(0, 2);
        float g = Rand.Range(0, 2);
        float b = Rand.Range(0, 2);
        return new Color(r, g, b, 1f);
    }

    private static void OnEngineReset()
    {
        loadedTeams = null;
        PlayerEntry.ResetReports();

        // The rating rules cache their asset while it lives; after a reset it belongs to nobody.
        var rules = PositionSkillRules.Current;
        if (rules != null)
        {
            EngineObject.Destroy(rules);
        }
    }
}
