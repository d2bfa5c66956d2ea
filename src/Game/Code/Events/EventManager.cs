using Engine;

namespace Vandrel.Events;

/// <summary>Marker of every type that travels on the event bus.</summary>
public interface IBaseEvent
{
}

/// <summary>
/// The process-wide event bus. Callbacks are kept per exact event type in subscription order and are called
/// from a snapshot of the list, so changes made during a dispatch take effect from the next raise.
/// </summary>
public static class EventManager
{
    private static readonly Dictionary<Type, List<ICallback>> callbacks = new();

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

    public static void Trigger<T>(T callbackEvent) where T : IBaseEvent
    {
        if (!callbacks.TryGetValue(typeof(T), out var list))
        {
            Log.Info(string.Format("No callbacks found for typeof {0}", typeof(T).FullName));
            return;
        }

        if (list.Count == 0)
        {
            return;
        }

        var snapshot = list.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
        {
            // Boxing a value event per call gives every callback its own copy.
            snapshot[i].Trigger(callbackEvent);
        }
    }

    public interface ICallback
    {
        void Trigger(object? callbackEvent);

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

        public bool Compare(object? callbackEvent) => callbackEvent is Delegate d && Equals(Callback, d);
    }
}
