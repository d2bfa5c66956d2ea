using Vandrel.Scriptables;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Tactics;

/// <summary>The six tactic presets a manager chooses from.</summary>
public class ManagerTactics : ScriptableAsset
{
    public SerializableCollection<TacticPresetTypes, TacticPreset> Presets = new();
}
