/*
 * Turns an action's bindings into entries that can be read as one value per frame. Resolve runs
 * first: it walks the binding list, looks up the controls each path matches, and fills one entry
 * per control, or one per composite with its parts. Compute then reads last frame's and this
 * frame's raw control values, combines parts where there are any, runs the processors and stores
 * the pair that Changed and CurMagnitude read. Those two are therefore only as fresh as the last
 * Compute call.
 */
using System.Numerics;

namespace Engine.Inputs;

/// <summary>One resolved source of an action: a control, or a composite with its part controls. Holds this frame's processed value.</summary>
internal sealed class BindingEntry
{
    public InputBinding binding = null!;
    /// <summary>
    /// The resolver sets either this or composite, not both; Compute tells the two cases apart by
    /// composite being null.
    /// </summary>
    public InputControl? control;
    public CompositeDef? composite;
    public PartControl[] parts = [];
    public ProcessorDef[] processors = [];
    public bool hasInteraction;
    public InteractionDef interaction;
    /// <summary>
    /// Decides which value pair is live: Vector2 uses prevV and curV, anything else prevF and curF.
    /// Compute leaves the other pair untouched.
    /// </summary>
    public InputValueKind kind;

    public float prevF, curF;
    public Vector2 prevV, curV;
    public InputControl? activeControl;

    public InteractionState istate;
    public double istart;

    public float CurMagnitude => kind == InputValueKind.Vector2 ? curV.Length() : MathF.Abs(curF);

    /// <summary>
    /// Exact comparison of processed values, so raw movement that the processors flatten to the
    /// same result does not count as a change.
    /// </summary>
    public bool Changed => kind == InputValueKind.Vector2 ? prevV != curV : prevF != curF;

    public void ResetInteraction()
    {
        istate = InteractionState.Idle;
        istart = 0;
    }

    /// <summary>Computes last frame's and this frame's processed values; with <paramref name="fromDefault"/> last frame counts as the default.</summary>
    public void Compute(bool fromDefault)
    {
        if (composite == null)
        {
            var c = control!;
            activeControl = c;
            if (kind == InputValueKind.Vector2)
            {
                // With fromDefault a control already held shows up as a change: a stick at (0, 1)
                // with no processors gives prevV (0, 0) and curV (0, 1).
                prevV = fromDefault ? Vector2.Zero : ProcessorDef.ApplyAll(processors, c.prevV);
                curV = ProcessorDef.ApplyAll(processors, c.curV);
            }
            else
            {
                prevF = fromDefault ? 0f : ProcessorDef.ApplyAll(processors, c.prevF);
                curF = ProcessorDef.ApplyAll(processors, c.curF);
            }
            return;
        }

        if (composite.Kind == CompositeKind.Vector2D)
        {
            prevV = fromDefault ? Vector2.Zero : ProcessorDef.ApplyAll(processors, Compose2D(false));
            curV = ProcessorDef.ApplyAll(processors, Compose2D(true));
        }
        else
        {
            prevF = fromDefault ? 0f : ProcessorDef.ApplyAll(processors, Compose1D(false));
            curF = ProcessorDef.ApplyAll(processors, Compose1D(true));
        }
        // The first part in binding order whose raw value moved becomes the active control. When
        // none moved, the one from an earlier call stays, and the first part serves only while
        // there is none yet.
        for (int i = 0; i < parts.Length; i++)
        {
            var pc = parts[i].control;
            if (pc.curF != pc.prevF) { activeControl = pc; break; }
        }
        activeControl ??= parts.Length > 0 ? parts[0].control : null;
    }

    /// <summary>
    /// Part processors run here on the single control; the entry's own processors run later, on the
    /// combined value.
    /// </summary>
    private float PartValue(in PartControl p, bool current) =>
        ProcessorDef.ApplyAll(p.processors, current ? p.control.curF : p.control.prevF);

    private Vector2 Compose2D(bool current)
    {
        float up = 0, down = 0, left = 0, right = 0;
        // Mode 2 keeps analog strengths; every other mode snaps each part to 0 or 1 at the press
        // point. Only mode 0 also scales the result to unit length.
        bool digital = composite!.Mode != 2;
        float pressPoint = InputSystem.DefaultButtonPressPoint;
        for (int i = 0; i < parts.Length; i++)
        {
            float v = MathF.Abs(PartValue(parts[i], current));
            if (digital) v = v >= pressPoint ? 1f : 0f;
            switch (parts[i].part)
            {
                // Several controls may feed one direction; the strongest counts, so two keys bound
                // to Up still give 1, not 2.
                case CompositePart.Up: up = MathF.Max(up, v); break;
                case CompositePart.Down: down = MathF.Max(down, v); break;
                case CompositePart.Left: left = MathF.Max(left, v); break;
                case CompositePart.Right: right = MathF.Max(right, v); break;
            }
        }
        var result = new Vector2(right - left, up - down);
        if (composite.Mode == 0)
        {
            // Up and Right together give (1, 1), length about 1.414, scaled to about (0.707,
            // 0.707). The threshold avoids dividing by zero when nothing is pressed or opposite
            // sides cancel.
            float len = result.Length();
            if (len > 1e-6f) result /= len;
        }
        return result;
    }

