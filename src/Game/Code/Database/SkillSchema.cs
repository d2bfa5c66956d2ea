using Vandrel.Data;

namespace Vandrel.Database;

/// <summary>A reference skill profile whose fifteen skills weight the rating of the positions in <see cref="position"/>.</summary>
public class SkillSchema : PlayerEntry
{
    /// <summary>The positions the schema applies to.</summary>
    public Positions position;

    public override Positions Position => position;
}
