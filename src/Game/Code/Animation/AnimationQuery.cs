using System.Collections;
using Engine;
using Vandrel.Utilities;

namespace Vandrel.Animation;

/// <summary>
/// A set of actions that run side by side on a host component until all of them are finished; then the completion
/// callback runs. The set is stepped by a routine on the host, once per frame at the end of the frame, with the real
/// (unscaled) frame time: it keeps running while the game is paused and is not sped up by the time scale. A host that
/// is disabled or destroyed ends the routine silently.
/// </summary>
public sealed class AnimationQuery
{
    private readonly List<BaseAction> queryList = new();
    private readonly ProgressEvent[]? progressEvents;
    private readonly int eventsLength;
    private readonly List<RunState> runs = new(1);
    private RunState? currentRoutine;
    private Behaviour? routineHost;
    private Action? onCompleted;

    public AnimationQuery()
        : this(null)
    {
    }

    /// <summary>A query that fires each event once, when the mean progress of its actions reaches the event's time.</summary>
    public AnimationQuery(ProgressEvent[]? progressEvents)
    {
        this.progressEvents = progressEvents;
        eventsLength = progressEvents?.Length ?? 0;
    }

    /// <summary>True while the latest run is going: started, neither stopped, ended nor completed.</summary>
    public bool IsRunning => currentRoutine != null && !currentRoutine.Over;

    /// <summary>
    /// Not running, and a new start reuses one of its runs (or it has never run): while a run's own completion is still
    /// being called, the scheduler holds that run and starting the query again would make a second one.
    /// </summary>
    public bool IsIdle
    {
        get
        {
            if (IsRunning)
            {
                return false;
            }

            for (int i = 0; i < runs.Count; i++)
            {
                if (runs[i].Over && runs[i].Reusable)
                {
                    return true;
                }
            }

            return runs.Count == 0;
        }
    }

    public void AddToQuery(BaseAction animation) => queryList.Add(animation ?? throw new ArgumentNullException(nameof(animation)));

    /// <summary>
    /// Starts the set on the host. An empty set completes at once without touching the host; an inactive or disabled
    /// host leaves the query unstarted (it never completes). The first step runs now, with the current frame's time.
    /// </summary>
    public void Start(Behaviour host, Action? onCompleted)
    {
        this.onCompleted = onCompleted;
        if (queryList.Count == 0)
        {
            onCompleted?.Invoke();
            return;
        }

        routineHost = host;
        if (!EngineObject.IsAlive(host) || !host.IsActiveAndEnabled)
        {
            return;
        }

        var state = FreeRun();
        state.Begin();
        currentRoutine = state;
        state.Routine = host.StartRoutine(state, state.Routine);
    }

    /// <summary>
    /// Makes two runs ahead of play, each with a kept routine of <paramref name="host"/>, so that the first start makes
    /// nothing, nor does a start from a run's own completion or in the frame a run was stopped (the two take turns
    /// then). Kept timers and eases that start in play call this when they are made.
    /// </summary>
    public void Prepare(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        while (runs.Count < 2)
        {
            runs.Add(new RunState(this) { Routine = host.KeepRoutine() });
        }
    }

    /// <summary>
    /// A run that is over and that the scheduler has let go of, with its routine, or a new one: a query started again
    /// and again makes its runs once.
    /// </summary>
    private RunState FreeRun() =>
        Kept.FreeOrNew(runs, this, static run => run.Over && run.Reusable, static query => new RunState(query));

    /// <summary>Stops the latest run without finishing anything or calling the completion.</summary>
    public void Stop()
    {
        var state = currentRoutine;
        if (state == null)
        {
            return;
        }

        state.Stopped = true;
        if (state.Routine != null)
        {
            routineHost?.StopRoutine(state.Routine);
        }

        currentRoutine = null;
    }

    /// <summary>While running: finishes every action (also those added after the start), stops and completes.</summary>
    public void StopWithInstantFinish()
    {
        if (!IsRunning)
        {
            return;
        }

        for (int i = 0; i < queryList.Count; i++)
        {
            queryList[i].Finish();
        }

        Stop();
        onCompleted?.Invoke();
    }

    /// <summary>A threshold of the mean progress and the callback fired once when it is reached.</summary>
    public struct ProgressEvent
    {
        public float Time;
        public Action? Event;
        public bool Achieved;

        public ProgressEvent(float time, Action? @event)
        {
            Time = time;
            Event = @event;
            Achieved = false;
        }
    }

    /// <summary>
    /// One run: the routine's body, stepped once per frame at the end of the frame (the first step at the start).
    /// A run that is over and that the scheduler has let go of serves the query's next run.
    /// </summary>
    private sealed class RunState : IEnumerator
    {
        private readonly AnimationQuery query;
        private int count;
        private int phase;

        public RunState(AnimationQuery query) => this.query = query;

        public Routine? Routine;
        public bool Stopped;
        public bool Completed;

        /// <summary>The run no longer steps: stopped, completed, failed or ended with its host.</summary>
        public bool Over => Stopped || Completed || (Routine != null && Routine.IsDone);

        /// <summary>The run's routine has ended and the scheduler has let go of it.</summary>
        public bool Reusable => Routine != null && Routine.IsDone && !Routine.IsScheduled;

        public object? Current { get; private set; }

        public void Begin()
        {
            Stopped = false;
            Completed = false;
            phase = -1;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (phase)
            {
                case -1:
                    count = query.queryList.Count;
                    break;
                case 0:
                    // Let this frame pass, then wait for the end of the next one.
                    phase = 1;
                    Current = WaitEndOfFrame.Instance;
                    return true;
                case 1:
                    break;
                default:
                    return false;
            }

            return Step();
        }

        private bool Step()
        {
            phase = 2;
            Current = null;
            var list = query.queryList;
            float dt = Time.UnscaledDeltaTime;
            bool allFinished = true;
            float sum = 0f;
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var action = list[i];
                if (!action.Update(dt))
                {
                    allFinished = false;
                }

                sum += action.Progress;
            }

            float mean = sum / n;
            var events = query.progressEvents;
            for (int i = 0; i < query.eventsLength; i++)
            {
                ref var e = ref events![i];
                if (!e.Achieved && e.Time <= mean)
                {
                    e.Achieved = true;
                    e.Event?.Invoke();
                }
            }

            if (Stopped)
            {
                return false;
            }

            if (allFinished)
            {
                Completed = true;
                if (query.currentRoutine == this)
                {
                    query.currentRoutine = null;
                }

                query.onCompleted?.Invoke();
                return false;
            }

            phase = 0;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
