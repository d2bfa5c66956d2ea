using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Delivers clip events to the components of one scene object: every component whose type has an instance
/// method (public or not) of the event's name taking nothing, a string, an int or a float. Receivers are bound
/// to delegates once per name and component set, so firing allocates nothing.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly SceneObject owner;
    private readonly Dictionary<string, Receiver[]> receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private Component[] knownComponents = Array.Empty<Component>();

    public AnimationEventDispatcher(SceneObject owner)
    {
        this.owner = owner;
    }

    /// <summary>Binds the receivers of an event name now (as its first firing would), when it has none yet.</summary>
    public void Prepare(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        RefreshIfComponentsChanged();
        if (!receivers.ContainsKey(name))
        {
            receivers[name] = Bind(name);
        }
    }

    public void Fire(AnimationEvent e, string source)
    {
        if (string.IsNullOrEmpty(e.FunctionName))
        {
            return;
        }

        RefreshIfComponentsChanged();
        if (!receivers.TryGetValue(e.FunctionName, out var list))
        {
            list = Bind(e.FunctionName);
            receivers[e.FunctionName] = list;
        }

        if (list.Length == 0)
        {
            if (reportedMissing.Add(e.FunctionName))
            {
                Log.Warning("[Animation] Event '" + e.FunctionName + "' of " + source + " on " + owner.Name + " has no receiver.");
            }

            return;
        }

        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            if (r.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (r.NoArg != null)
                {
                    r.NoArg();
                }
                else if (r.WithString != null)
                {
                    r.WithString(e.StringParameter);
                }
                else if (r.WithInt != null)
                {
                    r.WithInt(e.IntParameter);
                }
                else
                {
                    r.WithFloat?.Invoke(e.FloatParameter);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "[Animation] Event " + e.FunctionName + " on " + owner.Name);
            }
        }
    }

    private void RefreshIfComponentsChanged()
    {
        var comps = owner.Components;
        bool same = comps.Count == knownComponents.Length;
        for (int i = 0; same && i < comps.Count; i++)
        {
            same = ReferenceEquals(comps[i], knownComponents[i]);
        }

        if (same)
        {
            return;
        }

        var copy = new Component[comps.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = comps[i];
        }

        knownComponents = copy;
        receivers.Clear();
    }

    private Receiver[] Bind(string name)
    {
        var found = new List<Receiver>();
        foreach (var c in knownComponents)
        {
            var m = FindMethod(c.GetType(), name);
            if (m == null)
            {
                continue;
            }

            var ps = m.GetParameters();
            var r = new Receiver { Target = c };
            if (ps.Length == 0)
            {
                r.NoArg = m.CreateDelegate<Action>(c);
            }
            else if (ps[0].ParameterType == typeof(string))
            {
                r.WithString = m.CreateDelegate<Action<string>>(c);
            }
            else if (ps[0].ParameterType == typeof(int))
            {
                r.WithInt = m.CreateDelegate<Action<int>>(c);
            }
            else
            {
                r.WithFloat = m.CreateDelegate<Action<float>>(c);
            }

            found.Add(r);
        }

        return found.ToArray();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        if (MethodCache.TryGetValue((type, name), out var cached))
        {
            return cached;
        }

        MethodInfo? best = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && best == null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    best = m;
                    break;
                }

                if (ps.Length == 1 && best == null && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float)))
                {
                    best = m;
                }
            }
        }

        MethodCache[(type, name)] = best;
        return best;
    }

    private struct Receiver
    {
        public Component Target;
        public Action? NoArg;
        public Action<string>? WithString;
        public Action<int>? WithInt;
        public Action<float>? WithFloat;
    }
}

/// <summary>Which events of a clip fall in a stretch of playback.</summary>
internal static class ClipEventWindow
{
    /// <summary>Most loop cycles whose events one step fires (a stalled frame does not fire thousands of calls).</summary>
    private const int MaxCyclesPerStep = 16;

    /// <summary>
    /// Fires the events of the clip whose normalized time lies in (from, to], or [from, to] when
    /// <paramref name="includeStart"/> (the first step of a play). Times are unwrapped: a looping clip's second
    /// cycle runs from 1 to 2, so each cycle fires its events once. Stops early when <paramref name="stillValid"/>
    /// turns false (an event restarted the playback).
    /// </summary>
    public static void Fire(AnimationClip clip, float from, float to, bool includeStart, bool loop, AnimationEventDispatcher dispatcher, IPlaybackToken token, int serial)
        => Fire(clip.Events, clip, from, to, includeStart, loop, dispatcher, token, serial);

    /// <summary>As above, for a list of events kept apart from the clip asset (timed in the clip's seconds).</summary>
    public static void Fire(IReadOnlyList<AnimationEvent> events, AnimationClip clip, float from, float to, bool includeStart, bool loop, AnimationEventDispatcher dispatcher, IPlaybackToken token, int serial)
    {
        if (events.Count == 0 || to < from)
        {
            return;
        }

        float length = MathF.Max(clip.Length, 1e-4f);
        if (!loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time / length;
                if ((t > from || (includeStart && t >= from)) && t <= to)
                {
                    dispatcher.Fire(events[i], clip.Name);
                    if (token.Serial != serial)
                    {
                        return;
                    }
                }
            }

            return;
        }

        int firstCycle = (int)MathF.Floor(from);
        int lastCycle = (int)MathF.Floor(to);
        if (lastCycle - firstCycle > MaxCyclesPerStep)
        {
            firstCycle = lastCycle - MaxCyclesPerStep;
        }

        for (int c = firstCycle; c <= lastCycle; c++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float en = events[i].Time / length;
                if (en >= 1f && events[i].Time > 0f)
                {
                    en = 1f;
                }

                float t = c + en;
                if ((t > from || (includeStart && t >= from)) && t <= to)
                {
                    dispatcher.Fire(events[i], clip.Name);
                    if (token.Serial != serial)
                    {
                        return;
                    }
                }
            }
        }
    }
}

/// <summary>Counts restarts of a playback, so that event delivery stops when a handler restarts it.</summary>
internal interface IPlaybackToken
{
    int Serial { get; }
}
