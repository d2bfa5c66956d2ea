namespace Engine.Animation;

/// <summary>The animator's culling: while nothing is drawn, only the bones that logic reads are posed.</summary>
public sealed partial class Animator
{
    private readonly List<Transform> kept = new();
    private PassShot? shot;
    private bool posePending;
    private int boundVersion = -1;

    /// <summary>What this animator skips while nothing is drawn; by default nothing.</summary>
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>
    /// True while this animator culls: it poses only the kept bones, and only when asked (<see cref="PoseKeptBones"/>),
    /// and runs no IK pass (nor its receivers). Bones it does not pose keep their last pose until it is drawn again.
    /// </summary>
    public bool IsCulled => CullingMode == AnimatorCullingMode.CullUpdateTransforms && !RenderSettings.Drawn;

    /// <summary>
    /// Keeps the pose of <paramref name="t"/> exact while culled: when <see cref="PoseKeptBones"/> is asked, every bone
    /// above it (and itself, when it is a bone) gets the pose the last animation pass gave it when drawn. For a
    /// transform whose world pose logic reads, such as an attach point under a bone; its reader asks first. The IK
    /// pass never moves these bones' chains in a culled frame, so a kept bone should not be one an IK goal moves.
    /// </summary>
    public void KeepPosed(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!kept.Contains(t))
        {
            kept.Add(t);
            pose?.SetKept(kept);
        }
    }

    /// <summary>
    /// While culled, poses the kept bones as the last animation pass left them (its states, times, weights and blend
    /// parameters, whatever was written since), once per pass; otherwise nothing (they are posed already).
    /// </summary>
    public void PoseKeptBones()
    {
        if (posePending)
        {
            posePending = false;
            WritePose(true);
        }
    }

    private PassShot Shot => shot ??= new PassShot();

    /// <summary>
    /// Binds every clip of the controller at once, the first time it culls: a culled animator poses seldom, and
    /// binding a clip at its first read would allocate in the middle of play.
    /// </summary>
    private void BindAllClips()
    {
        if (boundVersion == builtVersion || controller == null)
        {
            return;
        }

        boundVersion = builtVersion;
        var ls = controller.Layers;
        for (int i = 0; i < ls.Count; i++)
        {
            var states = ls[i].StateMachine.States;
            for (int s = 0; s < states.Count; s++)
            {
                Bind(states[s].Motion);
            }
        }
    }

    private void Bind(Motion? motion)
    {
        switch (motion)
        {
            case AnimationClip clip:
                Pose.Bind(clip);

                // The receivers of the clip's events, too, so that an event's first firing makes no garbage.
                for (int i = 0; i < clip.Events.Count; i++)
                {
                    Dispatcher.Prepare(clip.Events[i].FunctionName);
                }

                break;
            case BlendTree tree:
                for (int i = 0; i < tree.ChildCount; i++)
                {
                    Bind(tree.GetChild(i));
                }

                break;
        }
    }

    /// <summary>What a layer played at the end of the last pass.</summary>
    private struct LayerShot
    {
        public AnimatorState? Current;
        public float CurrentTime;
        public AnimatorState? Next;
        public float NextTime;
        public bool InTransition;
        public float Progress;
        public float Weight;
    }

    /// <summary>
    /// The last pass's layers and blend parameters: what its pose is made from. The parameters are not copied at the
    /// pass: the shot reads the animator's own values, and a number written after the pass first keeps the pass's
    /// value of that one parameter (<see cref="Preserve"/>), so a late read still sees what the pass saw.
    /// </summary>
    private sealed class PassShot : IBlendParameters
    {
        private ParamSlot[] live = Array.Empty<ParamSlot>();
        private float[] kept = Array.Empty<float>();
        private int[] keptIn = Array.Empty<int>();
        private int pass;
        private Dictionary<int, int> index = new();

        public LayerShot[] Layers = Array.Empty<LayerShot>();
        public int LayerCount;

        public void Capture(LayerRuntime[] layers, ParamSlot[] slots, Dictionary<int, int> slotIndex)
        {
            if (Layers.Length < layers.Length)
            {
                Layers = new LayerShot[layers.Length];
            }

            LayerCount = layers.Length;
            for (int i = 0; i < layers.Length; i++)
            {
                var l = layers[i];
                Layers[i] = new LayerShot
                {
                    Current = l.Current.State,
                    CurrentTime = l.Current.Time,
                    Next = l.InTransition ? l.Next.State : null,
                    NextTime = l.Next.Time,
                    InTransition = l.InTransition,
                    Progress = l.Progress,
                    Weight = l.Weight,
                };
            }

            if (kept.Length < slots.Length)
            {
                kept = new float[slots.Length];
                keptIn = new int[slots.Length];
            }

            pass++;
            live = slots;
            index = slotIndex;
        }

        /// <summary>Called before the number of parameter <paramref name="i"/> of <paramref name="slots"/> changes.</summary>
        public void Preserve(ParamSlot[] slots, int i)
        {
            if (ReferenceEquals(slots, live) && keptIn[i] != pass)
            {
                kept[i] = ValueOf(live[i]);
                keptIn[i] = pass;
            }
        }

        private static float ValueOf(in ParamSlot s) => s.Parameter.Type == AnimatorParameterType.Int ? s.Int : s.Float;

        float IBlendParameters.BlendValue(BlendTree tree)
            => index.TryGetValue(tree.ParameterHash, out int i) ? (keptIn[i] == pass ? kept[i] : ValueOf(live[i])) : 0f;
    }
}
