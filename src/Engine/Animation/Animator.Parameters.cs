/*
 * Stores an animator's parameter values in an array of slots and reads or writes them by name, by
 * hash or through a handle. A name is hashed and goes on only for the warning text. Getters and
 * setters pass through a SlotOf overload, which refreshes the slots first and gives -1 for a
 * missing parameter; reads then yield 0 or false and writes do nothing. A setter checks Writable,
 * keeps the old number for the last pass's pose with Preserve, stores the value and calls Wrote,
 * so that the transition scans notice the change.
 */
namespace Engine.Animation;

/// <summary>The animator's parameters: float, integer, bool and trigger values by name hash.</summary>
public sealed partial class Animator
{
    public int ParameterCount
    {
        get
        {
            Refresh();
            return slots.Length;
        }
    }

    public AnimatorParameter GetParameter(int index)
    {
        Refresh();
        return slots[index].Parameter;
    }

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

    /// <summary>
    /// Unlike the getters, asking here logs no warning for a missing parameter.
    /// </summary>
    public bool HasParameter(int id)
    {
        Refresh();
        return slotIndex.ContainsKey(id);
    }

    /// <summary>
    /// A handle on the parameter <paramref name="id"/> for the slot overloads of the getters and setters, which then
    /// skip the lookup by hash. A handle made for another animator, or before this one's parameters were rebuilt (a
    /// new controller, a parameter added, <see cref="Rebind"/>), is looked up again at its next use; a missing
    /// parameter behaves as it does by hash.
    /// </summary>
    public AnimatorParameterSlot FindSlot(int id)
    {
        Refresh();
        return new AnimatorParameterSlot(id, slotIndex.TryGetValue(id, out int i) ? i : -1, layoutStamp);
    }

    public void SetFloat(ref AnimatorParameterSlot slot, float value)
    {
        // Checked before the lookup, so a refused write neither refreshes the slots nor reports a
        // missing parameter.
        if (Writable)
        {
            SetFloatAt(SlotOf(ref slot), value);
        }
    }

    public float GetFloat(ref AnimatorParameterSlot slot) => FloatAt(SlotOf(ref slot));

    public void SetBool(ref AnimatorParameterSlot slot, bool value)
    {
        if (Writable)
        {
            SetBoolAt(SlotOf(ref slot), value);
        }
    }

    public bool GetBool(ref AnimatorParameterSlot slot)
    {
        int i = SlotOf(ref slot);
        return i >= 0 && slots[i].Bool;
    }

    /// <summary>
    /// Gives a blend tree the live value of its parameter. The slot is remembered on the tree
    /// itself, together with the controller and its built version, so animators that agree on both
    /// share one lookup by hash. A missing parameter is remembered too, as -1, and reads as 0.
    /// </summary>
    float IBlendParameters.BlendValue(BlendTree tree)
    {
        int i;
        var place = tree.Place;
        if (place != null && ReferenceEquals(place.Controller, controller) && place.Version == builtVersion)
        {
            i = place.Slot;
        }
        else
        {
            i = slotIndex.TryGetValue(tree.ParameterHash, out int found) ? found : -1;
            if (controller != null)
            {
                tree.Place = new ParameterPlace(controller, builtVersion, i);
            }
        }

        return i < 0 ? 0f : slots[i].Parameter.Type == AnimatorParameterType.Int ? slots[i].Int : slots[i].Float;
    }

    private int SlotOf(int id, string? name)
    {
        Refresh();
        if (slotIndex.TryGetValue(id, out int i))
        {
            return i;
        }

        // Add returns true the first time an id is seen, so a missing parameter read each frame is
        // logged once.
        if (reportedMissing.Add(id))
        {
            Log.Warning("[Animator] Parameter '" + (name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "' does not exist on " + Name + ".");
        }

        return -1;
    }

    // The handle's place when it is this animator's current one, else it is looked up again (and kept).
    private int SlotOf(ref AnimatorParameterSlot slot)
    {
        Refresh();
        // The handle is passed by ref, so the new place is stored in the caller's copy and the
        // next use skips the lookup.
        if (slot.Layout != layoutStamp)
        {
            slot = new AnimatorParameterSlot(slot.Id, slotIndex.TryGetValue(slot.Id, out int found) ? found : -1, layoutStamp);
        }

        return slot.Index >= 0 ? slot.Index : SlotOf(slot.Id, null);
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (Writable)
        {
            SetFloatAt(SlotOf(id, name), value);
        }
    }

    private void SetFloatAt(int i, float value)
    {
        if (i >= 0)
        {
            // Must come before the write: Preserve copies the value still in the slot, which
            // PoseKeptBones may need later.
            shot?.Preserve(slots, i);
            if (slots[i].Parameter.Type == AnimatorParameterType.Int)
            {
                // The cast drops the fraction, so 2.9 is stored as 2 and -2.9 as -2.
                slots[i].Int = (int)value;
            }
            else
            {
                slots[i].Float = value;
            }

            Wrote(i);
        }
    }

    private float GetFloat(int id, string? name) => FloatAt(SlotOf(id, name));

    private float FloatAt(int i) => i < 0 ? 0f : slots[i].Parameter.Type == AnimatorParameterType.Int ? slots[i].Int : slots[i].Float;

    private void SetInteger(int id, int value, string? name)
    {
        if (!Writable)
        {
            return;
        }

        int i = SlotOf(id, name);
        if (i >= 0)
        {
            shot?.Preserve(slots, i);
            slots[i].Int = value;
            // Both fields are written, so the number reads right whether the parameter is an Int
            // or a Float.
            slots[i].Float = value;
            Wrote(i);
        }
    }

    private int GetInteger(int id, string? name)
    {
        int i = SlotOf(id, name);
        return i < 0 ? 0 : slots[i].Parameter.Type == AnimatorParameterType.Float ? (int)slots[i].Float : slots[i].Int;
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (Writable)
        {
            SetBoolAt(SlotOf(id, name), value);
        }
    }

    private void SetBoolAt(int i, bool value)
    {
        if (i >= 0)
        {
            // No Preserve is needed here, because the pass's pose reads the Int and Float fields
            // and not Bool.
            slots[i].Bool = value;
            Wrote(i);
        }
    }

    private bool GetBool(int id, string? name)
    {
        int i = SlotOf(id, name);
        return i >= 0 && slots[i].Bool;
    }

    /// <summary>
    /// Triggers live in the same Bool field as bools; Take clears the ones its transition tested.
    /// </summary>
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
            Wrote(i);
        }
    }

    // Unique across animators and rebuilds, so a handle knows whether it still points into these slots.
    private static int lastLayoutStamp;
    private int layoutStamp;

    /// <summary>
    /// One parameter and its value. The parameter's type decides which field counts; the others may
    /// hold stale numbers, as SetFloat on an Int parameter leaves Float alone.
    /// </summary>
    private struct ParamSlot
    {
        public AnimatorParameter Parameter;
        public float Float;
        public int Int;
        public bool Bool;
    }
}
