/*
 * Each Update turns the progress from Advance into a colour through Apply and reports true once
 * that progress reaches 1; Finish jumps to the gradient's end through the same Apply, so both
 * scale the colour alike.
 */
using Engine;

namespace Vandrel.Animation;

/// <summary>Drives a named colour along a gradient; red, green and blue are multiplied by the intensity.</summary>
public sealed class ColorAction : BaseAction
{
    private readonly IColorable colorable;
    private readonly string colorName;
    private readonly float speed;
    private readonly Func<float, Color> gradient;
    private readonly float intensity;

    public ColorAction(IColorable colorable, string colorName, float speed, Func<float, Color> gradient, float intensity)
    {
        this.colorable = colorable ?? throw new ArgumentNullException(nameof(colorable));
        this.colorName = colorName;
        this.speed = speed;
        this.gradient = gradient ?? throw new ArgumentNullException(nameof(gradient));
        this.intensity = intensity;
    }

    public override bool Update(float deltaTime)
    {
        EnsureAlive(colorable);
        float p = Advance(deltaTime, speed);
        Apply(p);
        return p >= 1f;
    }

    public override void Finish()
    {
        EnsureAlive(colorable);
        Apply(1f);
    }

    private void Apply(float progress)
    {
        var c = gradient(progress);
        // Alpha passes through unscaled: with intensity 2, a gradient colour of (0.5, 0.25, 0,
        // 0.8) is set as (1, 0.5, 0, 0.8).
        colorable.SetColor(colorName, new Color(c.R * intensity, c.G * intensity, c.B * intensity, c.A));
    }
}
