using Engine;

namespace Vandrel.Services;

/// <summary>Process-wide flags of the services layer.</summary>
public static class GameUtils
{
    static GameUtils()
    {
        EngineLoop.ResetHooks += static () => isGameStarted = false;
    }

    /// <summary>Set by the first menu visit of the run.</summary>
    public static bool isGameStarted;
}

/// <summary>Switches the engine's log on or off for the whole run.</summary>
public sealed class LogsManager : Behaviour
{
    public bool enableLogs = true;

    protected override void Awake() => Log.Enabled = enableLogs;
}

/// <summary>Posts a continuation of a task to the main thread's frame loop, whatever thread the task completes on.</summary>
public static class MainThreadContinuation
{
    public static void ContinueOnMainThread(this Task task, Action<Task> continuation)
    {
        var context = EngineLoop.Context;
        task.ContinueWith(t => context.Post(_ => continuation(t), null), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void ContinueOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var context = EngineLoop.Context;
        task.ContinueWith(t => context.Post(_ => continuation(t), null), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
