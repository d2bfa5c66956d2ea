namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>The corner slots of the attacking side.</summary>
public class AttackerCornerPositioning : BasePositionsData<AttackerCornerPositioning>, IFieldPositioning
{
}
