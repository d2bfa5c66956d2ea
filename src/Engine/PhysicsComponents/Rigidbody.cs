namespace Engine;

/// <summary>A rigid body component; its simulation lives in the physics world.</summary>
public class Rigidbody : Component
{
}
