using Engine;

namespace Game.Tests.MatchData;

/// <summary>
/// A fresh engine with an in-memory preference store and a captured log for every test; <see cref="UseContent"/>
/// registers the match tuning and tactics content.
/// </summary>
public abstract class MatchDataTest : IDisposable
{
    /// <summary>The pitch every test plays on.</summary>
    protected const float FieldEndX = 85f;

    protected const float FieldEndY = 55f;

    protected MatchDataTest()
    {
        Log.ToConsole = false;
        EngineLoop.Reset();
        Preferences.UseMemory();
        Capture = Log.Capture();
    }

    protected LogCapture Capture { get; }

    protected static void UseContent() => Vandrel.Content.MatchDataContent.Register();

    /// <summary>Registers a configuration asset as its "Singletons/" resource.</summary>
    protected static T Provide<T>(T asset) where T : Vandrel.Scriptables.SerializedSingletonScriptable<T>
    {
        Resources.Register(Vandrel.Scriptables.SerializedSingletonScriptable<T>.ResourcePath, () => asset);
        return asset;
    }

    public virtual void Dispose()
    {
        Capture.Dispose();
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
