using Vandrel.Data;
using Vandrel.Scriptables;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Tactics;

/// <summary>The tactics asset of every formation that can be played, resolved asynchronously.</summary>
public class PlayableFormations : SerializedSingletonScriptable<PlayableFormations>
{
    public SerializableAssetCollection<Formations, TeamTactics> Formations = new();
}
