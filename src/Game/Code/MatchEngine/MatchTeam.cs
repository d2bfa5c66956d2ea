using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine;

/// <summary>One side's roster for a match: team record, formation, eleven match players, tactics, kit and AI level.</summary>
public class MatchTeam
{
    /// <summary>The side's team record (a match clone).</summary>
    public TeamEntry? Team;

    /// <summary>Copied from the team record.</summary>
    public Formations Formation;

    /// <summary>The eleven match players in formation-slot order.</summary>
    public MatchPlayer[] Players = [];

    /// <summary>The tactics asset of the formation.</summary>
    public TeamTactics? TeamTactics;

    /// <summary>The side's current tactic preset; <see cref="TacticPresetTypes.ParameterCount"/> until one is chosen.</summary>
    public TacticPresetTypes TacticPresetType = TacticPresetTypes.ParameterCount;

    /// <summary>True: the team's away kit; false: its home kit.</summary>
    public bool Kit;

    /// <summary>Difficulty used by the behaviour selection.</summary>
    public AILevel AILevel;

    public MatchTeam()
    {
    }
}
