/*
 * Keeps pending calls in one unsorted list and lets the frame loop drain it. Schedule resolves the
 * method name to a delegate through Find, which caches the result per type, and appends an entry
 * stamped with a due time and a rising sequence number. Run repeatedly picks the earliest due
 * entry, checks its host and invokes it through EngineLoop.Guard. Clear empties the list but keeps
 * the resolved methods and the record of warnings already given.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Delayed calls by method name: <see cref="Behaviour.Invoke"/> runs a parameterless instance method of the
/// behaviour after a delay of scaled game time (a time scale of 0 holds it), once or repeating. A call whose
/// host was destroyed, or whose object is inactive when it falls due, is dropped. The calls run once a frame
/// after the every-frame callbacks, in the order they fall due.
/// </summary>
internal static class InvokeScheduler
{
    /// <summary>
    /// A null value records a failed lookup, so a missing name is searched for by reflection once
    /// per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> Methods = new();
    private static readonly List<Entry> Pending = new();
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);
    private static long sequence;

    private sealed class Entry
    {
        public Behaviour Host = null!;
        public string Method = "";
        public Action<Behaviour> Call = null!;
        public double Due;
        public float Repeat;
        /// <summary>
        /// Breaks ties between equal due times and marks what existed when a run began; a repeating
        /// entry keeps its number.
        /// </summary>
        public long Order;
        public bool Cancelled;
    }

    public static int Count => Pending.Count;

    public static void Schedule(Behaviour host, string method, float delay, float repeat)
    {
        var call = Find(host.GetType(), method);
        if (call == null)
        {
            if (ReportedMissing.Add(host.GetType().Name + "." + method))
            {
                Log.Warning("[Invoke] " + host.GetType().Name + " has no parameterless method named '" + method + "'; the call is dropped.");
            }

            return;
        }

        // A negative delay counts as zero, and the call still waits for Run.
        Pending.Add(new Entry
        {
            Host = host,
            Method = method,
            Call = call,
            Due = Time.ScaledTime + Math.Max(0f, delay),
            Repeat = repeat,
            Order = sequence++,
        });
    }

    public static void Cancel(Behaviour host, string? method)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. A null
        // method matches all of the host's calls.
        for (int i = Pending.Count - 1; i >= 0; i--)
        {
            var e = Pending[i];
            // Compares by reference because the overloaded == treats any two destroyed objects as
            // equal.
            if (ReferenceEquals(e.Host, host) && (method == null || e.Method == method))
            {
                e.Cancelled = true;
                Pending.RemoveAt(i);
            }
        }
    }

    public static bool IsInvoking(Behaviour host, string? method)
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var e = Pending[i];
            if (ReferenceEquals(e.Host, host) && (method == null || e.Method == method))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that has fallen due; calls scheduled while running wait for the next frame.</summary>
    public static void Run()
    {
        if (Pending.Count == 0)
        {
            return;
        }

        double now = Time.ScaledTime;
        // Entries numbered from here on were scheduled by calls in this run and are passed over.
        long horizon = sequence;
        while (true)
        {
            Entry? next = null;
            int at = -1;
            for (int i = 0; i < Pending.Count; i++)
            {
                var e = Pending[i];
                if (e.Order < horizon && e.Due <= now + 1e-6 && (next == null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)))
                {
                    next = e;
                    at = i;
                }
            }

            if (next == null)
            {
                return;
            }

            Pending.RemoveAt(at);
            if (!EngineObject.IsAlive(next.Host))
            {
                continue;
            }

            // Skipping here comes before the re-add below, so an inactive object loses the whole
            // repeat, not one turn.
            if (!next.Host.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // Re-added before the call, so the method can cancel its own repeat. Due advances from
            // the old due time, not from now, so missed turns are caught up: due 1.0, repeat 0.25,
            // now 1.6 runs three times and leaves 1.75 pending.
            if (next.Repeat > 0f)
            {
                next.Due += next.Repeat;
                Pending.Add(next);
            }

            var host = next.Host;
            var call = next.Call;
            EngineLoop.Guard(host, call);
        }
    }

    public static void Clear()
    {
        Pending.Clear();
        sequence = 0;
    }

    private static Action<Behaviour>? Find(Type type, string name)
    {
        if (Methods.TryGetValue((type, name), out var cached))
        {
            return cached;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? found = null;
        // DeclaredOnly with a walk up the bases also finds private methods of base classes, the
        // most derived first; methods declared on Behaviour itself are not found.
        for (var t = type; t != null && found == null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                {
                    found = m;
                    break;
                }
            }
        }

        Action<Behaviour>? call = found == null ? null : b => found.Invoke(b, null);
        Methods[(type, name)] = call;
        return call;
    }
}
