namespace Vandrel.Graphics.Cameras;

/// <summary>The camera of the user interface (canvases and camera stacks).</summary>
public sealed class UICamera : AbstractCamera<UICamera>
{
}
