namespace Vandrel.MatchEngine.Tactics;

/// <summary>The six team presets, from the deepest to the most attacking; <see cref="ParameterCount"/> before one is chosen.</summary>
public enum TacticPresetTypes
{
    ParkTheBus = 0,
    Defensive = 1,
    CounterAttack = 2,
    Balanced = 3,
    HighPressure = 4,
    Offensive = 5,
    ParameterCount = 6,
}
