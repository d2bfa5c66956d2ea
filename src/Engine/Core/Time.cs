namespace Engine;

/// <summary>
/// The engine's clocks. Scaled time follows <see cref="TimeScale"/>; unscaled time is real frame time.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step, as the platform does.
/// </summary>
public static class Time
{
    private static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public static float FrameDeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start (the physics clock inside a physics step).</summary>
    public static float TimeSinceStart => InFixedStep ? FixedTime : ScaledTime;

    public static float ScaledTime { get; internal set; }

    public static float UnscaledTime { get; internal set; }

    /// <summary>The physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static float FixedTime { get; internal set; }

    /// <summary>Largest scaled frame delta taken in one frame, so a stall does not run away.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static int FrameCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        ScaledTime = 0f;
        UnscaledTime = 0f;
        FixedDeltaTime = 0.02f;
        FixedTime = 0f;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
