using System.Reflection;
using System.Text.Json;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Database.Rules;
using Vandrel.Scriptables;
using Vandrel.Utilities;

namespace Vandrel.Content.Database;

/// <summary>
/// The football database as content: the records are read from database.json (embedded in the game assembly,
/// made by tools/database/generate.py) and registered as the resource "Database"; the rating schemas are
/// registered as "Singletons/PositionSkillRules". A record that fails its checks is logged at error level with
/// the team, the player and the field and left out; a file that cannot be read gives an empty database.
/// </summary>
public static class DatabaseContent
{
    /// <summary>The file name of the database, also the tail of its embedded resource name.</summary>
    public const string FileName = "database.json";

    private const string Tag = "[Database] ";

    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // The embedded file is read and parsed once a process, on a worker thread that the first registration starts,
    // and kept: it never changes, and each load makes its records afresh from it.
    private static readonly object EmbeddedGate = new();
    private static BackgroundWork<ParsedFile>? embeddedParser;
    private static ParsedFile? embedded;

    /// <summary>
    /// Registers "Database" from the embedded file and the rating schemas. The file is parsed meanwhile, on a worker
    /// thread, the first time; later registrations use that parse.
    /// </summary>
    public static void Register()
    {
        StartEmbeddedParse();
        Resources.Register(PositionSkillRules.ResourcePath, PositionSkillRulesContent.Create);
        Resources.Register(DatabaseService.DatabasePath, LoadEmbedded);
    }

    /// <summary>Registers "Database" from the given source of JSON text (null = the file is missing) and the rating schemas.</summary>
    public static void Register(Func<string?> readJson)
    {
        ArgumentNullException.ThrowIfNull(readJson);
        Resources.Register(PositionSkillRules.ResourcePath, PositionSkillRulesContent.Create);
        Resources.Register(DatabaseService.DatabasePath, () => Load(readJson()));
    }

    /// <summary>The text of the embedded database file, or null when the assembly does not carry it.</summary>
    public static string? ReadEmbeddedJson()
    {
        using var stream = OpenEmbedded();
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static Stream? OpenEmbedded()
    {
        var assembly = typeof(DatabaseContent).Assembly;
        foreach (var n in assembly.GetManifestResourceNames())
        {
            if (n.EndsWith(".Database." + FileName, StringComparison.Ordinal))
            {
                return assembly.GetManifestResourceStream(n);
            }
        }

        return null;
    }

    /// <summary>
    /// Reads the records of a database file: each valid team followed by its logo, kits and players. Checks the
    /// rating schemas too, so that a rating that cannot be weighted is reported at load and not met in play.
    /// </summary>
    public static ScriptableAsset[] Load(string? json)
    {
        var file = Parse(json);
        using (file.Document)
        {
            return Load(file);
        }
    }

    /// <summary>A database file as parsed: its document, or why there is none (no fault and no document: the file is missing).</summary>
    private sealed record ParsedFile(JsonDocument? Document, string? Fault);

    private static ParsedFile Parse(string? json) => json == null ? new ParsedFile(null, null) : Guarded(() => JsonDocument.Parse(json, ParseOptions));

    private static ParsedFile ParseEmbedded()
    {
        using var stream = OpenEmbedded();
        return stream == null ? new ParsedFile(null, null) : Guarded(() => JsonDocument.Parse(stream, ParseOptions));
    }

    // A document, or the reason the text is not one.
    private static ParsedFile Guarded(Func<JsonDocument> parse)
    {
        try
        {
            return new ParsedFile(parse(), null);
        }
        catch (JsonException e)
        {
            return new ParsedFile(null, e.Message);
        }
    }

    private static void StartEmbeddedParse()
    {
        lock (EmbeddedGate)
        {
            if (embedded != null || embeddedParser != null)
            {
                return;
            }

            embeddedParser = new BackgroundWork<ParsedFile>("Database parse", ParseEmbedded);
        }
    }

    // The records from the kept parse of the embedded file. One load at a time reads the shared document (its
    // reads are not safe from several threads at once).
    private static ScriptableAsset[] LoadEmbedded()
    {
        lock (EmbeddedGate)
        {
            if (embeddedParser != null)
            {
                var parser = embeddedParser;
                embeddedParser = null;
                embedded = parser.Take();
            }

            embedded ??= ParseEmbedded();
            return Load(embedded);
        }
    }

    private static ScriptableAsset[] Load(ParsedFile file)
    {
        CheckRatingRules();

        if (file.Document == null && file.Fault == null)
        {
            Log.Error(Tag + "Cannot load the database: the file " + FileName + " is missing; there are no teams");
            return [];
        }

        if (file.Document == null)
        {
            Log.Error(Tag + "Cannot load the database: " + FileName + " is not valid JSON (" + file.Fault + "); there are no teams");
            return [];
        }

        var root = file.Document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("teams", out var teams) || teams.ValueKind != JsonValueKind.Array)
        {
            Log.Error(Tag + "Cannot load the database: " + FileName + " has no array 'teams'; there are no teams");
            return [];
        }

        var records = new List<ScriptableAsset>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        int loaded = 0;
        foreach (var element in teams.EnumerateArray())
        {
            index++;
            string label = TeamLabel(element, index);
            try
            {
                var team = ReadTeam(element);
                if (!names.Add(team.TeamName))
                {
                    throw new RecordException("the name is already taken by another team");
                }

                records.Add(team);
                records.Add(team.TeamLogo);
                records.Add(team.HomeKit);
                records.Add(team.AwayKit);
                records.AddRange(team.Players);
                loaded++;
            }
            catch (RecordException e)
            {
                Log.Error(Tag + label + " skipped: " + e.Message);
            }
        }

        if (loaded == 0)
        {
            // A database without a single team leaves the game nothing to play: an error, not a figure.
            Log.Error(Tag + "Loaded 0 teams; there are no teams");
        }
        else
        {
            Log.Info(string.Format(Tag + "Loaded {0} teams", loaded));
        }

        return records.ToArray();
    }

