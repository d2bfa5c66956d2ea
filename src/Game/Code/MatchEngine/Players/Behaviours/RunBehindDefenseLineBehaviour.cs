namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A striker's run behind the defensive line.</summary>
/// <remarks>It stands in the lists with its arguments; until its decision is built it never applies.</remarks>
public class RunBehindDefenseLineBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive) => false;
}
