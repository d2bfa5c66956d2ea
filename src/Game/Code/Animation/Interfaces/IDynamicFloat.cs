namespace Vandrel.Animation;

/// <summary>A float that a tween can drive.</summary>
public interface IDynamicFloat
{
    float GetFloat();

    void SetFloat(float dynamicFloat);
}
