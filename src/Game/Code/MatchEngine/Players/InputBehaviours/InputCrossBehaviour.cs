/*
 * Makes the inherited search take LongPass options and strike with Cross.
 */
namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>The human's cross button.</summary>
public class InputCrossBehaviour : AbstractInputPassBehaviour
{
    public override PlayerBase.PassType passType => PlayerBase.PassType.LongPass;
}
