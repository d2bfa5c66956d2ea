namespace Engine.Inputs;

internal enum CompositeKind { Vector2D, Axis1D }

internal enum CompositePart { Up, Down, Left, Right, Negative, Positive }

/// <summary>A composite binding's kind and parameters: "2DVector(mode=0|1|2)", "Dpad", "1DAxis(minValue,maxValue,whichSideWins)".</summary>
internal sealed class CompositeDef
{
    public CompositeKind Kind;
    /// <summary>2D: 0 digital normalised (default), 1 digital, 2 analog.</summary>
    public int Mode;
    public float MinValue = -1f, MaxValue = 1f;
    /// <summary>1D: 0 neither (both pressed gives 0), 1 positive, 2 negative.</summary>
    public int WhichSideWins;

    public static CompositeDef Parse(string text)
    {
        var items = NamedItem.ParseList(text);
        if (items.Count != 1) throw new FormatException($"composite '{text}' must name exactly one kind");
        var item = items[0];
        var def = new CompositeDef();
        switch (item.Name.ToLowerInvariant())
        {
            case "2dvector":
            case "dpad":
                item.CheckKeys("mode");
                def.Kind = CompositeKind.Vector2D;
                def.Mode = (int)item.Float("mode", 0f);
                if (def.Mode is < 0 or > 2) throw new FormatException($"2DVector mode must be 0, 1 or 2, not {def.Mode}");
                break;
            case "1daxis":
            case "axis":
                item.CheckKeys("minValue", "maxValue", "whichSideWins");
                def.Kind = CompositeKind.Axis1D;
                def.MinValue = item.Float("minValue", -1f);
                def.MaxValue = item.Float("maxValue", 1f);
                def.WhichSideWins = (int)item.Float("whichSideWins", 0f);
                if (def.WhichSideWins is < 0 or > 2) throw new FormatException($"1DAxis whichSideWins must be 0, 1 or 2, not {def.WhichSideWins}");
                break;
            default:
                throw new FormatException($"unknown composite '{item.Name}' (known: 2DVector, Dpad, 1DAxis)");
        }
        return def;
    }

    public bool TryPart(string partName, out CompositePart part)
    {
        string n = partName.ToLowerInvariant();
        if (Kind == CompositeKind.Vector2D)
        {
            switch (n)
            {
                case "up": part = CompositePart.Up; return true;
                case "down": part = CompositePart.Down; return true;
                case "left": part = CompositePart.Left; return true;
                case "right": part = CompositePart.Right; return true;
            }
        }
        else
        {
            switch (n)
            {
                case "negative": part = CompositePart.Negative; return true;
                case "positive": part = CompositePart.Positive; return true;
            }
        }
        part = default;
        return false;
    }

    public string PartNames => Kind == CompositeKind.Vector2D ? "up, down, left, right" : "negative, positive";
}

/// <summary>
/// One binding of an action map: a control path, or a composite (whose parts follow it in the map's list).
/// Immutable once read; copies of an asset share their bindings.
/// </summary>
public sealed class InputBinding
{
    internal ControlPath? parsedPath;
    internal ProcessorDef[] processorList = [];
    internal InteractionDef[] interactionList = [];
    internal string[] groupList = [];
    internal CompositeDef? composite;
    internal CompositePart part;

    internal InputBinding() { }

    public string name { get; internal set; } = "";
    public Guid id { get; internal set; }
    /// <summary>Control path, or for a composite its kind ("2DVector", "Dpad", "1DAxis").</summary>
    public string path { get; internal set; } = "";
    public string interactions { get; internal set; } = "";
    public string processors { get; internal set; } = "";
    /// <summary>Binding groups (control scheme names) separated by ';'.</summary>
    public string groups { get; internal set; } = "";
    /// <summary>The name (or id) of the action this binding drives.</summary>
    public string action { get; internal set; } = "";
    public bool isComposite { get; internal set; }
    public bool isPartOfComposite { get; internal set; }

    /// <summary>True when the binding belongs to the group; a binding without groups belongs to every group.</summary>
    public bool MatchesGroup(string? group)
    {
        if (group == null || groupList.Length == 0) return true;
        foreach (var g in groupList)
        {
            if (string.Equals(g, group, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    public override string ToString() => isComposite ? $"{name}:{path}" : isPartOfComposite ? $"{name}:{path}" : path;
}

/// <summary>A control scheme: a named binding group and the devices it needs.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, DeviceRequirement[] requirements)
    {
        this.name = name;
        this.bindingGroup = bindingGroup;
        reqs = requirements;
    }

    private readonly DeviceRequirement[] reqs;

    public string name { get; }
    public string bindingGroup { get; }
    public IReadOnlyList<DeviceRequirement> deviceRequirements => reqs;

    /// <summary>One device the scheme asks for ("&lt;Gamepad&gt;"); an OR requirement is an alternative to the one before it.</summary>
    public readonly struct DeviceRequirement
    {
        internal DeviceRequirement(string controlPath, bool isOptional, bool isOR)
        {
            this.controlPath = controlPath;
            this.isOptional = isOptional;
            this.isOR = isOR;
            string p = controlPath.Trim();
            layout = p.StartsWith('<') && p.IndexOf('>') > 1 ? p.Substring(1, p.IndexOf('>') - 1) : p.TrimStart('/');
        }

        public string controlPath { get; }
        public bool isOptional { get; }
        public bool isOR { get; }
        internal string layout { get; }
    }

    /// <summary>True when a device of this kind is one the scheme lists.</summary>
    public bool Includes(InputDevice device)
    {
        for (int i = 0; i < reqs.Length; i++)
        {
            if (device.IsA(reqs[i].layout)) return true;
        }
        return false;
    }

    /// <summary>True when the present devices (plus <paramref name="extra"/>) meet every required device (OR groups: one of them).</summary>
    internal bool IsSatisfied(List<InputDevice> devices, InputDevice? extra)
    {
        int i = 0;
        while (i < reqs.Length)
        {
            bool groupOptional = reqs[i].isOptional;
            bool groupMet = Available(reqs[i], devices, extra);
            int j = i + 1;
            while (j < reqs.Length && reqs[j].isOR)
            {
                groupMet |= Available(reqs[j], devices, extra);
                groupOptional &= reqs[j].isOptional;
                j++;
            }
            if (!groupMet && !groupOptional) return false;
            i = j;
        }
        return true;
    }

    private static bool Available(DeviceRequirement r, List<InputDevice> devices, InputDevice? extra)
    {
        if (extra != null && extra.IsA(r.layout)) return true;
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i].present && devices[i].IsA(r.layout)) return true;
        }
        return false;
    }

    public override string ToString() => name;
}
