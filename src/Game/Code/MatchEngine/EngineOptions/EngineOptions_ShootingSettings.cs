using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.EngineOptions;

/// <summary>Shot power by how free the shot is.</summary>
public class EngineOptions_ShootingSettings : SerializedSingletonScriptable<EngineOptions_ShootingSettings>
{
    /// <summary>Free angle of a shot (0 to 45 degrees) → power factor.</summary>
    public AnimationCurve shootPowerModByAngleFree = new();
}
