using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Players;

namespace Vandrel.MatchEngine;

/// <summary>One rule for placing a pass ahead of a receiver; the enabled ones are used in array order.</summary>
[Serializable]
public class ThroughtPassOption
{
    /// <summary>Label, copied into the points.</summary>
    public string Name = null!;

    /// <summary>Carried into the points; nothing reads it there.</summary>
    public bool DisableCrossing;

    /// <summary>Points of this option may serve the human's passes.</summary>
    public bool EnableUserInput;

    /// <summary>Seconds of the receiver's velocity added to his position.</summary>
    public float TakerVelocityMultiplier;

    /// <summary>Fraction (0 to 1) of the way to the attacked goal along the pitch.</summary>
    public float ToTargetGoalNetOnXAxis;

    /// <summary>Fraction (0 to 1) of the way to the attacked goal across the pitch.</summary>
    public float ToTargetGoalNetOnZAxis;

    /// <summary>Final blend (0 to 1) toward the attacked goal.</summary>
    public float ToAttackMultiplier;

    public int Priority;

    /// <summary>Points are dropped while the receiver runs toward his own goal.</summary>
    public bool OnlyWhenRunningForward;

    public bool IsEnabled;

    /// <summary>The pass kinds that may use the points.</summary>
    public List<PlayerBase.PassType> PassTypes = [PlayerBase.PassType.ShortPass, PlayerBase.PassType.LongPass];

    /// <summary>Drawing colour of the points in debug views.</summary>
    public Color DebugColor;

    public ThroughtPassOption()
    {
    }
}

/// <summary>A candidate pass point built from a <see cref="ThroughtPassOption"/> for one receiver.</summary>
public struct ThroughtPassPoint
{
    public Vector3 Position;
    public int Priority;
    public bool EnableUserInput;
    public bool OnlyWhenRunningForward;
    public bool DisableCrossing;
    public string OptionName;
    public Color DebugColor;

    /// <summary>The option's list itself (shared, not copied).</summary>
    public List<PlayerBase.PassType> PassTypes;

    /// <summary>
    /// The point for a receiver at <paramref name="position"/> running with <paramref name="toVelocity"/>, toward the
    /// attacked goal at <paramref name="targetGoalNet"/>.
    /// </summary>
    public ThroughtPassPoint(ThroughtPassOption option, Vector3 position, Vector3 toVelocity, Vector3 targetGoalNet)
    {
        float lead = option.TakerVelocityMultiplier;
        float x = position.X + (targetGoalNet.X - position.X) * MathUtil.Clamp01(option.ToTargetGoalNetOnXAxis) + toVelocity.X * lead;
        float y = position.Y + toVelocity.Y * lead;
        float z = position.Z + (targetGoalNet.Z - position.Z) * MathUtil.Clamp01(option.ToTargetGoalNetOnZAxis) + toVelocity.Z * lead;
        var p = new Vector3(x, y, z);
        Position = p + (targetGoalNet - p) * MathUtil.Clamp01(option.ToAttackMultiplier);
        Priority = option.Priority;
        EnableUserInput = option.EnableUserInput;
        OnlyWhenRunningForward = option.OnlyWhenRunningForward;
        DisableCrossing = option.DisableCrossing;
        PassTypes = option.PassTypes;
        DebugColor = option.DebugColor;
        OptionName = option.Name;
    }
}
