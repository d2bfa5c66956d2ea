using System.Numerics;

namespace Engine.Animation;

/// <summary>What a state plays: a clip or a blend of clips.</summary>
public abstract class Motion : Asset
{
    /// <summary>Length of one cycle in seconds.</summary>
    public abstract float Length { get; }

    public abstract bool IsLooping { get; }
}

/// <summary>
/// A call made by a clip at a time of its playback: the method <see cref="FunctionName"/> of every component on
/// the animated object that has it, with no argument or with the string, int or float parameter below.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Time in seconds of the clip.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    public string StringParameter { get; set; } = string.Empty;

    public int IntParameter { get; set; }

    public float FloatParameter { get; set; }

    public AnimationEvent Copy() => new()
    {
        Time = Time,
        FunctionName = FunctionName,
        StringParameter = StringParameter,
        IntParameter = IntParameter,
        FloatParameter = FloatParameter,
    };
}

/// <summary>The keyed local pose of one bone (addressed by a path of child names below the animated object).</summary>
public sealed class BoneCurve
{
    internal BoneCurve(string path)
    {
        Path = path;
    }

    /// <summary>A child name ("Bip001 Head", found at any depth) or a path of names separated by '/'; empty is the animated object itself.</summary>
    public string Path { get; }

    public RotationCurve? Rotation { get; internal set; }

    public PositionCurve? Position { get; internal set; }
}

/// <summary>
/// A keyframed clip: a name, a length, a loop flag, per-bone local rotation (and optional position) curves and
/// events at times of the clip.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float length;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        SetLength(length);
        Loop = loop;
    }

    public override float Length => length;

    /// <summary>Sets the length in seconds (at least one millisecond).</summary>
    public void SetLength(float seconds) => length = MathF.Max(seconds, 0.001f);

    public bool Loop { get; set; }

    public override bool IsLooping => Loop;

    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>The events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped on every change of the curves, so that animators bind the clip again.</summary>
    internal int CurveVersion { get; private set; }

    public BoneCurve GetOrAddCurve(string path)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Path == path)
            {
                return curves[i];
            }
        }

        var c = new BoneCurve(path);
        curves.Add(c);
        CurveVersion++;
        return c;
    }

    public BoneCurve? FindCurve(string path)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Path == path)
            {
                return curves[i];
            }
        }

        return null;
    }

    public void SetRotationKey(string path, float time, Quaternion rotation)
    {
        var c = GetOrAddCurve(path);
        c.Rotation ??= new RotationCurve();
        c.Rotation.AddKey(time, rotation);
        CurveVersion++;
    }

    public void SetPositionKey(string path, float time, Vector3 position)
    {
        var c = GetOrAddCurve(path);
        c.Position ??= new PositionCurve();
        c.Position.AddKey(time, position);
        CurveVersion++;
    }

    /// <summary>Adds an event (kept ordered by time; events at the same time keep the order they were added in).</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > animationEvent.Time)
        {
            i--;
        }

        events.Insert(i, animationEvent);
    }

    /// <summary>Adds an event at a time in seconds of the clip.</summary>
    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        AddEvent(e);
        return e;
    }

    /// <summary>Adds an event at a normalized time (0 = start, 1 = end) of the clip.</summary>
    public AnimationEvent AddEventAtNormalizedTime(float normalizedTime, string functionName)
        => AddEvent(normalizedTime * Length, functionName);

    public bool RemoveEvent(AnimationEvent animationEvent) => events.Remove(animationEvent);

    public void ClearEvents() => events.Clear();

    /// <summary>Normalized time (0..1) of an event of this clip.</summary>
    public float NormalizedTimeOf(AnimationEvent animationEvent) => animationEvent.Time / Length;

    /// <summary>A deep copy of curves and events under another name.</summary>
    public AnimationClip Clone(string name)
    {
        var copy = new AnimationClip(name, length, Loop);
        foreach (var c in curves)
        {
            var cc = copy.GetOrAddCurve(c.Path);
            cc.Rotation = c.Rotation?.Copy();
            cc.Position = c.Position?.Copy();
        }

        foreach (var e in events)
        {
            copy.AddEvent(e.Copy());
        }

        return copy;
    }
}

/// <summary>Where a blend tree reads its parameters.</summary>
internal interface IBlendParameters
{
    float BlendValue(BlendTree tree);
}

/// <summary>
/// Where a parameter sits among the parameters of every animator built from one controller at one version (they all
/// lay them out alike). Kept whole in one object, so a reader never sees the parts of two different places.
/// </summary>
internal sealed class ParameterPlace(AnimatorController controller, int version, int slot)
{
    public AnimatorController Controller { get; } = controller;

