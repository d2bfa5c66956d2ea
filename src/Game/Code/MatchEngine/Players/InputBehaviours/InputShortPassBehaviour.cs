/*
 * Makes the inherited search take ShortPass options and strike with Pass.
 */
namespace Vandrel.MatchEngine.Players.InputBehaviours;

/// <summary>The human's short-pass button.</summary>
public class InputShortPassBehaviour : AbstractInputPassBehaviour
{
    public override PlayerBase.PassType passType => PlayerBase.PassType.ShortPass;
}
