using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.AIManager.Behaviours;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.AIManager;

/// <summary>
/// The computer side's brain: once a second of game time it rates the match from the side's point of view
/// (possession, rating difference, score margin), turns the mean into one of the six tactic presets and announces a
/// change.
/// </summary>
public class AIManagerHandler : IManager
{
    /// <summary>Seconds of game time between evaluations.</summary>
    public const float UPDATE_TIME_OFFSET = 1f;

    public readonly GameTeam gameTeam;
    public readonly GameTeam? opponent;

    /// <summary>False for the home side (index 0), true for the away side (index 1).</summary>
    public readonly bool homeOrAway;

    public readonly IManagerBehaviour[] managerBehaviours;

    /// <summary>Game time of the next evaluation.</summary>
    public float nextChange;

    public AIManagerHandler(bool homeOrAway, GameTeam gameTeam, GameTeam? opponent)
    {
        ArgumentNullException.ThrowIfNull(gameTeam);
        this.homeOrAway = homeOrAway;
        this.gameTeam = gameTeam;
        this.opponent = opponent;
        managerBehaviours = [new ConsiderPossessioning(this), new OverallCheck(this), new ScoreCheck(this)];
    }

    /// <summary>The side's index in the per-team statistics: 0 home, 1 away.</summary>
    public int TeamIndex => homeOrAway ? 1 : 0;

    public void Run()
    {
        float now = Time.TimeSinceStart;
        if (now < nextChange)
        {
            return;
        }

        nextChange = now + UPDATE_TIME_OFFSET;
        float s = 0f;
        for (int i = 0; i < managerBehaviours.Length; i++)
        {
            s += managerBehaviours[i].GetOffensiveness();
        }

        var preset = PresetFor(s, managerBehaviours.Length);
        var team = gameTeam.Team;
        if (team == null || team.TacticPresetType == preset)
        {
            return;
        }

        team.TacticPresetType = preset;
        EventManager.Trigger(new TeamChangedTactic(gameTeam, preset));
    }

    /// <summary>
    /// The preset of a heuristic sum: the mean times six, rounded half to even, kept to the six presets (a sum far
    /// outside the heuristics' range would otherwise name no preset at all).
    /// </summary>
    public static TacticPresetTypes PresetFor(float sum, int count)
    {
        float mean = count > 0 ? sum / count : 0.5f;
        float scaled = mean * 6f;
        int preset = float.IsNaN(scaled) ? (int)TacticPresetTypes.Balanced : (int)MathF.Round(scaled, MidpointRounding.ToEven);
        return (TacticPresetTypes)Math.Clamp(preset, 0, (int)TacticPresetTypes.ParameterCount - 1);
    }
}
