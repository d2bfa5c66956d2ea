namespace Vandrel.Graphics.Cameras;

/// <summary>The world camera that renders the pitch.</summary>
public sealed class MainCamera : AbstractCamera<MainCamera>
{
}
