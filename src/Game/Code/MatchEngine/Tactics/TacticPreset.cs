using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Tactics;

/// <summary>One tactic preset: a behaviour preset per team situation.</summary>
[Serializable]
public class TacticPreset
{
    public SerializableCollection<TeamBehaviour, BehaviourPreset> behaviours = new();
}
