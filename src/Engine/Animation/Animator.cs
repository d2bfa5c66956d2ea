using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Parameters are addressed by the
/// hash of their name (<see cref="StringToHash"/>); writes are ignored while the object is inactive. Each frame,
/// in the engine's animation pass, every layer advances its state (firing clip events exactly once per play at
/// their time), takes the first transition whose conditions hold, and the layers' poses are written to the
/// bones; then the IK pass places the head and the hand and foot goals.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimationPassMember, IBlendParameters
{
    private HashSet<int> reportedMissing = new();

    private Dictionary<string, Transform?> boneCache = new(StringComparer.Ordinal);
    private IKGoalState[] goals = new IKGoalState[4];
    private AnimatorController? controller;
    private int builtVersion = -1;

    private ParamSlot[] slots = Array.Empty<ParamSlot>();

    // The parameters some remembered transition scan tested, and how often one of them was written.
    private bool[] watched = Array.Empty<bool>();
    private int watchedEpoch;

    private Dictionary<int, int> slotIndex = new();

    private LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    private PoseBuffer? pose;
    private AnimationEventDispatcher? dispatcher;

    private IAnimatorIKReceiver[] ikReceivers = Array.Empty<IAnimatorIKReceiver>();

    private IAnimatorMoveReceiver[] moveReceivers = Array.Empty<IAnimatorMoveReceiver>();

    private Component[] ikKnown = Array.Empty<Component>();
    private int knownStamp;
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private float lookAtHeadWeight = 1f;
    private float lookAtClampWeight = 0.5f;

    /// <summary>The stable hash of a parameter, state or transition name (FNV-1a, 32 bits, over UTF-8).</summary>
    public static int StringToHash(string name) => AnimHash.Of(name);

    /// <summary>The state machine asset; assigning one (also at run time) starts every layer in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            BuildRuntime(false);
        }
    }

    /// <summary>Playback speed of every layer (1 = normal).</summary>
    public float Speed { get; set; } = 1f;

    public string HeadBoneName { get; set; } = "Bip001 Head";

    public string LeftHandBoneName { get; set; } = "Bip001 L Hand";

    public string RightHandBoneName { get; set; } = "Bip001 R Hand";

    public string LeftFootBoneName { get; set; } = "Bip001 L Foot";

    public string RightFootBoneName { get; set; } = "Bip001 R Foot";

    private bool Writable => !IsDestroyed && SceneObject.ActiveInHierarchy;

    private PoseBuffer Pose => pose ??= NewPose();

    /// <summary>Runs this animator's part of the animation pass (state machine, events, pose, IK) by hand.</summary>
    public void Evaluate(float deltaTime)
    {
        ((IAnimationPassMember)this).AnimationStep(deltaTime);
        ((IAnimationPassMember)this).IKStep();
    }

    /// <summary>Forgets the bound bones and their bind pose and restarts every layer in its default state.</summary>
    public void Rebind()
    {
        pose?.Clear();
        boundVersion = -1;
        boneCache.Clear();
        BuildRuntime(false);
    }

    void IAnimationPassMember.AnimationStep(float deltaTime)
    {
        Refresh();
        if (controller == null)
        {
            return;
        }

        for (int i = 0; i < layers.Length; i++)
        {
            StepLayer(layers[i], deltaTime);
        }

        // The pass's outcome is kept, so that a culled animator can pose its kept bones later, when they are read.
        Shot.Capture(layers, slots, slotIndex);
        posePending = IsCulled;
        if (posePending)
        {
            BindAllClips();
        }
        else
        {
            WritePose(false);
        }

        RefreshReceivers();
        for (int i = 0; i < moveReceivers.Length; i++)
        {
            if (moveReceivers[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                moveReceivers[i].OnAnimatorMove(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Animation] OnAnimatorMove on " + Name);
            }
        }
    }

    protected override void Awake()
    {
        // A copy made by instantiation starts with its own pose, parameters, caches and receivers.
        pose = null;
        shot = null;
        posePending = false;
        boundVersion = -1;
        dispatcher = null;
        reportedMissing = new HashSet<int>();
        boneCache = new Dictionary<string, Transform?>(StringComparer.Ordinal);
        goals = (IKGoalState[])goals.Clone();
        ikKnown = Array.Empty<Component>();
        knownStamp = 0;
        ikReceivers = Array.Empty<IAnimatorIKReceiver>();
        moveReceivers = Array.Empty<IAnimatorMoveReceiver>();
        BuildRuntime(false);
    }

    protected override void OnEnable() => AnimationSystem.Register(this);

    private PoseBuffer NewPose()
    {
        var p = new PoseBuffer(Transform);
        p.SetKept(kept);
        return p;
    }

    protected override void OnDisable() => AnimationSystem.Unregister(this);

    private void Refresh()
    {
        if (controller != null && controller.Version != builtVersion)
        {
            BuildRuntime(true);
        }
    }

    private void BuildRuntime(bool keepValues)
    {
        var old = slots;
        var oldIndex = slotIndex;
        var ctrl = controller;
        watched = Array.Empty<bool>();
        watchedEpoch++;
        layoutStamp = Interlocked.Increment(ref lastLayoutStamp);
        builtVersion = ctrl?.Version ?? -1;
        if (ctrl == null)
        {
            slots = Array.Empty<ParamSlot>();
            slotIndex = new Dictionary<int, int>();
            layers = Array.Empty<LayerRuntime>();
            return;
        }

        var ps = ctrl.Parameters;
        var newSlots = new ParamSlot[ps.Count];
        var newIndex = new Dictionary<int, int>(ps.Count);
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            newSlots[i] = new ParamSlot { Parameter = p, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
            if (keepValues && oldIndex.TryGetValue(p.NameHash, out int oi) && old[oi].Parameter.Type == p.Type)
            {
                newSlots[i].Float = old[oi].Float;
                newSlots[i].Int = old[oi].Int;
                newSlots[i].Bool = old[oi].Bool;
            }

            newIndex[p.NameHash] = i;
        }

        slots = newSlots;
        slotIndex = newIndex;

        var ls = ctrl.Layers;
        var newLayers = new LayerRuntime[ls.Count];
        for (int i = 0; i < ls.Count; i++)
        {
            if (keepValues && i < layers.Length && layers[i].Layer == ls[i])
            {
                newLayers[i] = layers[i];
                continue;
            }

            newLayers[i] = new LayerRuntime(ls[i]);
        }

        layers = newLayers;

        // Each transition's parameter slots are worked out now, not the first time it is tested (in the middle of play).
        for (int i = 0; i < ls.Count; i++)
        {
            var machine = ls[i].StateMachine;
            ResolveSlots(machine.AnyStateTransitionList);
            var states = machine.States;
            for (int s = 0; s < states.Count; s++)
            {
                ResolveSlots(states[s].TransitionList);
            }
        }
    }

    private void ResolveSlots(List<AnimatorStateTransition> transitions)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            _ = SlotsOf(transitions[i]);
        }
    }
}