    private static void CheckRatingRules()
    {
        var rules = PositionSkillRules.Current;
        if (rules == null)
        {
            Log.Error(Tag + "The configuration asset PositionSkillRules is missing: ratings count every skill equally");
            return;
        }

        foreach (var fault in rules.Validate())
        {
            Log.Error(Tag + "PositionSkillRules: " + fault + "; ratings there count every skill equally");
        }
    }

    private static string TeamLabel(JsonElement element, int index)
    {
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var n)
            && n.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(n.GetString()))
        {
            return "Team '" + n.GetString() + "'";
        }

        return "Team #" + index;
    }

    private static TeamEntry ReadTeam(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new RecordException("the record is not an object");
        }

        string name = Text(e, "name");
        var formation = Member<Formations>(e, "formation", allowCount: true);
        if (!FormationRules.Has(formation))
        {
            throw new RecordException(string.Format("field 'formation': Formation is not implemented: {0}", formation));
        }

        var team = new TeamEntry { Name = name, TeamName = name, Formation = formation };
        team.TeamLogo = ReadLogo(Object(e, "logo"), name);
        team.HomeKit = ReadKit(Object(e, "homeKit"), name + " Home Kit", "homeKit");
        team.AwayKit = ReadKit(Object(e, "awayKit"), name + " Away Kit", "awayKit");

        var players = Field(e, "players");
        if (players.ValueKind != JsonValueKind.Array)
        {
            throw new RecordException("field 'players' is not an array");
        }

        int count = players.GetArrayLength();
        if (count != MatchCreateRequestSide)
        {
            throw new RecordException(string.Format("field 'players' holds {0} players, expected {1}", count, MatchCreateRequestSide));
        }

        var squad = new PlayerEntry[count];
        int slot = 0;
        foreach (var p in players.EnumerateArray())
        {
            squad[slot] = ReadPlayer(p, slot, team);
            slot++;
        }

        team.Players = squad;
        team.IsValid = true;
        return team;
    }

    private const int MatchCreateRequestSide = Shared.Responses.MatchCreateRequest.PlayersPerSide;

    private static LogoEntry ReadLogo(JsonElement e, string teamName)
    {
        const string at = "logo.";
        var logo = new LogoEntry
        {
            Name = teamName + " Logo",
            TeamLogoColor1 = Colour(e, "color1", at),
            TeamLogoColor2 = Colour(e, "color2", at),
        };
        var shape = Member<TeamLogoMaterialMasks>(e, "shape", at);
        string initials = Text(e, "initials", at);
        if (initials.Length > 3)
        {
            throw new RecordException(string.Format("field 'logo.initials' is '{0}', expected 1 to 3 capital letters", initials));
        }

        foreach (char c in initials)
        {
            if (!PixelFont.Supports(c))
            {
                throw new RecordException(string.Format("field 'logo.initials' is '{0}', expected 1 to 3 capital letters", initials));
            }
        }

        LogoArt.Draw(logo, shape, initials);
        return logo;
    }

    private static KitEntry ReadKit(JsonElement e, string name, string field)
    {
        string at = field + ".";
        var kit = new KitEntry
        {
            Name = name,
            Color1 = Colour(e, "color1", at),
            Color2 = Colour(e, "color2", at),
            TextColor = Colour(e, "textColor", at),
            GKColor1 = Colour(e, "gkColor1", at),
            GKColor2 = Colour(e, "gkColor2", at),
            GKTextColor = Colour(e, "gkTextColor", at),
        };
        var pattern = Member<KitMaterialMasks>(e, "pattern", at);
        var keeperPattern = Member<KitMaterialMasks>(e, "gkPattern", at);
        KitArt.Dress(kit, pattern, keeperPattern);
        return kit;
    }

    private static PlayerEntry ReadPlayer(JsonElement e, int slot, TeamEntry team)
    {
        string who = string.Format("player #{0}", slot + 1);
        try
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new RecordException("the record is not an object");
            }

            string name = Text(e, "name");
            who = string.Format("player '{0}' (slot {1})", name, slot);
            var player = new PlayerEntry
            {
                Name = name,
                team = team,
                SkinColor = Member<SkinColor>(e, "skinColor"),
                HairStyles = Member<HairStyles>(e, "hairStyle"),
                HairColor = Member<HairColors>(e, "hairColor"),
                FacialHairStyles = Member<FacialHairStyles>(e, "facialHairStyle"),
                FacialHairColor = Member<HairColors>(e, "facialHairColor"),
                BootColor = Member<BootColor>(e, "bootColor"),
                SockAccessoryColor = Member<SockAccessoryColor>(e, "sockAccessoryColor"),
                height = Integer(e, "height", 150, 210),
                weight = Integer(e, "weight", 45, 100),
            };

            var skills = Object(e, "skills");
            foreach (var p in skills.EnumerateObject())
            {
                if (!PlayerEntry.SkillNames.Contains(p.Name))
                {
                    throw new RecordException(string.Format("field 'skills.{0}' is not a skill", p.Name));
                }
            }

            for (int k = 0; k < PlayerEntry.SkillCount; k++)
            {
                player.SetSkill(k, Integer(skills, PlayerEntry.SkillNames[k], 0, 100, "skills."));
            }

            return player;
        }
        catch (RecordException inner)
        {
            throw new RecordException(who + ": " + inner.Message);
        }
    }

    private static JsonElement Field(JsonElement e, string name, string at = "")
    {
        if (!e.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw new RecordException(string.Format("field '{0}{1}' is missing", at, name));
        }

        return value;
    }

    private static JsonElement Object(JsonElement e, string name, string at = "")
    {
        var value = Field(e, name, at);
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new RecordException(string.Format("field '{0}{1}' is not an object", at, name));
        }

        return value;
    }

    private static string Text(JsonElement e, string name, string at = "")
    {
        var value = Field(e, name, at);
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw new RecordException(string.Format("field '{0}{1}' is {2}, expected a text", at, name, Shown(value)));
        }

        return value.GetString()!.Trim();
    }

    private static int Integer(JsonElement e, string name, int min, int max, string at = "")
    {
        var value = Field(e, name, at);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int v))
        {
            throw new RecordException(string.Format("field '{0}{1}' is {2}, expected a whole number from {3} to {4}", at, name, Shown(value), min, max));
        }

        if (v < min || v > max)
        {
            throw new RecordException(string.Format("field '{0}{1}' is {2}, expected {3} to {4}", at, name, v, min, max));
        }

        return v;
    }

    private static Color Colour(JsonElement e, string name, string at)
    {
        var value = Field(e, name, at);
        if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString(), out var c))
        {
            throw new RecordException(string.Format("field '{0}{1}' is {2}, expected a colour #RRGGBB or #RRGGBBAA", at, name, Shown(value)));
        }

        return c;
    }

    private static T Member<T>(JsonElement e, string name, string at = "", bool allowCount = false) where T : struct, Enum
    {
        var value = Field(e, name, at);
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        int member = text != null && (allowCount || text != "ParametersCount") ? Array.IndexOf(Members<T>.Names, text) : -1;
        if (member >= 0)
        {
            return Members<T>.Values[member];
        }

        throw new RecordException(string.Format("field '{0}{1}' is {2}, not a member of {3}", at, name, Shown(value), typeof(T).Name));
    }

    /// <summary>An enum's names and, at the same index, their values; read once per enum for the thousands of fields.</summary>
    private static class Members<T> where T : struct, Enum
    {
        public static readonly string[] Names = Enum.GetNames(typeof(T));
        public static readonly T[] Values = Enum.GetValues<T>();
    }

    private static string Shown(JsonElement value) => value.ValueKind == JsonValueKind.String ? "'" + value.GetString() + "'" : value.GetRawText();

    /// <summary>A fault of one record, with the field it is in.</summary>
    private sealed class RecordException : Exception
    {
        public RecordException(string message)
            : base(message)
        {
        }
    }
}
