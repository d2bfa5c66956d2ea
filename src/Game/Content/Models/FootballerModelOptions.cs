using Engine;

namespace Vandrel.Content.Models;

/// <summary>How a footballer model is dressed and sized.</summary>
public sealed class FootballerModelOptions
{
    /// <summary>Hair styles in model order after "none" (0): 1 short, 2 stylish, 3 stylish unordinary, 4 mohawk, 5 dreadlocks, 6 short Italian.</summary>
    public const int HairStyleCount = 6;

    /// <summary>Skin tones from very bright to very dark (index 0 to 5).</summary>
    public static readonly IReadOnlyList<Color> SkinTones = new[]
    {
        new Color(0.98f, 0.86f, 0.76f),
        new Color(0.93f, 0.76f, 0.62f),
        new Color(0.84f, 0.64f, 0.48f),
        new Color(0.70f, 0.50f, 0.35f),
        new Color(0.50f, 0.34f, 0.23f),
        new Color(0.33f, 0.22f, 0.15f),
    };

    /// <summary>Name of the model's root object.</summary>
    public string Name { get; set; } = "FootballerModel";

    public Color ShirtColor { get; set; } = new(0.8f, 0.1f, 0.1f);

    public Color ShortsColor { get; set; } = Color.White;

    public Color SocksColor { get; set; } = new(0.8f, 0.1f, 0.1f);

    public Color SkinColor { get; set; } = SkinTones[2];

    public Color BootColor { get; set; } = new(0.08f, 0.08f, 0.08f);

    /// <summary>0 = no hair, 1..6 = <see cref="HairStyleCount"/> styles; out-of-range values are clamped.</summary>
    public int HairStyle { get; set; } = 1;

    public Color HairColor { get; set; } = new(0.25f, 0.16f, 0.08f);

    /// <summary>Uniform scale of the whole model (1 = about 1.8 m tall); the feet stay on the ground.</summary>
    public float HeightScale { get; set; } = 1f;

    /// <summary>Shirt number on the back; 0 or less shows none.</summary>
    public int ShirtNumber { get; set; }

    /// <summary>Name printed above the number; empty shows none.</summary>
    public string ShirtName { get; set; } = string.Empty;

    /// <summary>Colour of number and name.</summary>
    public Color PrintColor { get; set; } = Color.White;

    /// <summary>
    /// The number and name come from rendered prints on the main renderer's own first material (a match body);
    /// otherwise they are world text on the back.
    /// </summary>
    public bool PrintedShirt { get; set; }

    /// <summary>Adds an <c>Animator</c> with the footballer controller.</summary>
    public bool WithAnimator { get; set; } = true;
}