    private float Compose1D(bool current)
    {
        float neg = 0, pos = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            float v = MathF.Abs(PartValue(parts[i], current));
            // Any part other than Negative counts towards the positive side.
            if (parts[i].part == CompositePart.Negative) neg = MathF.Max(neg, v);
            else pos = MathF.Max(pos, v);
        }
        var def = composite!;
        // With both sides active, WhichSideWins 1 picks the positive, 2 the negative, and any
        // other value yields 0. The sign comes from MinValue: strength 0.5 with a MinValue of -1
        // gives -0.5.
        if (neg > 0f && pos > 0f)
        {
            if (def.WhichSideWins == 1) return pos * def.MaxValue;
            if (def.WhichSideWins == 2) return neg * def.MinValue;
            return 0f;
        }
        if (pos > 0f) return pos * def.MaxValue;
        if (neg > 0f) return neg * def.MinValue;
        return 0f;
    }
}

internal readonly struct PartControl
{
    public PartControl(CompositePart part, InputControl control, ProcessorDef[] processors)
    {
        this.part = part;
        this.control = control;
        this.processors = processors;
    }

    public readonly CompositePart part;
    public readonly InputControl control;
    public readonly ProcessorDef[] processors;
}

/// <summary>Turns an action's bindings into entries under a binding mask. Runs when an action is enabled or the mask changes, not per frame.</summary>
internal static class BindingResolver
{
    public static BindingEntry[] Resolve(InputAction action, string? mask, List<InputControl> allControls)
    {
        // The caller's list is refilled with each distinct control the entries read; it also
        // serves as the duplicate check below.
        allControls.Clear();
        var result = new List<BindingEntry>();
        var found = new List<InputControl>();
        var list = action.actionMap.bindingList;
        var devices = InputSystem.devices;
        for (int b = 0; b < list.Count; b++)
        {
            var binding = list[b];
            // Parts are consumed by the inner loop of the composite they follow, so skipping them
            // here also drops the parts of a composite that was itself skipped.
            if (binding.isPartOfComposite || !action.Targets(binding)) continue;

            if (binding.isComposite)
            {
                var parts = new List<PartControl>();
                for (int p = b + 1; p < list.Count && list[p].isPartOfComposite; p++)
                {
                    var partBinding = list[p];
                    // The mask is tested on each part, not on the composite, so a composite
                    // survives with just its matching parts.
                    if (!partBinding.MatchesGroup(mask)) continue;
                    // The scratch list is shared by all bindings and path resolution appends to
                    // it, so it must be emptied before each lookup.
                    found.Clear();
                    partBinding.parsedPath!.Resolve(devices, found);
                    WarnIfUnresolved(action, partBinding, found);
                    foreach (var c in found)
                    {
                        // Parts are read through the float values only, so two-axis controls
                        // cannot serve as one.
                        if (c.valueType == InputValueKind.Vector2) continue;
                        parts.Add(new PartControl(partBinding.part, c, partBinding.processorList));
                        if (!allControls.Contains(c)) allControls.Add(c);
                    }
                }
                if (parts.Count == 0) continue;
                var entry = NewEntry(action, binding);
                entry.composite = binding.composite;
                entry.parts = parts.ToArray();
                entry.kind = binding.composite!.Kind == CompositeKind.Vector2D ? InputValueKind.Vector2 : InputValueKind.Axis;
                result.Add(entry);
                continue;
            }

            if (!binding.MatchesGroup(mask)) continue;
            found.Clear();
            binding.parsedPath!.Resolve(devices, found);
            WarnIfUnresolved(action, binding, found);
            foreach (var c in found)
            {
                // A control reached through two bindings of one action drives it once.
                if (allControls.Contains(c)) continue;
                allControls.Add(c);
                var entry = NewEntry(action, binding);
                entry.control = c;
                entry.kind = c.valueType;
                result.Add(entry);
            }
        }
        return result.ToArray();
    }

    private static BindingEntry NewEntry(InputAction action, InputBinding binding)
    {
        var e = new BindingEntry { binding = binding };
        e.processors = Concat(binding.processorList, action.processorList);
        // Interactions on the binding replace the action's, whereas processors add up, the
        // binding's running first. Only the first interaction is used.
        var interactions = binding.interactionList.Length > 0 ? binding.interactionList : action.interactionList;
        if (interactions.Length > 0)
        {
            e.hasInteraction = true;
            e.interaction = interactions[0];
        }
        return e;
    }

    /// <summary>
    /// May return one of its inputs rather than a copy, so entries can share an array with their
    /// binding or action; don't modify the result in place.
    /// </summary>
    private static ProcessorDef[] Concat(ProcessorDef[] a, ProcessorDef[] b)
    {
        if (b.Length == 0) return a;
        if (a.Length == 0) return b;
        var r = new ProcessorDef[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
        return r;
    }

    private static void WarnIfUnresolved(InputAction action, InputBinding binding, List<InputControl> found)
    {
        if (found.Count == 0 && binding.parsedPath!.NamesKnownDevice)
            InputSystem.Report($"[Input] Binding '{binding.path}' of action '{action}' matches no control.");
    }
}
