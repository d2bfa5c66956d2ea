using Engine;
using Vandrel.Database;

/// <summary>Dresses a cut-scene character in a team's kit: the kit material goes into slot 1 of its renderer.</summary>
public class ChangePlayerTexture : Behaviour
{
    /// <summary>The character's body renderer.</summary>
    public Renderer? rend;

    /// <summary>The character plays for the home side.</summary>
    public bool isHome;

    /// <summary>Dresses the character for its own side.</summary>
    public void ChangeTexture() => ChangeTexture(isHome);

    /// <summary>
    /// Dresses the character in the kit that side wears in the running match (its second kit when chosen); without a
    /// match, in the home kit of the user's team (home side) or of the opponent.
    /// </summary>
    public void ChangeTexture(bool isHomeSide)
    {
        var kit = KitOf(isHomeSide);
        if (rend == null || kit?.teamKitMaterial == null)
        {
            return;
        }

        var materials = (Material[])rend.Materials.Clone();
        if (materials.Length < 2)
        {
            Array.Resize(ref materials, 2);
            materials[0] ??= rend.Material;
        }

        materials[1] = kit.teamKitMaterial;
        rend.Materials = materials;
    }

    private static KitEntry? KitOf(bool isHomeSide)
    {
        var match = Vandrel.MatchEngine.MatchManager.CurrentMatchDetails;
        if (match != null)
        {
            return isHomeSide ? match.HomeKit : match.AwayKit;
        }

        var team = isHomeSide ? Utils.playerSelectedTeam : Utils.opponentSelectedTeam;
        return team?.HomeKit;
    }
}
