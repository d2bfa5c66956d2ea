namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>The kick-off slots of the side that does not kick off.</summary>
public class KickOffPositioning : BasePositionsData<KickOffPositioning>, IFieldPositioning
{
}
