namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>The kick-off slots of the side that kicks off.</summary>
public class KickOffPositioning_Starter : BasePositionsData<KickOffPositioning_Starter>, IFieldPositioning
{
}
