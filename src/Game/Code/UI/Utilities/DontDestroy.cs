using Engine;

namespace Vandrel.UI.Utilities;

/// <summary>Keeps its object (its whole root) alive across scene loads in single mode.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Awake() => SceneManager.DontDestroyOnLoad(SceneObject);
}
