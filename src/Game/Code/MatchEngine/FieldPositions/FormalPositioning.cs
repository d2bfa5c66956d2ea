namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>The formal layout of every position, relative to the own goal.</summary>
public class FormalPositioning : BasePositionsData<FormalPositioning>, IFieldPositioning
{
}
