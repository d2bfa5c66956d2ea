using Vandrel.Data;

namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>A placement table: named fractional slots, looked up by exact position.</summary>
public interface IFieldPositioning
{
    FieldPosition[] FieldPositions { get; }

    FieldPosition GetPosition(Positions position);
}
