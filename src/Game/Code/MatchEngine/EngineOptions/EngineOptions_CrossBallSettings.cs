using System.Numerics;
using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.EngineOptions;

/// <summary>Where a cross lands and where its drag target lies.</summary>
public class EngineOptions_CrossBallSettings : SerializedSingletonScriptable<EngineOptions_CrossBallSettings>
{
    private const float MinDistance = 1e-5f;

    /// <summary>Cross length → metres pulled back from the target toward the crosser.</summary>
    public AnimationCurve distanceSubtractor = new();

    public float dragMinusPerDistance;

    /// <summary>The cross's landing point: the target pulled back toward the start by the subtractor curve.</summary>
    public Vector3 CrossPoint(Vector3 start, Vector3 end)
    {
        Vector3 delta = end - start;
        float d = delta.Length();
        if (d <= MinDistance)
        {
            return end;
        }

        float a = distanceSubtractor.Evaluate(d);
        return end - a * delta / d;
    }

    /// <summary>The cross's drag target: the target moved back along the cross by <see cref="dragMinusPerDistance"/> of its length.</summary>
    public Vector3 TargetPointForDrag(Vector3 start, Vector3 end)
    {
        Vector3 delta = end - start;
        if (delta.Length() < MinDistance)
        {
            return end;
        }

        return end - delta * dragMinusPerDistance;
    }
}
