using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The main thread's synchronization context: work posted from anywhere runs when the frame loop pumps it,
/// once a frame at a fixed point, so awaited tasks continue on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object gate = new();
    private Queue<(SendOrPostCallback, object?)> pending = new();
    private Queue<(SendOrPostCallback, object?)> running = new();

    public MainThreadContext(int threadId) => ThreadId = threadId;

    public int ThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == ThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
        {
            pending.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure != null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was posted before this call; work posted while pumping waits for the next pump. The work runs with
    /// this context as the current one, whatever context the caller has set (a test runner's own), so an async method
    /// it starts belongs to the engine: its continuations come back here, and one still waiting when the engine is
    /// reset is dropped with the engine's waits instead of holding the caller's context open.
    /// </summary>
    public void Pump()
    {
        lock (gate)
        {
            (pending, running) = (running, pending);
        }

        if (running.Count == 0)
        {
            return;
        }

        var caller = Current;
        SetSynchronizationContext(this);
        try
        {
            while (running.Count > 0)
            {
                var (d, state) = running.Dequeue();
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[MainThread] Unhandled failure on the main thread");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(caller);
        }
    }

    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }
}

/// <summary>Awaitables driven by the engine clocks (never by wall-clock timers).</summary>
public static class EngineTask
{
    private static readonly List<TimedWait> Waits = new();
    private static readonly List<TimedWait> EndOfFrameWaits = new();
    private static readonly Stack<TimedWait> FreeCallbackWaits = KeptCallbackWaits(8);

    /// <summary>Completes at the next frame.</summary>
    public static Task NextFrame() => Add(WaitKind.Frames, 1);

    /// <summary>Completes after the given number of frames.</summary>
    public static Task Frames(int frames) => Add(WaitKind.Frames, frames);

    /// <summary>Completes after the given seconds of scaled time (waits forever while time is stopped).</summary>
    public static Task Delay(float seconds) => Add(WaitKind.Scaled, seconds);

    /// <summary>Completes after the given seconds of real (unscaled) time.</summary>
    public static Task DelayReal(float seconds) => Add(WaitKind.Real, seconds);

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="state"/> after the given seconds of real (unscaled) time,
    /// at the place and in the order where a continuation awaiting <see cref="DelayReal"/> would run; a failure is
    /// logged with <paramref name="context"/>. The waits are kept and used again, so it makes no garbage once warm.
    /// </summary>
    public static void AfterReal(float seconds, Action<object?> callback, object? state, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var w = FreeCallbackWaits.Count > 0 ? FreeCallbackWaits.Pop() : new TimedWait();
        w.Start(WaitKind.Real, seconds);
        w.Callback = callback;
        w.State = state;
        w.Context = context;
        Waits.Add(w);
    }

    /// <summary>Completes in the first frame in which the condition holds, checked once a frame.</summary>
    public static Task WaitUntil(Func<bool> condition)
    {
        if (condition())
        {
            return Task.CompletedTask;
        }

        var w = new TimedWait(WaitKind.Condition, 0) { Condition = condition };
        Waits.Add(w);
        return w.Source.Task;
    }

    /// <summary>Completes after this frame's late callbacks.</summary>
    public static Task EndOfFrame()
    {
        var w = new TimedWait(WaitKind.Frames, 0);
        EndOfFrameWaits.Add(w);
        return w.Source.Task;
    }

    /// <summary>Sends a failure of a task nobody awaits to the engine log.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }

        ReportWhenDone(task, context);
    }

    // Apart, so that a task already done (most of them) does not make the continuation's closure.
    private static void ReportWhenDone(Task task, string? context) =>
        task.ContinueWith(t => Report(t, context), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    internal static void Tick()
    {
        if (Waits.Count == 0)
        {
            return;
        }

        // Waits added by continuations run in this pass count from the next frame.
        int count = Waits.Count;
        for (int i = 0; i < count; i++)
        {
            var w = Waits[i];
            try
            {
                w.Done = w.Ready();
            }
            catch (Exception e)
            {
                // A condition that throws fails its own task only.
                w.Failure = e;
                w.Done = true;
            }
        }

        for (int i = 0; i < Waits.Count; i++)
        {
            var w = Waits[i];
            if (w.Done)
            {
                Waits.RemoveAt(i);
                i--;
                if (w.Callback != null)
                {
                    Call(w);
                }
                else if (w.Failure != null)
                {
                    w.Source.TrySetException(w.Failure);
                }
                else
                {
                    w.Source.TrySetResult();
                }
            }
        }
    }

    internal static void TickEndOfFrame()
    {
        while (EndOfFrameWaits.Count > 0)
        {
            var w = EndOfFrameWaits[0];
            EndOfFrameWaits.RemoveAt(0);
            w.Source.TrySetResult();
        }
    }

    internal static void Clear()
    {
        Waits.Clear();
        EndOfFrameWaits.Clear();
    }

    /// <summary>Runs a callback wait's callback and keeps the wait for the next one.</summary>
    private static void Call(TimedWait w)
    {
        var callback = w.Callback!;
        var state = w.State;
        var context = w.Context;
        w.Callback = null;
        w.State = null;
        w.Context = null;
        FreeCallbackWaits.Push(w);
        try
        {
            callback(state);
        }
        catch (Exception e)
        {
            Log.Exception(e, context ?? "[EngineTask] Callback failed");
        }
    }

    private static Task Add(WaitKind kind, float amount)
    {
        var w = new TimedWait(kind, amount);
        Waits.Add(w);
        return w.Source.Task;
    }

    private static void Report(Task t, string? context)
    {
        if (t.IsFaulted && t.Exception != null)
        {
            var e = t.Exception.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            Log.Exception(e, context ?? "[EngineTask] Task failed");
        }
    }

    private enum WaitKind
    {
        Frames,
        Scaled,
        Real,
        Condition,
    }

    /// <summary>Callback waits made with the type, so the first ones a match starts in play make nothing.</summary>
    private static Stack<TimedWait> KeptCallbackWaits(int count)
    {
        var kept = new Stack<TimedWait>(count);
        for (int i = 0; i < count; i++)
        {
            kept.Push(new TimedWait());
        }

        return kept;
    }

    private sealed class TimedWait
    {
        private WaitKind kind;
        private float until;
        private TaskCompletionSource? source;

        /// <summary>A callback wait (kept for reuse; see <see cref="Start"/>).</summary>
        public TimedWait()
        {
        }

        public TimedWait(WaitKind kind, float amount) => Start(kind, amount);

        public TaskCompletionSource Source => source ??= new();

        public Func<bool>? Condition { get; init; }

        public Action<object?>? Callback { get; set; }

        public object? State { get; set; }

        public string? Context { get; set; }

        public bool Done { get; set; }

        public Exception? Failure { get; set; }

        public void Start(WaitKind waitKind, float amount)
        {
            kind = waitKind;
            Done = false;
            Failure = null;
            until = waitKind switch
            {
                WaitKind.Frames => Time.FrameCount + amount,
                WaitKind.Scaled => Time.ScaledTime + amount,
                WaitKind.Real => Time.UnscaledTime + amount,
                _ => 0,
            };
        }

        public bool Ready() => kind switch
        {
            WaitKind.Frames => Time.FrameCount >= until,
            WaitKind.Scaled => Time.ScaledTime >= until,
            WaitKind.Real => Time.UnscaledTime >= until,
            _ => Condition!(),
        };
    }
}
