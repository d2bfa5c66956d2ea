namespace Vandrel.Data;

/// <summary>The eleven position slots of a formation; index = team slot, slot 0 is the goalkeeper.</summary>
public sealed class TeamFormation
{
    public TeamFormation(Positions[] positions) => Positions = positions;

    public Positions[] Positions;
}
