using Engine;
using Vandrel.Data;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.Graphics;

/// <summary>A configuration asset mapping an appearance enumeration to colours, indexed by the member's value.</summary>
public abstract class AbstractColorList<TEnum, TSelf> : SerializedSingletonScriptable<TSelf>
    where TEnum : struct, Enum
    where TSelf : AbstractColorList<TEnum, TSelf>
{
    /// <summary>One colour per member, at the member's value.</summary>
    public Color[] colors = Array.Empty<Color>();

    public Color GetColor(TEnum value) => colors[Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)];
}

/// <summary>The fifteen hair colours.</summary>
public sealed class PlayerHairColors : AbstractColorList<HairColors, PlayerHairColors>
{
}

/// <summary>The boot colours.</summary>
public sealed class BootColors : AbstractColorList<BootColor, BootColors>
{
}

/// <summary>The sock accessory colours.</summary>
public sealed class SockAccessoryColors : AbstractColorList<SockAccessoryColor, SockAccessoryColors>
{
}

/// <summary>The skin tones along a gradient: tone i of the six lies at i / 6.</summary>
public sealed class SkinColors : SerializedSingletonScriptable<SkinColors>
{
    public Gradient skinColorsGradient = new();

    public Color GetColor(SkinColor skinColor) => skinColorsGradient.Evaluate((int)skinColor / 6f);
}
