using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.Players;

/// <summary>The footballer and referee body template that every player copies (the model, animator, marker and capsule).</summary>
public class PlayerControllerTemplate : SerializedSingletonScriptable<PlayerControllerTemplate>
{
    /// <summary>The body template; a copy's scene object carries the body's <see cref="PlayerController.IPlayerController"/>.</summary>
    public Prefab? PlayerController;
}
