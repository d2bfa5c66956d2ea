namespace Engine;

/// <summary>Where in <see cref="EngineLoop.Frame"/> a system's step runs, in frame order.</summary>
public enum FrameStage
{
    /// <summary>No work in the frame: the system only has state to clear on a reset.</summary>
    None,

    /// <summary>First, before the frame counter moves: the host writes its devices into the pending input. Real delta.</summary>
    Devices,

    /// <summary>The input update and what reads it at once (the UI pointer). Real delta.</summary>
    Input,

    /// <summary>Once per fixed step, after the fixed-step callbacks (the physics world). Fixed delta.</summary>
    FixedStep,

    /// <summary>After the frame callbacks, routines and async continuations. Scaled delta.</summary>
    Animation,

    /// <summary>After animation, before the late callbacks: systems that run on real time. Real delta.</summary>
    Late,

    /// <summary>After the end-of-frame routines: the sound voices advance. Real delta.</summary>
    Audio,

    /// <summary>Last: the host takes what the frame made (sound output). Real delta.</summary>
    Output,
}

/// <summary>
/// An engine subsystem with its place in the frame and its own reset. The engine's own systems are registered by
/// the frame loop; the host and the game add theirs with <see cref="EngineLoop.AddSystem"/> after a reset.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Shown in the list of systems the host prints at start.</summary>
    string Name { get; }

    FrameStage Stage { get; }

    /// <summary>The system's work in its stage; must not allocate in a steady frame.</summary>
    void Step(float deltaTime);

    /// <summary>Clears the system's state; called by <see cref="EngineLoop.Reset"/> in frame order.</summary>
    void Reset();
}

/// <summary>A system made of two delegates, for the engine's own subsystems whose state is static.</summary>
internal sealed class DelegateSystem : IEngineSystem
{
    private readonly Action<float>? step;
    private readonly Action reset;

    public DelegateSystem(string name, FrameStage stage, Action<float>? step, Action reset)
    {
        Name = name;
        Stage = stage;
        this.step = step;
        this.reset = reset;
    }

    public string Name { get; }

    public FrameStage Stage { get; }

    public void Step(float deltaTime) => step?.Invoke(deltaTime);

    public void Reset() => reset();
}
