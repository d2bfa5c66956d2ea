namespace Engine;

/// <summary>What the scene description keeps between frames: the cameras, the shader globals, the render settings.</summary>
internal static class RenderingState
{
    /// <summary>Rendering in the frame loop: the host draws after the frame, so it only has state to clear.</summary>
    internal static readonly IEngineSystem FrameSystem = new DelegateSystem("Rendering", FrameStage.None, null, static () =>
    {
        Camera.Reset();
        ShaderGlobals.Reset();
        RenderSettings.Reset();
    });
}
