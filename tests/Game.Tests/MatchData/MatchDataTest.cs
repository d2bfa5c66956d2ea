using Engine;

namespace Game.Tests.MatchData;

/// <summary>
/// A fresh engine for every test (see <see cref="EngineTest"/>); <see cref="UseContent"/> registers the match
/// tuning and tactics content.
/// </summary>
public abstract class MatchDataTest : EngineTest
{
    /// <summary>The pitch every test plays on.</summary>
    protected const float FieldEndX = 85f;

    protected const float FieldEndY = 55f;

    protected static void UseContent() => Vandrel.Content.MatchDataContent.Register();

    /// <summary>Registers a configuration asset as its "Singletons/" resource.</summary>
    protected static T Provide<T>(T asset) where T : Vandrel.Scriptables.SerializedSingletonScriptable<T>
    {
        Resources.Register(Vandrel.Scriptables.SerializedSingletonScriptable<T>.ResourcePath, () => asset);
        return asset;
    }
}
