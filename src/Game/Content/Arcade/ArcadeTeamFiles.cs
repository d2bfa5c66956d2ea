using Engine;
using Vandrel.Arcade;

namespace Vandrel.Content.Arcade;

/// <summary>The arcade team files as text resources "Teams/" + team name, read from the files embedded in the game.</summary>
public static class ArcadeTeamFiles
{
    private const string ResourcePrefix = "Arcade.Teams.";

    public static void Register()
    {
        for (int i = 0; i < TeamFile.KnownTeams.Count; i++)
        {
            var team = TeamFile.KnownTeams[i];
            Resources.Register(TeamFile.Folder + team, () => Read(team));
        }
    }

    /// <summary>The embedded text of a team's file, or null (and a warning) when it is missing.</summary>
    public static TextAsset? Read(string team)
    {
        var assembly = typeof(ArcadeTeamFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourcePrefix + team + ".xml");
        if (stream == null)
        {
            Log.Warning("[ArcadeTeamFiles] The game carries no team file for " + team + ".");
            return null;
        }

        using var reader = new StreamReader(stream);
        return new TextAsset(team, reader.ReadToEnd());
    }
}
