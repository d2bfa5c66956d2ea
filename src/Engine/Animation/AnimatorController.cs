namespace Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false, or a trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A named parameter of a controller with its default value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Type = type;
        NameHash = AnimHash.Of(name);
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}

/// <summary>One test of a transition.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter)
{
    public int ParameterHash { get; } = AnimHash.Of(Parameter);
}

/// <summary>
/// A transition into <see cref="Destination"/>. Its name is the destination's name followed by "Transition".
/// It fires when all its conditions hold and, with <see cref="HasExitTime"/>, once the source state has reached
/// <see cref="ExitTime"/> (normalized). <see cref="Duration"/> is the cross-fade in seconds; <see cref="Offset"/>
/// the normalized time the destination starts at. Triggers among its conditions are reset when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorStateTransition(AnimatorState destination)
    {
        Destination = destination;
        Name = destination.Name + "Transition";
        NameHash = AnimHash.Of(Name);
    }

    public AnimatorState Destination { get; }

    public string Name { get; }

    public int NameHash { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal List<AnimatorCondition> ConditionList => conditions;

    /// <summary>
    /// Each condition's parameter as an index into its controller's parameters (-1: none of that name), worked out
    /// by the first animator that tests it; valid while the controller's version and the condition count stand.
    /// </summary>
    internal int[] ParameterSlots = Array.Empty<int>();

    internal int ParameterSlotsVersion = -1;

    public bool HasExitTime
    {
        get => hasExitTime;
        set
        {
            hasExitTime = value;
            StructureVersion++;
        }
    }

    public float ExitTime { get; set; } = 0.9f;

    public float Duration { get; set; } = 0.1f;

    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart its destination while that state plays.</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set
        {
            canTransitionToSelf = value;
            StructureVersion++;
        }
    }

    /// <summary>Grows on every change of any transition that can change what it tests (animators drop what they remembered of a scan).</summary>
    internal static int StructureVersion { get; private set; }

    internal static void StructureChanged() => StructureVersion++;

    private bool hasExitTime;
    private bool canTransitionToSelf = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        StructureVersion++;
        return this;
    }
}

/// <summary>A named state playing one motion at a speed.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();

    internal AnimatorState(string name, Motion? motion, string layerName)
    {
        Name = name;
        Motion = motion;
        Loop = motion?.IsLooping ?? false;
        NameHash = AnimHash.Of(name);
        FullPathHash = AnimHash.Of(layerName + "." + name);
    }

    public string Name { get; }

    /// <summary>Hash of the state's name.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "layer name.state name".</summary>
    public int FullPathHash { get; }

    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Float parameter multiplying <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            speedParameter = value;
            SpeedParameterHash = value == null ? 0 : AnimHash.Of(value);
        }
    }

    internal int SpeedParameterHash { get; private set; }

    public bool Loop { get; set; }

    /// <summary>
    /// Normalized time from which transitions from any state may leave this state (0: at once). Before it,
    /// triggers stay set and take effect once the state has got that far, so a kick always reaches its contact.
    /// </summary>
    public float InterruptibleFrom { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            tag = value ?? string.Empty;
            TagHash = AnimHash.Of(tag);
        }
    }

    internal int TagHash { get; private set; } = AnimHash.Of(string.Empty);

    private string tag = string.Empty;

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    internal List<AnimatorStateTransition> TransitionList => transitions;

    private string? speedParameter;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }
}

/// <summary>The states of a layer, its default state and its transitions from any state.</summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyState = new();
    private readonly Dictionary<int, AnimatorState> byHash = new();
    private readonly string layerName;

    internal AnimatorStateMachine(string layerName)
    {
        this.layerName = layerName;
    }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyState;

    internal List<AnimatorStateTransition> AnyStateTransitionList => anyState;

    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state; the first state added is the default.</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (FindState(AnimHash.Of(name)) != null)
        {
            throw new InvalidOperationException("A state named '" + name + "' already exists in layer '" + layerName + "'.");
        }

        var s = new AnimatorState(name, motion, layerName);
        states.Add(s);
        byHash[s.NameHash] = s;
        byHash[s.FullPathHash] = s;
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyState.Add(t);
        AnimatorStateTransition.StructureChanged();
        return t;
    }

    /// <summary>The state whose name hash or full-path hash this is.</summary>
    public AnimatorState? FindState(int hash) => byHash.TryGetValue(hash, out var s) ? s : null;

    public AnimatorState? FindState(string name) => FindState(AnimHash.Of(name));
}

/// <summary>A layer: a state machine with a default weight. Layers above the first override the ones below.</summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name)
    {
        Name = name;
        StateMachine = new AnimatorStateMachine(name);
    }

    public string Name { get; }

    public float DefaultWeight { get; set; } = 1f;

    public AnimatorStateMachine StateMachine { get; }
}

/// <summary>The animation state machine asset: parameters and layers.</summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();

    public AnimatorController(string name = "AnimatorController")
    {
        Name = name;
    }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Bumped on every structural change, so that animators using the controller refresh.</summary>
    internal int Version { get; private set; }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        int hash = AnimHash.Of(name);
        foreach (var p in parameters)
        {
            if (p.NameHash == hash)
            {
                throw new InvalidOperationException("A parameter named '" + name + "' already exists.");
            }
        }

        var param = new AnimatorParameter(name, type);
        parameters.Add(param);
        Version++;
        return param;
    }

    /// <summary>Adds a layer; the first layer is the base layer (weight always 1), later ones start at weight 0.</summary>
    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name) { DefaultWeight = layers.Count == 0 ? 1f : 0f };
        layers.Add(layer);
        Version++;
        return layer;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        int hash = AnimHash.Of(name);
        foreach (var p in parameters)
        {
            if (p.NameHash == hash)
            {
                return p;
            }
        }

        return null;
    }
}
