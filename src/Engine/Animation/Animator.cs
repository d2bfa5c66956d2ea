using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Parameters are addressed by the
/// hash of their name (<see cref="StringToHash"/>); writes are ignored while the object is inactive. Each frame,
/// in the engine's animation pass, every layer advances its state (firing clip events exactly once per play at
/// their time), takes the first transition whose conditions hold, and the layers' poses are written to the
/// bones; then the IK pass places the head and the hand and foot goals.
/// </summary>
public sealed class Animator : Behaviour, IAnimationPassMember, IBlendParameters
{
    private HashSet<int> reportedMissing = new();
    private Dictionary<string, Transform?> boneCache = new(StringComparer.Ordinal);
    private IKGoalState[] goals = new IKGoalState[4];
    private AnimatorController? controller;
    private int builtVersion = -1;
    private ParamSlot[] slots = Array.Empty<ParamSlot>();
    private Dictionary<int, int> slotIndex = new();
    private LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    private PoseBuffer? pose;
    private AnimationEventDispatcher? dispatcher;
    private IAnimatorIKReceiver[] ikReceivers = Array.Empty<IAnimatorIKReceiver>();
    private IAnimatorMoveReceiver[] moveReceivers = Array.Empty<IAnimatorMoveReceiver>();
    private Component[] ikKnown = Array.Empty<Component>();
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

    public int ParameterCount
    {
        get
        {
            Refresh();
            return slots.Length;
        }
    }

    public int LayerCount
    {
        get
        {
            Refresh();
            return layers.Length;
        }
    }

    private bool Writable => !IsDestroyed && SceneObject.ActiveInHierarchy;

    private PoseBuffer Pose => pose ??= new PoseBuffer(Transform);

    private AnimationEventDispatcher Dispatcher => dispatcher ??= new AnimationEventDispatcher(SceneObject);

