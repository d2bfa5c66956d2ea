using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Engine;

namespace Vandrel.Arcade;

/// <summary>One "players" entry of a team file.</summary>
public readonly record struct TeamFileEntry(string Name, string Skin, float Speed, string Type);

/// <summary>
/// An arcade team file: a root element holding "players" (one entry per outfield player, the first one ignored by
/// the match) and "colors" (up to eight kit colours, each "red", "green", "blue" from 0 to 255). Numbers are read
/// with a decimal point whatever the machine's culture. A fault stops the reading there: what was read before
/// stays, and <see cref="Error"/> says what went wrong.
/// </summary>
public sealed class TeamFile
{
    public const string Folder = "Teams/";
    public const int MaxColors = 8;
    public const string LocalFallback = "EEUU";
    public const string VisitFallback = "Germany";

    /// <summary>The teams that have a file: the six of the cup and the fallback side.</summary>
    public static readonly IReadOnlyList<string> KnownTeams = new[] { "Argentina", "Brazil", "England", "France", "Germany", "Italy", "EEUU" };

    private readonly List<Color> colors = new();
    private readonly List<TeamFileEntry> players = new();

    /// <summary>The kit colours in file order (at most eight).</summary>
    public IReadOnlyList<Color> Colors => colors;

    /// <summary>The "players" entries in file order, entry 0 included.</summary>
    public IReadOnlyList<TeamFileEntry> Players => players;

    /// <summary>Why the reading stopped early; null when the whole file was read.</summary>
    public string? Error { get; private set; }

    public static bool IsKnownTeam(string? name)
    {
        if (name == null)
        {
            return false;
        }

        for (int i = 0; i < KnownTeams.Count; i++)
        {
            if (string.Equals(KnownTeams[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The resource path of a team: "Teams/" + the name for one of <see cref="KnownTeams"/>, else the fallback's
    /// (a missing or unknown stored name never becomes part of a path).
    /// </summary>
    public static string ResourcePath(string? teamName, string fallback)
    {
        if (teamName != null && !IsKnownTeam(teamName))
        {
            Log.Warning("[TeamFile] Unknown team \"" + teamName + "\"; the side plays as " + fallback + ".");
        }

        return Folder + (IsKnownTeam(teamName) ? teamName : fallback);
    }

    /// <summary>Loads and reads the team file of a resource path; null (and a warning) when there is no such resource.</summary>
    public static TeamFile? Load(string resourcePath)
    {
        var text = Resources.Load<TextAsset>(resourcePath);
        if (text == null)
        {
            Log.Warning("[TeamFile] No team file " + resourcePath + ".");
            return null;
        }

        var file = Parse(text.Text);
        if (file.Error != null)
        {
            Log.Warning("[TeamFile] " + resourcePath + ": " + file.Error);
        }

        return file;
    }

    /// <summary>Reads a team file's text: the colours first, then the player entries.</summary>
    public static TeamFile Parse(string xml)
    {
        var file = new TeamFile();
        XElement? root;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(new StringReader(xml ?? string.Empty), settings);
            root = XDocument.Load(reader).Root;
        }
        catch (XmlException e)
        {
            file.Error = "not readable XML (" + e.Message + ")";
            return file;
        }

        if (root == null)
        {
            file.Error = "no root element";
            return file;
        }

        var colorList = root.Element("colors");
        if (colorList == null)
        {
            file.Error = "no \"colors\" element";
            return file;
        }

        foreach (var entry in colorList.Elements())
        {
            if (file.colors.Count == MaxColors)
            {
                break;
            }

            if (!Number(entry, "red", out float r) || !Number(entry, "green", out float g) || !Number(entry, "blue", out float b))
            {
                file.Error = "colour " + file.colors.Count + " lacks a numeric \"red\", \"green\" or \"blue\"";
                return file;
            }

            file.colors.Add(new Color(r / 255f, g / 255f, b / 255f, 1f));
        }

        var playerList = root.Element("players");
        if (playerList == null)
        {
            file.Error = "no \"players\" element";
            return file;
        }

        foreach (var entry in playerList.Elements())
        {
            var name = entry.Attribute("name")?.Value;
            var skin = entry.Attribute("skin")?.Value;
            var type = entry.Attribute("type")?.Value;
            if (name == null || skin == null || type == null || !Number(entry, "speed", out float speed))
            {
                file.Error = "player entry " + file.players.Count + " lacks \"name\", \"skin\", \"type\" or a numeric \"speed\"";
                return file;
            }

            file.players.Add(new TeamFileEntry(name, skin, speed, type));
        }

        return file;
    }

    private static bool Number(XElement entry, string attribute, out float value)
    {
        value = 0f;
        var text = entry.Attribute(attribute)?.Value;
        return text != null
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }
}
