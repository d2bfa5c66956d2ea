/*
 * Runs each layer as a small state machine with a Current playback and, during a cross-fade, a
 * Next one. StepLayer enters the default state when needed, advances the playbacks, moves the fade
 * on and, when no fade runs, looks for a transition to take. Play, CrossFade and Take change the
 * same LayerRuntime and meet in Enter, which starts a playback afresh. Clip events fire inside
 * Advance and may call back into these methods, so the layer has to be read again after it. Scans
 * of the transitions from any state are skipped while nothing they test has changed.
 */
namespace Engine.Animation;

/// <summary>The animator's layers and states: playing, cross-fading, and the transitions taken each frame.</summary>
public sealed partial class Animator
{
    public int LayerCount
    {
        get
        {
            Refresh();
            return layers.Length;
        }
    }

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

    /// <summary>
    /// The comparison is case-sensitive and the first match wins. An unknown name gives -1, which
    /// Play and CrossFade read as the first layer that has the state.
    /// </summary>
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

    private void StepLayer(LayerRuntime l, float dt)
    {
        // A layer without a state starts its default at 0 and is advanced in the same step.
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
            // Tested again because an event fired by the second Advance may have called Play and
            // ended the fade.
            if (l.InTransition)
            {
                // The animator's own speed counts, not the state's, and its absolute value keeps a
                // fade going forward while playing backwards. At speed 1, a dt of 0.05 on a fade
                // of 0.2 seconds adds 0.25.
                l.Progress += l.Duration > 0f ? dt * MathF.Abs(Speed) / l.Duration : 1f;
                if (l.Progress >= 1f)
                {
                    (l.Current, l.Next) = (l.Next, l.Current);
                    // The swap reuses both Playback objects. The one that faded out is emptied,
                    // and its new serial lets event code that holds the old one see that the play
                    // is over.
                    l.Next.State = null;
                    l.Next.Serial++;
                    l.InTransition = false;
                    l.Progress = 0f;
                }
            }
        }

