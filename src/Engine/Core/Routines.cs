using System.Collections;

namespace Engine;

/// <summary>Base of what a routine may yield. Yielding null waits for the next frame.</summary>
public abstract class RoutineWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting();

    internal virtual void Begin()
    {
    }
}

/// <summary>Waits the given seconds of scaled time (never ends while time is stopped).</summary>
public sealed class WaitSeconds : RoutineWait
{
    private readonly float seconds;
    private float until;

    public WaitSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin() => until = Time.ScaledTime + seconds;

    internal override bool KeepWaiting() => Time.ScaledTime < until;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitRealSeconds : RoutineWait
{
    private readonly float seconds;
    private float until;

    public WaitRealSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin() => until = Time.UnscaledTime + seconds;

    internal override bool KeepWaiting() => Time.UnscaledTime < until;
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : RoutineWait
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    internal override bool KeepWaiting() => condition();
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil : RoutineWait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    internal override bool KeepWaiting() => !condition();
}

/// <summary>Resumes after the frame's late callbacks, before the frame is drawn.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();

    internal override bool KeepWaiting() => false;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitFixedStep : RoutineWait
{
    public static readonly WaitFixedStep Instance = new();

    internal override bool KeepWaiting() => false;
}

/// <summary>A running per-frame routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine : RoutineWait
{
    private readonly Stack<IEnumerator> stack = new();
    private object? current;
    private int lastStepFrame = -1;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        stack.Push(body);
    }

    public Behaviour Host { get; private set; }

    /// <summary>
    /// True from the start until the scheduler has let go of the routine (in the pass after it ended); only then
    /// can <see cref="Behaviour.StartRoutine(IEnumerator, Routine?)"/> run a new body on it.
    /// </summary>
    public bool IsScheduled { get; internal set; }

    public bool IsDone { get; private set; }

    internal bool AtEndOfFrame => current is WaitEndOfFrame;

    internal bool AtFixedStep => current is WaitFixedStep;

    public void Stop() => IsDone = true;

    internal override bool KeepWaiting() => !IsDone;

    /// <summary>Makes an ended routine that the scheduler has let go of run a new body from its start.</summary>
    internal void Restart(Behaviour host, IEnumerator body)
    {
        stack.Clear();
        stack.Push(body);
        Host = host;
        current = null;
        lastStepFrame = -1;
        IsDone = false;
    }

    /// <summary>Runs the routine until its next wait; returns false when it ended.</summary>
    internal bool Advance(bool endOfFrame, bool fixedStep)
    {
        if (IsDone)
        {
            return false;
        }

        if (!EngineObject.IsAlive(Host) || !Host.IsActiveAndEnabled)
        {
            IsDone = true;
            return false;
        }

        switch (current)
        {
            case WaitEndOfFrame when !endOfFrame:
                return true;
            case WaitFixedStep when !fixedStep:
                return true;
            case RoutineWait wait when current is not WaitEndOfFrame and not WaitFixedStep:
                if (endOfFrame || fixedStep)
                {
                    return true;
                }

                try
                {
                    if (wait.KeepWaiting())
                    {
                        return true;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[Routines] Routine on " + Host.Name + " failed in its wait");
                    IsDone = true;
                    return false;
                }

                break;
            case Task task:
                if (!task.IsCompleted || endOfFrame || fixedStep)
                {
                    return true;
                }

                break;
            case null when endOfFrame || fixedStep:
                return true;
        }

        if (!endOfFrame && !fixedStep && lastStepFrame == Time.FrameCount)
        {
            return true;
        }

        return Step();
    }

    internal bool Step()
    {
        lastStepFrame = Time.FrameCount;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Routines] Routine on " + Host.Name + " failed");
                IsDone = true;
                return false;
            }

            if (IsDone)
            {
                return false;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            current = yielded;
            if (current is RoutineWait w)
            {
                w.Begin();
            }

            return true;
        }

        IsDone = true;
        return false;
    }
}

internal static class RoutineScheduler
{
    // Room for the routines of a busy scene at once, so the first crowded frame of a match does not grow the list.
    private static readonly List<Routine> Active = new(64);

    public static Routine Keep(Behaviour host)
    {
        var routine = new Routine(host, Ended.Instance);
        routine.Stop();
        var running = host.Routines ??= new List<Routine>();
        host.KeptRoutines++;
        running.EnsureCapacity(running.Count + host.KeptRoutines);
        return routine;
    }

    /// <summary>The body of a kept routine until its first start: it has already ended.</summary>
    private sealed class Ended : IEnumerator
    {
        public static readonly Ended Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }

    public static Routine Start(Behaviour host, IEnumerator body, Routine? reuse = null)
    {
        Routine routine;
        if (reuse != null && reuse.IsDone && !reuse.IsScheduled)
        {
            reuse.Restart(host, body);
            routine = reuse;
        }
        else
        {
            routine = new Routine(host, body);
        }

        if (!host.IsActiveAndEnabled)
        {
            Log.Warning("[Routines] Routine not started: " + host.Name + " is inactive or disabled.");
            routine.Stop();
            return routine;
        }

        (host.Routines ??= new List<Routine>()).Add(routine);
        if (routine.Step())
        {
            Active.Add(routine);
            routine.IsScheduled = true;
        }
        else
        {
            host.Routines.Remove(routine);
        }

        return routine;
    }

    /// <summary>Advances every routine once; a routine started during this pass waits for the next one.</summary>
    public static void Run(bool endOfFrame, bool fixedStep)
    {
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            Active[i].Advance(endOfFrame, fixedStep);
        }

        for (int i = Active.Count - 1; i >= 0; i--)
        {
            var r = Active[i];
            if (r.IsDone)
            {
                Active.RemoveAt(i);
                r.IsScheduled = false;
                r.Host.Routines?.Remove(r);
            }
        }
    }

    public static void Clear()
    {
        for (int i = 0; i < Active.Count; i++)
        {
            Active[i].IsScheduled = false;
        }

        Active.Clear();
    }

    public static int Count => Active.Count;
}