    public int Version { get; } = version;

    public int Slot { get; } = slot;
}

/// <summary>
/// A blend of motions by one float parameter: each child (a clip or another blend tree, so trees nest into
/// two-parameter blends) has a threshold; the two children around the value are mixed linearly. All children
/// share the state's normalized time.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<(Motion Motion, float Threshold)> children = new();
    private float[] scratch = new float[4];

    public BlendTree(string name, string parameter)
    {
        Name = name;
        Parameter = parameter;
        ParameterHash = AnimHash.Of(parameter);
    }

    public string Parameter { get; }

    internal int ParameterHash { get; }

    /// <summary>The parameter's place in the animators that last read this tree.</summary>
    internal ParameterPlace? Place { get; set; }

    public int ChildCount => children.Count;

    public Motion GetChild(int index) => children[index].Motion;

    public float GetThreshold(int index) => children[index].Threshold;

    /// <summary>Adds a clip or a tree at a threshold; children stay ordered by threshold. A tree may not contain itself.</summary>
    public void AddChild(Motion motion, float threshold)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (motion is BlendTree tree && (tree == this || tree.Contains(this)))
        {
            throw new InvalidOperationException("A blend tree cannot contain itself.");
        }

        int i = children.Count;
        while (i > 0 && children[i - 1].Threshold > threshold)
        {
            i--;
        }

        children.Insert(i, (motion, threshold));
        if (scratch.Length < children.Count)
        {
            scratch = new float[children.Count * 2];
        }
    }

    /// <summary>Length of the first child; the played length follows the weights (see the animator's state info).</summary>
    public override float Length => children.Count == 0 ? 0f : children[0].Motion.Length;

    public override bool IsLooping => children.Count > 0 && children[0].Motion.IsLooping;

    /// <summary>Writes the weight of each direct child for a parameter value into the span; returns the blended length of the direct children.</summary>
    public float ComputeWeights(float value, Span<float> weights)
    {
        int n = children.Count;
        for (int i = 0; i < n && i < weights.Length; i++)
        {
            weights[i] = 0f;
        }

        if (n == 0)
        {
            return 0f;
        }

        if (value <= children[0].Threshold)
        {
            weights[0] = 1f;
            return children[0].Motion.Length;
        }

        if (value >= children[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return children[n - 1].Motion.Length;
        }

        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].Threshold;
            float b = children[i + 1].Threshold;
            if (value >= a && value <= b)
            {
                float t = b > a ? (value - a) / (b - a) : 0f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return (children[i].Motion.Length * (1f - t)) + (children[i + 1].Motion.Length * t);
            }
        }

        weights[n - 1] = 1f;
        return children[n - 1].Motion.Length;
    }

    internal bool Contains(BlendTree other)
    {
        foreach (var (m, _) in children)
        {
            if (m == other || (m is BlendTree t && t.Contains(other)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The weighted length of the leaves for the current parameter values and, from the same weights, the leaf clip
    /// with the largest share (its events are the ones a blended state fires), in one walk of the tree.
    /// </summary>
    internal float BlendedLength(IBlendParameters p, out AnimationClip? dominant)
    {
        ComputeWeights(p.BlendValue(this), scratch);
        float length = 0f;
        float bestW = 0f;
        dominant = null;
        for (int i = 0; i < children.Count; i++)
        {
            float w = scratch[i];
            if (w > 0f)
            {
                var motion = children[i].Motion;
                AnimationClip? leaf;
                float childLength;
                if (motion is BlendTree t)
                {
                    childLength = t.BlendedLength(p, out leaf);
                }
                else
                {
                    childLength = motion.Length;
                    leaf = motion as AnimationClip;
                }

                length += w * childLength;
                if (w > bestW)
                {
                    bestW = w;
                    dominant = leaf;
                }
            }
        }

        return length;
    }

    /// <summary>Adds the weighted leaves' poses at the shared normalized time.</summary>
    internal void Accumulate(PoseBuffer pose, float normalizedTime, bool loop, float weight, IBlendParameters p)
    {
        ComputeWeights(p.BlendValue(this), scratch);
        for (int i = 0; i < children.Count; i++)
        {
            float w = scratch[i];
            if (w <= 0f)
            {
                continue;
            }

            switch (children[i].Motion)
            {
                case AnimationClip clip:
                    pose.Accumulate(clip, Animator.SampleTime(clip.Length, normalizedTime, loop), weight * w);
                    break;
                case BlendTree tree:
                    tree.Accumulate(pose, normalizedTime, loop, weight * w, p);
                    break;
            }
        }
    }
}
