using Vandrel.Data;

namespace Vandrel.MatchEngine.FieldPositions;

/// <summary>
/// A named slot in fractions of the pitch, measured from the side's own goal: <see cref="VerticalPlacement"/> along the
/// pitch from the own goal line, <see cref="HorizontalPlacement"/> across it.
/// </summary>
[Serializable]
public struct FieldPosition
{
    /// <summary>The position's member name (for the editor).</summary>
    public string Name;

    public Positions Position;

    /// <summary>Fraction (0 to 1) of the width across the pitch.</summary>
    public float HorizontalPlacement;

    /// <summary>Fraction (0 to 1) of the length, from the own goal line.</summary>
    public float VerticalPlacement;

    /// <summary>A slot of <paramref name="position"/> with both placements 0.</summary>
    public FieldPosition(Positions position)
    {
        Name = position.ToString();
        Position = position;
        HorizontalPlacement = 0f;
        VerticalPlacement = 0f;
    }

    /// <summary>A copy of <paramref name="from"/>, named after its position.</summary>
    public FieldPosition(FieldPosition from)
    {
        Position = from.Position;
        Name = from.Position.ToString();
        HorizontalPlacement = from.HorizontalPlacement;
        VerticalPlacement = from.VerticalPlacement;
    }

    /// <summary>A slot with both placements (content and tests).</summary>
    public FieldPosition(Positions position, float horizontalPlacement, float verticalPlacement)
    {
        Name = position.ToString();
        Position = position;
        HorizontalPlacement = horizontalPlacement;
        VerticalPlacement = verticalPlacement;
    }

    public override readonly string ToString() => string.Format("{0} (h {1}, v {2})", Name, HorizontalPlacement, VerticalPlacement);
}
