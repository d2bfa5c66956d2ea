using Engine;

namespace Game.Tests;

/// <summary>Resets the engine before each test, quiets the console and captures the log.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        Log.ToConsole = false;
        EngineLoop.Reset();
        Capture = Log.Capture();
    }

    protected LogCapture Capture { get; }

    public virtual void Dispose()
    {
        Capture.Dispose();
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
