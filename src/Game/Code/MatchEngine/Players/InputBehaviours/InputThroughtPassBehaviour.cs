/*
 * Makes the inherited search take ThroughtPass options and strike with Pass.
 */
namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>The human's through-pass button.</summary>
public class InputThroughtPassBehaviour : AbstractInputPassBehaviour
{
    public override PlayerBase.PassType passType => PlayerBase.PassType.ThroughtPass;
}
