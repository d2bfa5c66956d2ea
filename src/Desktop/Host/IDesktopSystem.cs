namespace Desktop.Host;

/// <summary>What a desktop system is told about the host it runs in.</summary>
public sealed class HostContext
{
    public HostContext(HostOptions options, bool hasWindow)
    {
        Options = options;
        HasWindow = hasWindow;
    }

    public HostOptions Options { get; }

    /// <summary>False headless: no window, so no keyboard, mouse or gamepad to read and nothing drawn.</summary>
    public bool HasWindow { get; }
}

/// <summary>
/// A piece of the platform that the desktop host brings to the engine: reading devices into the engine's input,
/// playing the engine's sounds, stepping the physics world and so on. A system attaches itself to the engine
/// through the <see cref="Engine.EngineLoop"/> hooks in <see cref="Install"/> (add with +=, so systems can share
/// a hook), after the engine was reset and before the first scene loads; it detaches in <see cref="Shutdown"/>.
/// </summary>
public interface IDesktopSystem
{
    string Name { get; }

    void Install(HostContext host);

    /// <summary>
    /// Called at the start of every host frame, before the engine's frame (and so before its input update): the
    /// place to write devices into the engine's pending input. Must not allocate.
    /// </summary>
    void BeforeFrame(float realDelta)
    {
    }

    /// <summary>Called after the engine's frame, before drawing (sound output refills here). Must not allocate.</summary>
    void AfterFrame()
    {
    }

    /// <summary>Called after the frame loop ended, in reverse order of installation.</summary>
    void Shutdown();
}
