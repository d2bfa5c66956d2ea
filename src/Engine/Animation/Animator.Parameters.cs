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

    public bool HasParameter(int id)
    {
        Refresh();
        return slotIndex.ContainsKey(id);
    }

    float IBlendParameters.BlendValue(int parameterHash)
        => slotIndex.TryGetValue(parameterHash, out int i) ? (slots[i].Parameter.Type == AnimatorParameterType.Int ? slots[i].Int : slots[i].Float) : 0f;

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

            Wrote(i);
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
            Wrote(i);
        }
    }

    private struct ParamSlot
    {
        public AnimatorParameter Parameter;
        public float Float;
        public int Int;
        public bool Bool;
    }
}