        // No transition is looked for while a fade runs, so a fade is broken off by Play or
        // CrossFade and not by a passing condition. The step that ends a fade does look.
        if (!l.InTransition)
        {
            CheckTransitions(l);
        }
    }

    /// <summary>
    /// Takes the first transition that passes: those from any state in list order, then the state's
    /// own.
    /// </summary>
    private void CheckTransitions(LayerRuntime l)
    {
        var cur = l.Current;
        var any = l.Layer.StateMachine.AnyStateTransitionList;
        // Before its InterruptibleFrom time the state shuts out the transitions from any state,
        // but not its own: at 0.5, they are held back for the first half of the play.
        int anyCount = cur.State != null && cur.Time < cur.State.InterruptibleFrom ? 0 : any.Count;
        if (anyCount > 0 && !l.AnyStillQuiet(cur.State, anyCount, watchedEpoch, builtVersion))
        {
            bool timeless = true;
            for (int i = 0; i < anyCount; i++)
            {
                var t = any[i];
                // A transition with an exit time depends on the clock as well, so a scan that met
                // one cannot be remembered as quiet.
                timeless &= !t.HasExitTime;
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

            if (timeless)
            {
                // None passed, and none can pass until a parameter it tests is written or the state changes.
                Watch(any, anyCount);
                l.RememberQuiet(cur.State, anyCount, watchedEpoch, builtVersion);
            }
        }

        if (cur.State == null)
        {
            return;
        }

        var own = cur.State.TransitionList;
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

            // For a looping state with an exit time below 1, the step must have crossed it. With
            // 0.75, going from 1.7 to 1.8 gives floor(1.05) = 1 against floor(0.95) = 0 and
            // passes; the following step does not, until 2.75 is crossed. A condition that comes
            // true in between waits for that.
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
                // Here the time is compared as a running total, so an exit time of 2 on a looping
                // state means two full cycles, and it stays reached while the state plays forward.
                return false;
            }
        }
        else if (t.Conditions.Count == 0)
        {
            // With neither exit time nor conditions there is nothing to wait for, and the
            // transition is not taken by itself.
            return false;
        }

        var conds = t.ConditionList;
        var slotOf = SlotsOf(t);
        for (int i = 0; i < conds.Count; i++)
        {
            if (!Holds(conds[i], slotOf[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The parameter slot of each of the transition's conditions (the same for every animator of this controller).</summary>
    private int[] SlotsOf(AnimatorStateTransition t)
    {
        var conds = t.ConditionList;
        // A new built version or another number of conditions makes the stored slots stale.
        if (t.ParameterSlotsVersion == builtVersion && t.ParameterSlots.Length == conds.Count)
        {
            return t.ParameterSlots;
        }

        var slotOf = conds.Count == 0 ? Array.Empty<int>() : new int[conds.Count];
        for (int i = 0; i < slotOf.Length; i++)
        {
            slotOf[i] = slotIndex.TryGetValue(conds[i].ParameterHash, out int s) ? s : -1;
        }

        t.ParameterSlots = slotOf;
        t.ParameterSlotsVersion = builtVersion;
        return slotOf;
    }

    /// <summary>Marks the parameters the transitions test, so that a write to one of them is noticed.</summary>
    private void Watch(List<AnimatorStateTransition> transitions, int count)
    {
        if (watched.Length != slots.Length)
        {
            watched = new bool[slots.Length];
        }

        for (int i = 0; i < count; i++)
        {
            var slotOf = SlotsOf(transitions[i]);
            for (int c = 0; c < slotOf.Length; c++)
            {
                if (slotOf[c] >= 0)
                {
                    watched[slotOf[c]] = true;
                }
            }
        }
    }

    /// <summary>A parameter slot was written: a transition scan that tested it must run again.</summary>
    private void Wrote(int slot)
    {
        // The watched array may be shorter than the slots until Watch has sized it. A write of an
        // equal value counts as a change too.
        if (slot < watched.Length && watched[slot])
        {
            watchedEpoch++;
        }
    }

    private bool Holds(AnimatorCondition c, int i)
    {
        if (i < 0)
        {
            // A missing parameter fails the condition, even for IfNot.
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
                // Greater and Less compare with the threshold as it is, while Equals and NotEqual
                // cut its fraction: with 2.5, an Int of 2 is both Less and Equals.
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
                // Clearing the trigger uses it up: a transition tested later in the same pass, in
                // this layer or another, no longer sees it set. Wrote then voids a remembered
                // quiet scan if the trigger is watched.
                slots[si].Bool = false;
                Wrote(si);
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
            // If A was fading to B and C is asked for, B becomes the current state, A is dropped
            // and the new fade runs from B to C.
            l.Next.State = null;
            l.Next.Serial++;
            l.InTransition = false;
        }

        // Without a duration there is no fade: InTransition stays false and the name hash is not
        // recorded.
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
        // PrevTime starts equal to Time, so the crossing test in Passes sees no movement before
        // the first Advance.
        pb.PrevTime = normalizedTime;
        pb.First = true;
        pb.Serial++;
        // A first length for state queries made before Advance measures the real one.
        pb.Length = state.Motion?.Length ?? 0f;
    }

    /// <summary>
    /// Finds the state in the given layer, or in the first layer that has it when the layer is
    /// negative. The out values are usable only when it returns true.
    /// </summary>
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

        // The same set holds missing parameter ids, so the hash is altered to let a state and a
        // parameter of one name each be reported once.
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
            // A state already playing goes on untouched. During a fade it is restarted at 0
            // instead, and the fade ends.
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
            // Asking again for the state being played or faded to changes nothing, so a call
            // without a time may be repeated every frame.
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
        // The time is not wrapped: 2.5 means halfway through the third cycle.
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, pb.Time, length, s.Speed, 1f, s.Loop, s.TagHash);
    }

    /// <summary>
    /// The live state of one layer. Current and Next swap roles when a fade ends, so a Playback
    /// must not be held as one or the other across a step.
    /// </summary>
    private sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorLayer layer)
        {
            Layer = layer;
            Weight = layer.DefaultWeight;
        }

        public AnimatorLayer Layer { get; }

        public float Weight;

        // What the last scan of the transitions from any state found nothing for.
        private AnimatorState? quietState;
        private int quietCount;
        private int quietEpoch = -1;
        private int quietBuilt;
        private int quietStructure;

        public Playback Current = new();
        public Playback Next = new();
        public bool InTransition;
        public float Progress;
        public float Duration;
        public int TransitionNameHash;

        /// <summary>Whether the transitions from any state are known not to pass: nothing they test changed since a scan found none passing.</summary>
        public bool AnyStillQuiet(AnimatorState? state, int count, int epoch, int built)
            => quietEpoch == epoch && quietState == state && quietCount == count && quietBuilt == built && quietStructure == AnimatorStateTransition.StructureVersion;

        public void RememberQuiet(AnimatorState? state, int count, int epoch, int built)
        {
            quietState = state;
            quietCount = count;
            quietEpoch = epoch;
            quietBuilt = built;
            quietStructure = AnimatorStateTransition.StructureVersion;
        }
    }
}
