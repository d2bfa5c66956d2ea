namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>The corner slots of the defending side.</summary>
public class DefenderCornerPositioning : BasePositionsData<DefenderCornerPositioning>, IFieldPositioning
{
}
