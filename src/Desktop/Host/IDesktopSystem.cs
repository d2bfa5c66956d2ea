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
/// playing the engine's sounds and so on. It is an engine system like the engine's own: the host prepares it in
/// <see cref="Install"/> and then adds it to the frame loop's list (<see cref="Engine.EngineLoop.AddSystem"/>),
/// where it does its work in its <see cref="Engine.IEngineSystem.Stage"/>; after the frame loop ended the host
/// takes it out again and calls <see cref="Shutdown"/>, in reverse order of installation.
/// </summary>
public interface IDesktopSystem : Engine.IEngineSystem
{
    void Install(HostContext host);

    void Shutdown();

    /// <summary>Desktop systems keep no engine state: an engine reset only takes them out of the frame.</summary>
    void Engine.IEngineSystem.Reset()
    {
    }
}
