namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>The passer's run on after his pass.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class PassAndRunBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
