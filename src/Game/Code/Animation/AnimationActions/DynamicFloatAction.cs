namespace Vandrel.Animation;

/// <summary>Drives a float from start to end along a curve (clamped, so it never passes the end).</summary>
public sealed class DynamicFloatAction : BaseAction
{
    private readonly IDynamicFloat dynamicFloat;
    private float start;
    private float end;
    private float speed;
    private Func<float, float>? curve;

    public DynamicFloatAction(IDynamicFloat dynamicFloat, float start, float end, float speed, Func<float, float>? curve)
    {
        this.dynamicFloat = dynamicFloat ?? throw new ArgumentNullException(nameof(dynamicFloat));
        this.start = start;
        this.end = end;
        this.speed = speed;
        this.curve = curve;
    }

    /// <summary>Back to the start with new ends, speed and curve, so a kept action can drive its float again.</summary>
    public void Rewind(float start, float end, float speed, Func<float, float>? curve)
    {
        this.start = start;
        this.end = end;
        this.speed = speed;
        this.curve = curve;
        Rewind();
    }

    public override bool Update(float deltaTime)
    {
        EnsureAlive(dynamicFloat);
        float p = Advance(deltaTime, speed);
        dynamicFloat.SetFloat(start + ((end - start) * Blend(curve, p)));
        return p >= 1f;
    }

    public override void Finish()
    {
        EnsureAlive(dynamicFloat);
        dynamicFloat.SetFloat(end);
    }
}
