using Engine;

namespace TestKit;

/// <summary>
/// The base of every test that touches the engine: a fresh engine (every scene, object, clock and system reset),
/// preferences in memory, the random source at one fixed seed (so no test depends on the draws of the tests run
/// before it), the console quiet and the log captured; the engine is reset again afterwards.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Log.ToConsole = false;
        EngineLoop.Reset();
        Preferences.UseMemory();
        Rand.InitState(TestSeed);
        Capture = Log.Capture();
    }

    /// <summary>The seed every test starts from.</summary>
    public const int TestSeed = 20240611;

    /// <summary>Every log line of the test.</summary>
    protected LogCapture Capture { get; }

    protected IReadOnlyList<string> Errors => Capture.At(LogLevel.Error);

    protected IReadOnlyList<string> Warnings => Capture.At(LogLevel.Warning);

    public virtual void Dispose()
    {
        Capture.Dispose();
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
