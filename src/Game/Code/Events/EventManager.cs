using Engine;

namespace Vandrel.Events;

/// <summary>Marker of every type that travels on the event bus.</summary>
public interface IBaseEvent
{
}

/// <summary>
/// The process-wide event bus. Callbacks are kept per exact event type (the static type named at the call) in
/// subscription order and are called from a snapshot of the list, so changes made during a dispatch take effect
/// from the next raise. Callbacks are not guarded: a callback that throws ends the dispatch and the failure reaches
/// the raiser. Main thread only.
/// </summary>
public static class EventManager
{
    private static readonly Dictionary<Type, List<ICallback>> callbacks = new();

    private static readonly Shared.SnapshotStack<ICallback> snapshots = new();

    static EventManager()
    {
        // An engine reset starts a fresh world: the bus forgets every type it has seen.
        EngineLoop.ResetHooks += Clear;
    }

    public static void Subscribe<T>(Action<T> callback) where T : IBaseEvent
    {
        if (!callbacks.TryGetValue(typeof(T), out var list))
        {
            list = new List<ICallback>();
            callbacks[typeof(T)] = list;
        }

        list.Add(new GenericCallback<T> { Callback = callback });
    }

    public static void UnSubscribe<T>(Action<T> callback) where T : IBaseEvent
    {
        if (!callbacks.TryGetValue(typeof(T), out var list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Compare(callback))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>How many events of class types (each one an object made by its raiser) have been raised since start.</summary>
    public static long Raised { get; private set; }

    public static void Trigger<T>(T callbackEvent) where T : IBaseEvent
    {
        if (!typeof(T).IsValueType)
        {
            Raised++;
        }
        if (!callbacks.TryGetValue(typeof(T), out var list))
        {
            if (Log.Writes())
            {
                Log.Info(string.Format("No callbacks found for typeof {0}", typeof(T).FullName));
            }
            return;
        }

        int count = list.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = snapshots.Take(list);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var record = snapshot[i];
                if (record is GenericCallback<T> typed)
                {
                    // Passed by value: every callback of a value event gets its own copy.
                    typed.Invoke(callbackEvent);
                }
                else
                {
                    record.Trigger(callbackEvent);
                }
            }
        }
        finally
        {
            snapshots.Return(snapshot, count);
        }
    }

    private static void Clear()
    {
        callbacks.Clear();
        snapshots.Reset();
    }

    /// <summary>One stored callback.</summary>
    public interface ICallback
    {
        /// <summary>Calls the stored callback with the event.</summary>
        void Trigger(object? callbackEvent);

        /// <summary>Whether the given callback is the stored one.</summary>
        bool Compare(object? callbackEvent);
    }

    public sealed class GenericCallback<T> : ICallback where T : IBaseEvent
    {
        public Action<T>? Callback;

        public void Trigger(object? callbackEvent)
        {
            if (Callback == null)
            {
                return;
            }

            Callback(callbackEvent is null ? default! : (T)callbackEvent);
        }

        /// <summary>Typed call without boxing.</summary>
        public void Invoke(T callbackEvent) => Callback?.Invoke(callbackEvent);

        /// <summary>Callback equality: the same method bound to the same receiver.</summary>
        public bool Compare(object? callbackEvent) => callbackEvent is Delegate d && Equals(Callback, d);
    }
}