    public AnimatorParameter GetParameter(int index)
    {
        Refresh();
        return slots[index].Parameter;
    }

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float value) => SetFloat(AnimHash.Of(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(AnimHash.Of(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(AnimHash.Of(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(AnimHash.Of(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(AnimHash.Of(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(AnimHash.Of(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or <see cref="ResetTrigger(int)"/>).</summary>
    public void SetTrigger(string name) => SetTriggerValue(AnimHash.Of(name), true, name);

    public void SetTrigger(int id) => SetTriggerValue(id, true, null);

    public void ResetTrigger(string name) => SetTriggerValue(AnimHash.Of(name), false, name);

    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    public bool HasParameter(int id)
    {
        Refresh();
        return slotIndex.ContainsKey(id);
    }

    // ---------------------------------------------------------------- layers and states

    public float GetLayerWeight(int layerIndex)
    {
        Refresh();
        return layerIndex >= 0 && layerIndex < layers.Length ? layers[layerIndex].Weight : 0f;
    }

    /// <summary>Weight 0..1 of a layer above the base layer (the base layer always counts fully).</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        Refresh();
        if (!Writable || layerIndex < 0 || layerIndex >= layers.Length)
        {
            return;
        }

        layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string layerName)
    {
        Refresh();
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Layer.Name == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    public string GetLayerName(int layerIndex)
    {
        Refresh();
        return layerIndex >= 0 && layerIndex < layers.Length ? layers[layerIndex].Layer.Name : string.Empty;
    }

    public bool HasState(int layerIndex, int stateHash)
    {
        Refresh();
        return layerIndex >= 0 && layerIndex < layers.Length && layers[layerIndex].Layer.StateMachine.FindState(stateHash) != null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        Refresh();
        return layerIndex >= 0 && layerIndex < layers.Length ? InfoOf(layers[layerIndex].Current) : default;
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        Refresh();
        return layerIndex >= 0 && layerIndex < layers.Length && layers[layerIndex].InTransition ? InfoOf(layers[layerIndex].Next) : default;
    }

    public bool IsInTransition(int layerIndex)
    {
        Refresh();
        return layerIndex >= 0 && layerIndex < layers.Length && layers[layerIndex].InTransition;
    }

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex)
    {
        Refresh();
        if (layerIndex < 0 || layerIndex >= layers.Length || !layers[layerIndex].InTransition)
        {
            return default;
        }

        var l = layers[layerIndex];
        return new AnimatorTransitionInfo(l.TransitionNameHash, Math.Clamp(l.Progress, 0f, 1f), l.Duration);
    }

    /// <summary>
    /// Switches a layer (-1: the first layer that has the state) to the state at once, from the normalized time.
    /// Without a time (negative infinity) a state already playing keeps its time, another starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(AnimHash.Of(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Cross-fades a layer into the state over <paramref name="fixedDuration"/> seconds; the transition is named after the state followed by "Transition".</summary>
    public void CrossFade(string stateName, float fixedDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => CrossFade(AnimHash.Of(stateName), fixedDuration, layer, normalizedTime, stateName);

    public void CrossFade(int stateNameHash, float fixedDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => CrossFade(stateNameHash, fixedDuration, layer, normalizedTime, null);

    // ---------------------------------------------------------------- bones and IK

    /// <summary>The bone of that name below the animator's object (searched at any depth, or a '/' path), or null.</summary>
    public Transform? GetBoneTransform(string name)
    {
        if (boneCache.TryGetValue(name, out var t) && t != null && !t.SceneObject.IsDestroyed && t.IsChildOf(Transform))
        {
            return t;
        }

        t = PoseBuffer.Resolve(Transform, name);
        if (t != null)
        {
            boneCache[name] = t;
        }

        return t;
    }

    /// <summary>Head look-at target (world position).</summary>
    public void SetLookAtPosition(Vector3 worldPosition) => lookAtPosition = worldPosition;

    /// <summary>
    /// Look-at weights: overall weight, the body's share (not used: the head alone turns), the head's share,
    /// the eyes' share (not used) and the clamp (0 = the head may turn fully, 1 = not at all; 0.5 = up to 90 degrees).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = Math.Clamp(weight, 0f, 1f);
        lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
        lookAtClampWeight = Math.Clamp(clampWeight, 0f, 1f);
    }

    public Vector3 LookAtPosition => lookAtPosition;

    public float LookAtWeight => lookAtWeight;

    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => goals[(int)goal].Position = worldPosition;

    public void SetIKRotation(IKGoal goal, Quaternion worldRotation) => goals[(int)goal].Rotation = worldRotation;

    /// <summary>Position weight of a goal, limited to 0..1.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => goals[(int)goal].PositionWeight = Math.Clamp(float.IsNaN(weight) ? 0f : weight, 0f, 1f);

    public void SetIKRotationWeight(IKGoal goal, float weight) => goals[(int)goal].RotationWeight = Math.Clamp(float.IsNaN(weight) ? 0f : weight, 0f, 1f);

    public Vector3 GetIKPosition(IKGoal goal) => goals[(int)goal].Position;

    public Quaternion GetIKRotation(IKGoal goal) => goals[(int)goal].Rotation;

    public float GetIKPositionWeight(IKGoal goal) => goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(IKGoal goal) => goals[(int)goal].RotationWeight;

    // ---------------------------------------------------------------- evaluation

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

        var p = Pose;
        p.BeginFrame();
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            p.BeginLayer();
            float transitionW = l.InTransition ? Math.Clamp(l.Progress, 0f, 1f) : 0f;
            Contribute(p, l.Current, 1f - transitionW);
            if (l.InTransition)
            {
                Contribute(p, l.Next, transitionW);
            }

            p.EndLayer(i == 0 ? 1f : l.Weight);
        }

        p.Apply();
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
                Log.Exception(e, "OnAnimatorMove on " + Name);
            }
        }
    }

    void IAnimationPassMember.IKStep()
    {
        RefreshReceivers();
        for (int i = 0; i < ikReceivers.Length; i++)
        {
            if (ikReceivers[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                ikReceivers[i].OnAnimatorIK(this, 0);
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnAnimatorIK on " + Name);
            }
        }

        if (lookAtWeight > 0f && lookAtHeadWeight > 0f)
        {
            var head = GetBoneTransform(HeadBoneName);
            if (head != null)
            {
                AnimatorIK.LookAt(head, lookAtPosition, lookAtWeight * lookAtHeadWeight, 180f * (1f - lookAtClampWeight));
            }
        }

        SolveGoal(IKGoal.LeftHand, LeftHandBoneName);
        SolveGoal(IKGoal.RightHand, RightHandBoneName);
        SolveGoal(IKGoal.LeftFoot, LeftFootBoneName);
        SolveGoal(IKGoal.RightFoot, RightFootBoneName);
    }

    protected override void Awake()
    {
        // A copy made by instantiation starts with its own pose, parameters, caches and receivers.
        pose = null;
        dispatcher = null;
        reportedMissing = new HashSet<int>();
        boneCache = new Dictionary<string, Transform?>(StringComparer.Ordinal);
        goals = (IKGoalState[])goals.Clone();
        ikKnown = Array.Empty<Component>();
        ikReceivers = Array.Empty<IAnimatorIKReceiver>();
        moveReceivers = Array.Empty<IAnimatorMoveReceiver>();
        BuildRuntime(false);
    }

    protected override void OnEnable() => AnimationSystem.Register(this);

    protected override void OnDisable() => AnimationSystem.Unregister(this);

    private void SolveGoal(IKGoal goal, string boneName)
    {
        ref var g = ref goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f)
        {
            return;
        }

        var end = GetBoneTransform(boneName);
        if (end != null)
        {
            AnimatorIK.TwoBone(end, g.Position, g.PositionWeight, g.Rotation, g.RotationWeight, goal is IKGoal.LeftFoot or IKGoal.RightFoot);
        }
    }

    private void RefreshReceivers()
    {
        var comps = SceneObject.Components;
        bool same = comps.Count == ikKnown.Length;
        for (int i = 0; same && i < comps.Count; i++)
        {
            same = ReferenceEquals(comps[i], ikKnown[i]);
        }

        if (same)
        {
            return;
        }

        ikKnown = new Component[comps.Count];
        var ik = new List<IAnimatorIKReceiver>();
        var move = new List<IAnimatorMoveReceiver>();
        for (int i = 0; i < comps.Count; i++)
        {
            ikKnown[i] = comps[i];
            if (comps[i] is IAnimatorIKReceiver r)
            {
                ik.Add(r);
            }

            if (comps[i] is IAnimatorMoveReceiver m)
            {
                move.Add(m);
            }
        }

        ikReceivers = ik.ToArray();
        moveReceivers = move.ToArray();
    }

    // ---------------------------------------------------------------- state machine

    private void StepLayer(LayerRuntime l, float dt)
    {
        if (l.Current.State == null)
        {
            var def = l.Layer.StateMachine.DefaultState;
            if (def == null)
            {
                return;
            }

            Enter(l.Current, def, 0f);
        }

        Advance(l.Current, dt);
        if (l.InTransition)
        {
            Advance(l.Next, dt);
            if (l.InTransition)
            {
                l.Progress += l.Duration > 0f ? dt * MathF.Abs(Speed) / l.Duration : 1f;
                if (l.Progress >= 1f)
                {
                    (l.Current, l.Next) = (l.Next, l.Current);
                    l.Next.State = null;
                    l.Next.Serial++;
                    l.InTransition = false;
                    l.Progress = 0f;
                }
            }
        }

        if (!l.InTransition)
        {
            CheckTransitions(l);
        }
    }

    private void Advance(Playback pb, float dt)
    {
        var state = pb.State;
        if (state == null)
        {
            return;
        }

        float speed = Speed * state.Speed;
        if (state.SpeedParameterHash != 0 && slotIndex.TryGetValue(state.SpeedParameterHash, out int si))
        {
            speed *= slots[si].Float;
        }

        float length = LengthOf(pb);
        float delta = length > 1e-4f ? dt * speed / length : 0f;
        float from = pb.Time;
        pb.PrevTime = from;
        pb.Time = from + delta;
        if (pb.Time < 0f && !state.Loop)
        {
            pb.Time = 0f;
        }

        bool first = pb.First;
        pb.First = false;
        if (delta < 0f)
        {
            return;
        }

        var clip = DominantClip(pb);
        if (clip != null && clip.Events.Count > 0)
        {
            ClipEventWindow.Fire(clip, from, pb.Time, first, state.Loop, Dispatcher, pb, pb.Serial);
        }
    }

    private float LengthOf(Playback pb)
    {
        pb.Length = pb.State?.Motion switch
        {
            AnimationClip clip => clip.Length,
            BlendTree tree => tree.BlendedLength(this),
            _ => 0f,
        };
        return pb.Length;
    }

    private AnimationClip? DominantClip(Playback pb) => pb.State?.Motion switch
    {
        AnimationClip clip => clip,
        BlendTree tree => tree.Dominant(this),
        _ => null,
    };

    float IBlendParameters.BlendValue(int parameterHash)
        => slotIndex.TryGetValue(parameterHash, out int i) ? (slots[i].Parameter.Type == AnimatorParameterType.Int ? slots[i].Int : slots[i].Float) : 0f;

    private void Contribute(PoseBuffer p, Playback pb, float weight)
    {
        var state = pb.State;
        if (state == null || weight <= 0f)
        {
            return;
        }

        switch (state.Motion)
        {
            case AnimationClip clip:
                p.Accumulate(clip, SampleTime(clip.Length, pb.Time, state.Loop), weight);
                break;
            case BlendTree tree:
                tree.Accumulate(p, pb.Time, state.Loop, weight, this);
                break;
        }
    }

    internal static float SampleTime(float length, float normalizedTime, bool loop)
    {
        float n = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * length;
    }

    private void CheckTransitions(LayerRuntime l)
    {
        var cur = l.Current;
        var any = l.Layer.StateMachine.AnyStateTransitions;
        int anyCount = cur.State != null && cur.Time < cur.State.InterruptibleFrom ? 0 : any.Count;
        for (int i = 0; i < anyCount; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == cur.State)
            {
                continue;
            }

            if (Passes(t, cur))
            {
                Take(l, t);
                return;
            }
        }

        if (cur.State == null)
        {
            return;
        }

        var own = cur.State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], cur))
            {
                Take(l, own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition t, Playback cur)
    {
        if (t.HasExitTime)
        {
            if (cur.State == null)
            {
                return false;
            }

            if (cur.State.Loop && t.ExitTime < 1f)
            {
                // Crossed exit time in some cycle during the last step.
                if (MathF.Floor(cur.Time - t.ExitTime) <= MathF.Floor(cur.PrevTime - t.ExitTime))
                {
                    return false;
                }
            }
            else if (cur.Time < t.ExitTime)
            {
                return false;
            }
        }
        else if (t.Conditions.Count == 0)
        {
            return false;
        }

        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            if (!Holds(conds[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!slotIndex.TryGetValue(c.ParameterHash, out int i))
        {
            return false;
        }

        ref var s = ref slots[i];
        switch (s.Parameter.Type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                return c.Mode switch
                {
                    AnimatorConditionMode.If => s.Bool,
                    AnimatorConditionMode.IfNot => !s.Bool,
                    _ => false,
                };
            case AnimatorParameterType.Int:
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => s.Int > c.Threshold,
                    AnimatorConditionMode.Less => s.Int < c.Threshold,
                    AnimatorConditionMode.Equals => s.Int == (int)c.Threshold,
                    AnimatorConditionMode.NotEqual => s.Int != (int)c.Threshold,
                    AnimatorConditionMode.If => s.Int != 0,
                    AnimatorConditionMode.IfNot => s.Int == 0,
                    _ => false,
                };
            default:
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => s.Float > c.Threshold,
                    AnimatorConditionMode.Less => s.Float < c.Threshold,
                    AnimatorConditionMode.Equals => s.Float == c.Threshold,
                    AnimatorConditionMode.NotEqual => s.Float != c.Threshold,
                    AnimatorConditionMode.If => s.Float != 0f,
                    AnimatorConditionMode.IfNot => s.Float == 0f,
                    _ => false,
                };
        }
    }

    private void Take(LayerRuntime l, AnimatorStateTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            if (slotIndex.TryGetValue(conds[i].ParameterHash, out int si) && slots[si].Parameter.Type == AnimatorParameterType.Trigger)
            {
                slots[si].Bool = false;
            }
        }

        StartTransition(l, t.Destination, t.Duration, t.Offset, t.NameHash);
    }

    private static void StartTransition(LayerRuntime l, AnimatorState destination, float duration, float offset, int nameHash)
    {
        if (l.InTransition)
        {
            // A new cross-fade starts from where the running one was heading.
            (l.Current, l.Next) = (l.Next, l.Current);
            l.Next.State = null;
            l.Next.Serial++;
            l.InTransition = false;
        }

        if (duration <= 0f)
        {
            Enter(l.Current, destination, offset);
            return;
        }

        Enter(l.Next, destination, offset);
        l.InTransition = true;
        l.Progress = 0f;
        l.Duration = duration;
        l.TransitionNameHash = nameHash;
    }

    private static void Enter(Playback pb, AnimatorState state, float normalizedTime)
    {
        pb.State = state;
        pb.Time = normalizedTime;
        pb.PrevTime = normalizedTime;
        pb.First = true;
        pb.Serial++;
        pb.Length = state.Motion?.Length ?? 0f;
    }

    private bool FindLayerState(int hash, int layer, string? name, out LayerRuntime l, out AnimatorState state)
    {
        Refresh();
        l = null!;
        state = null!;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
            {
                continue;
            }

            var s = layers[i].Layer.StateMachine.FindState(hash);
            if (s != null)
            {
                l = layers[i];
                state = s;
                return true;
            }
        }

        if (reportedMissing.Add(hash ^ 0x5A5A5A5A))
        {
            Log.Warning("[Animator] State '" + (name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "' not found on " + Name + ".");
        }

        return false;
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!Writable || !FindLayerState(hash, layer, name, out var l, out var state))
        {
            return;
        }

        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Current.State == state && !l.InTransition)
            {
                return;
            }

            normalizedTime = 0f;
        }

        if (l.InTransition)
        {
            l.InTransition = false;
            l.Next.State = null;
            l.Next.Serial++;
        }

        Enter(l.Current, state, normalizedTime);
    }

    private void CrossFade(int hash, float duration, int layer, float normalizedTime, string? name)
    {
        if (!Writable || !FindLayerState(hash, layer, name, out var l, out var state))
        {
            return;
        }

        if (float.IsNegativeInfinity(normalizedTime))
        {
            if ((l.Current.State == state && !l.InTransition) || (l.InTransition && l.Next.State == state))
            {
                return;
            }

            normalizedTime = 0f;
        }

        StartTransition(l, state, duration, normalizedTime, AnimHash.Of(state.Name + "Transition"));
    }

    private static AnimatorStateInfo InfoOf(Playback pb)
    {
        var s = pb.State;
        if (s == null)
        {
            return default;
        }

        float length = pb.Length > 0f ? pb.Length : s.Motion?.Length ?? 0f;
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, pb.Time, length, s.Speed, 1f, s.Loop, s.TagHash);
    }

    // ---------------------------------------------------------------- parameter storage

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
    }

    private int SlotOf(int id, string? name)
    {
        Refresh();
        if (slotIndex.TryGetValue(id, out int i))
        {
            return i;
        }

        if (reportedMissing.Add(id))
        {
            Log.Warning("[Animator] Parameter '" + (name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "' does not exist on " + Name + ".");
        }

        return -1;
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (!Writable)
        {
            return;
        }

        int i = SlotOf(id, name);
        if (i >= 0)
        {
            if (slots[i].Parameter.Type == AnimatorParameterType.Int)
            {
                slots[i].Int = (int)value;
            }
            else
            {
                slots[i].Float = value;
            }
        }
    }

    private float GetFloat(int id, string? name)
    {
        int i = SlotOf(id, name);
        return i < 0 ? 0f : slots[i].Parameter.Type == AnimatorParameterType.Int ? slots[i].Int : slots[i].Float;
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (!Writable)
        {
            return;
        }

        int i = SlotOf(id, name);
        if (i >= 0)
        {
            slots[i].Int = value;
            slots[i].Float = value;
        }
    }

    private int GetInteger(int id, string? name)
    {
        int i = SlotOf(id, name);
        return i < 0 ? 0 : slots[i].Parameter.Type == AnimatorParameterType.Float ? (int)slots[i].Float : slots[i].Int;
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (!Writable)
        {
            return;
        }

        int i = SlotOf(id, name);
        if (i >= 0)
        {
            slots[i].Bool = value;
        }
    }

    private bool GetBool(int id, string? name)
    {
        int i = SlotOf(id, name);
        return i >= 0 && slots[i].Bool;
    }

    private void SetTriggerValue(int id, bool value, string? name)
    {
        if (!Writable)
        {
            return;
        }

        int i = SlotOf(id, name);
        if (i >= 0)
        {
            slots[i].Bool = value;
        }
    }

    private struct ParamSlot
    {
        public AnimatorParameter Parameter;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private sealed class Playback : IPlaybackToken
    {
        public AnimatorState? State;
        public float Time;
        public float PrevTime;
        public float Length;
        public bool First;

        public int Serial { get; set; }
    }

    private sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorLayer layer)
        {
            Layer = layer;
            Weight = layer.DefaultWeight;
        }

        public AnimatorLayer Layer { get; }

        public float Weight;
        public Playback Current = new();
        public Playback Next = new();
        public bool InTransition;
        public float Progress;
        public float Duration;
        public int TransitionNameHash;
    }
}
