using System.Collections;
using Engine;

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

        var state = new RunState();
        currentRoutine = state;
        state.Routine = host.StartRoutine(Steps(state));
    }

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

    private IEnumerator Steps(RunState state)
    {
        int n = queryList.Count;
        while (true)
        {
            float dt = Time.UnscaledDeltaTime;
            bool allFinished = true;
            float sum = 0f;
            for (int i = 0; i < n; i++)
            {
                var action = queryList[i];
                if (!action.Update(dt))
                {
                    allFinished = false;
                }

                sum += action.Progress;
            }

            float mean = sum / n;
            for (int i = 0; i < eventsLength; i++)
            {
                ref var e = ref progressEvents![i];
                if (!e.Achieved && e.Time <= mean)
                {
                    e.Achieved = true;
                    e.Event?.Invoke();
                }
            }

            if (state.Stopped)
            {
                yield break;
            }

            if (allFinished)
            {
                state.Completed = true;
                if (currentRoutine == state)
                {
                    currentRoutine = null;
                }

                onCompleted?.Invoke();
                yield break;
            }

            // One step per frame, at the end of the frame: let this frame pass, then wait for the end of the next one.
            yield return null;
            yield return WaitEndOfFrame.Instance;
        }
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

    private sealed class RunState
    {
        public Routine? Routine;
        public bool Stopped;
        public bool Completed;

        /// <summary>The run no longer steps: stopped, completed, failed or ended with its host.</summary>
        public bool Over => Stopped || Completed || (Routine != null && Routine.IsDone);
    }
}
