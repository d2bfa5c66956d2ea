/*
 * Runs the database loader on JSON built in memory and checks the teams it returns together with
 * the errors it logs. TeamJson builds a valid team, a case breaks one thing in it, and
 * DatabaseContent.Register hands the text to DatabaseService.LoadTeams. The content must be
 * registered before the load, because later calls return the same list. The base class clears that
 * list for each test. Broken teams, unreadable files and unusable rating rules are covered in
 * turn, and in each case loading must finish without an exception.
 */
using System.Text.Json.Nodes;
using Engine;
using Vandrel;
using Vandrel.Content.Database;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Database.Rules;

namespace Game.Tests.Database;

public class LoaderTests : DatabaseTest
{
    /// <summary>
    /// TeamJson takes its number of players from the length of this array. The order is that of the
    /// 4-4-2 slots, so index 10 is ST_R, as the first test expects.
    /// </summary>
    private static readonly string[] Slots = ["GK", "LB", "CB_L", "CB_R", "RB", "LMF", "CM_L", "CM_R", "RMF", "ST_L", "ST_R"];

    [Fact]
    public void A_valid_file_gives_teams_with_eleven_players_pointing_back_and_dressed_kits_and_logos()
    {
        DatabaseContent.Register(() => File(TeamJson("Alpha"), TeamJson("Beta")).ToJsonString());

        var teams = DatabaseService.LoadTeams();

        // Checked before anything else, so a rejected team shows up as its logged message and not
        // as a failed index further down.
        Assert.Empty(Errors);
        Assert.Contains("[Database] Loaded 2 teams", Capture.Lines);
        Assert.Equal(["Alpha", "Beta"], teams.Select(t => t.TeamName));
        var alpha = teams[0];
        Assert.True(alpha.IsValid);
        Assert.Equal(Formations._4_4_2, alpha.Formation);
        Assert.Equal(11, alpha.Players.Length);
        Assert.All(alpha.Players, p => Assert.Same(alpha, p.team));
        // The JSON holds no position for a player. It follows from the place in the list and the
        // formation, so the last of eleven gets ST_R.
        Assert.Equal(Positions.ST_R, alpha.Players[10].Position);
        Assert.Equal("Alpha 11", alpha.Players[10].Name);
        // TeamJson gives the Mohawk to slot 0 alone, which shows that the value is read from the
        // player's own record and is not a default.
        Assert.Equal(HairStyles.Mohawk, alpha.Players[0].HairStyles);
        // Each skill in the file is 60, and a weighted mean of equal values is that value under
        // any usable weights.
        Assert.Equal(60, alpha.Players[0].Overall);

        var kit = alpha.HomeKit;
        Assert.Equal(Color.FromHex("#204080"), kit.Color1);
        Assert.NotNull(kit.PreviewTexture);
        Assert.NotNull(kit.KitMaterial);
        Assert.NotNull(kit.GKKitMaterial);
        Assert.NotNull(kit.teamKitMaterial);
        Assert.Equal(kit.Color1, kit.teamKitMaterial.GetColor("_FirstColor"));
        Assert.Equal(kit.Color2, kit.teamKitMaterial.GetColor("_SecondColor"));
        // The team material must use the kit's own mask as its texture, with the two colours set
        // beside it as shader properties.
        Assert.Same(kit.KitMaterial, kit.teamKitMaterial.GetTexture("_MaskTexture"));
        Assert.NotNull(kit.teamKitUIMaterial);
        // The UI material has to be a separate instance, since a property set on a shared one
        // would also change the kit on the pitch.
        Assert.NotSame(kit.teamKitMaterial, kit.teamKitUIMaterial);
        Assert.NotNull(alpha.TeamLogo.TeamLogoMaterial);
        Assert.NotNull(alpha.TeamLogo.TeamLogoMaterialLeft);
        Assert.NotNull(alpha.TeamLogo.TeamLogoMaterialRight);
        // A second call returns the same list instance, so callers share the loaded teams and a
        // change made by one is seen by the others.
        Assert.Same(teams, DatabaseService.LoadTeams());
    }

    /// <summary>
    /// Each case names the fault, an edit that makes it in a valid team, and the exact message
    /// without its log prefix. Slots in messages count from 0 but generated names from 1, so slot 3
    /// is 'Beta 4'. A player or team without a name is given by its number from 1: removing the
    /// name in slot 4 reports player #5, and Beta, second in the file, becomes Team #2.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenTeams => new()
    {
        { "ten players", t => Players(t).RemoveAt(3), "Team 'Beta' skipped: field 'players' holds 10 players, expected 11" },
        { "a skill above 100", t => Skills(t, 3)["passing"] = 140, "Team 'Beta' skipped: player 'Beta 4' (slot 3): field 'skills.passing' is 140, expected 0 to 100" },
        { "a skill below 0", t => Skills(t, 0)["jump"] = -1, "Team 'Beta' skipped: player 'Beta 1' (slot 0): field 'skills.jump' is -1, expected 0 to 100" },
        { "a missing skill", t => Skills(t, 5).Remove("reaction"), "Team 'Beta' skipped: player 'Beta 6' (slot 5): field 'skills.reaction' is missing" },
        { "an unknown skill", t => Skills(t, 5)["speed"] = 50, "Team 'Beta' skipped: player 'Beta 6' (slot 5): field 'skills.speed' is not a skill" },
        { "a skill as text", t => Skills(t, 2)["shooting"] = "80", "Team 'Beta' skipped: player 'Beta 3' (slot 2): field 'skills.shooting' is '80', expected a whole number from 0 to 100" },
        { "a fractional skill", t => Skills(t, 2)["shooting"] = 70.5, "Team 'Beta' skipped: player 'Beta 3' (slot 2): field 'skills.shooting' is 70.5, expected a whole number from 0 to 100" },
        { "a height out of range", t => Player(t, 7)["height"] = 230, "Team 'Beta' skipped: player 'Beta 8' (slot 7): field 'height' is 230, expected 150 to 210" },
        { "an unknown hair style", t => Player(t, 1)["hairStyle"] = "Bald", "Team 'Beta' skipped: player 'Beta 2' (slot 1): field 'hairStyle' is 'Bald', not a member of HairStyles" },
        { "a count member as a value", t => Player(t, 1)["skinColor"] = "ParametersCount", "Team 'Beta' skipped: player 'Beta 2' (slot 1): field 'skinColor' is 'ParametersCount', not a member of SkinColor" },
        { "an enumeration by number", t => Player(t, 1)["bootColor"] = "3", "Team 'Beta' skipped: player 'Beta 2' (slot 1): field 'bootColor' is '3', not a member of BootColor" },
        { "a player without a name", t => Player(t, 4).Remove("name"), "Team 'Beta' skipped: player #5: field 'name' is missing" },
        { "a formation without rules", t => t["formation"] = "ParametersCount", "Team 'Beta' skipped: field 'formation': Formation is not implemented: ParametersCount" },
        { "an unknown formation", t => t["formation"] = "_9_9_9", "Team 'Beta' skipped: field 'formation' is '_9_9_9', not a member of Formations" },
        { "a bad kit colour", t => t["homeKit"]!["color1"] = "blue", "Team 'Beta' skipped: field 'homeKit.color1' is 'blue', expected a colour #RRGGBB or #RRGGBBAA" },
        { "a missing keeper colour", t => t["awayKit"]!.AsObject().Remove("gkColor2"), "Team 'Beta' skipped: field 'awayKit.gkColor2' is missing" },
        { "a missing logo", t => t.Remove("logo"), "Team 'Beta' skipped: field 'logo' is missing" },
        { "bad initials", t => t["logo"]!["initials"] = "be", "Team 'Beta' skipped: field 'logo.initials' is 'be', expected 1 to 3 capital letters" },
        { "a name taken by another team", t => t["name"] = "Alpha", "Team 'Alpha' skipped: the name is already taken by another team" },
        { "a team without a name", t => t.Remove("name"), "Team #2 skipped: field 'name' is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenTeams))]
    public void A_broken_team_is_named_with_its_field_and_skipped_while_the_others_load(string because, Action<JsonObject> breakIt, string error)
    {
        // The broken team stands between two valid ones, so Gamma in the result proves that the
        // loader went on after the fault.
        var beta = TeamJson("Beta");
        breakIt(beta);
        // A JsonNode can have only one parent, and beta joins an array inside this factory, so the
        // factory can build the text only once in a test.
        DatabaseContent.Register(() => File(TeamJson("Alpha"), beta, TeamJson("Gamma")).ToJsonString());

        var teams = DatabaseService.LoadTeams();

        // The whole error list must equal the one expected message, so a single fault may not
        // cause follow-up errors. The failure text carries the case name and what was really
        // logged.
        Assert.True(Errors.SequenceEqual(["[Database] " + error]), because + ": " + string.Join(" | ", Errors));
        Assert.Equal(["Alpha", "Gamma"], teams.Select(t => t.TeamName));
        Assert.Contains("[Database] Loaded 2 teams", Capture.Lines);
    }

    /// <summary>
    /// Null stands for a missing file. The other texts are cut-off JSON, a root that is not an
    /// object, a 'teams' value that is not an array, and a well-formed file with no teams. That
    /// last one is also reported as an error, although nothing in it is malformed.
    /// </summary>
    public static TheoryData<string?, string> BrokenFiles => new()
    {
        { null, "[Database] Cannot load the database: the file database.json is missing; there are no teams" },
        { "{ \"teams\": [ {", "[Database] Cannot load the database: database.json is not valid JSON (" },
        { "[]", "[Database] Cannot load the database: database.json has no array 'teams'; there are no teams" },
        { "{ \"teams\": 5 }", "[Database] Cannot load the database: database.json has no array 'teams'; there are no teams" },
        { "{ \"format\": 1, \"teams\": [] }", "[Database] Loaded 0 teams; there are no teams" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_read_gives_an_empty_database_and_one_error(string? json, string error)
    {
        DatabaseContent.Register(() => json);

        var teams = DatabaseService.LoadTeams();

        Assert.Empty(teams);
        // Only the start is compared, because the parser's own words follow the opening bracket in
        // the invalid JSON case. Assert.Single also fails if a second error was logged.
        Assert.StartsWith(error, Assert.Single(Errors));
        Assert.Same(teams, DatabaseService.LoadTeams());
    }

    /// <summary>
    /// The rules are given as factories, so they are built when the asset is loaded and each case
    /// edits its own fresh copy. A factory that returns null stands for a missing asset.
    /// </summary>
    public static TheoryData<string, Func<PositionSkillRules?>, string> BrokenRules => new()
    {
        {
            "the keeper schema is left out",
            () => Without(Positions.GK),
            "[Database] PositionSkillRules: no schema covers the base position GK; ratings there count every skill equally"
        },
        {
            "the striker schema has all-zero weights",
            () => ZeroWeights(Positions.ST),
            "[Database] PositionSkillRules: schema 'Striker' for ST has all-zero weights; ratings there count every skill equally"
        },
        {
            "a schema weight is out of range",
            () => { var r = PositionSkillRulesContent.Create(); r.GetDefaultSkillSchema(Positions.LW)!.passing = 120; return r; },
            "[Database] PositionSkillRules: schema 'Left winger' for LW: field 'passing' is 120, expected 0 to 100; ratings there count every skill equally"
        },
        {
            "the configuration asset is missing",
            () => null,
            "[Database] The configuration asset PositionSkillRules is missing: ratings count every skill equally"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Rating_rules_that_cannot_weight_a_position_are_named_at_load_and_ratings_stay_numbers(string because, Func<PositionSkillRules?> rules, string error)
    {
        DatabaseContent.Register(() => File(TeamJson("Alpha")).ToJsonString());
        // The rules must be in place before LoadTeams, since their faults are expected in the log
        // of the load itself.
        Resources.Register(PositionSkillRules.ResourcePath, rules);

        var teams = DatabaseService.LoadTeams();

        // Only the first error is compared, so further messages after it do not fail the case. The
        // count is tested first to keep the index valid on an empty list.
        Assert.True(Errors.Count > 0 && Errors[0] == error, because + ": " + string.Join(" | ", Errors));
        var team = Assert.Single(teams);
        Assert.All(team.Players, p => Assert.Equal(60, p.Overall)); // every skill is 60: any weighting gives 60
        // Eleven players at 60 give 660 / 11 = 60, so the team rating also survives the unusable
        // rules.
        Assert.Equal(60, team.Overall);
    }

    [Fact]
    public void The_shipped_rules_cover_every_base_position()
        => Assert.Empty(PositionSkillRulesContent.Create().Validate());

    /// <summary>
    /// Drops each schema whose mask shares a bit with the given position. A schema that covers
    /// several positions goes as a whole, which would uncover its other positions too.
    /// </summary>
    private static PositionSkillRules Without(Positions position)
    {
        var r = PositionSkillRulesContent.Create();
        r.PreferredSkillsForOverallCalc = r.PreferredSkillsForOverallCalc.Where(s => (s.position & position) == 0).ToArray();
        return r;
    }

    /// <summary>
    /// Keeps the schema in the rules but sets all its skills to 0, so the position is still covered
    /// and only the weights fail. The edit reaches the returned rules because the schema found is
    /// the instance they hold.
    /// </summary>
    private static PositionSkillRules ZeroWeights(Positions position)
    {
        var r = PositionSkillRulesContent.Create();
        var s = r.GetDefaultSkillSchema(position)!;
        for (int k = 0; k < PlayerEntry.SkillCount; k++)
        {
            s.SetSkill(k, 0);
        }

        return r;
    }

    /// <summary>
    /// Takes ownership of the given teams: each becomes a child of the new array and must not
    /// already belong to another one.
    /// </summary>
    private static JsonObject File(params JsonObject[] teams) => new() { ["format"] = 1, ["teams"] = new JsonArray(teams) };

    private static JsonArray Players(JsonObject team) => team["players"]!.AsArray();

    private static JsonObject Player(JsonObject team, int slot) => Players(team)[slot]!.AsObject();

    /// <summary>
    /// Returns the live node inside the team, so a case that sets or removes a skill here changes
    /// the JSON that is later written out.
    /// </summary>
    private static JsonObject Skills(JsonObject team, int slot) => Player(team, slot)["skills"]!.AsObject();

    /// <summary>
    /// Only the two outfield colours vary. TeamJson passes them in opposite order for the home and
    /// away kits, while the keeper colours stay the same.
    /// </summary>
    private static JsonObject Kit(string c1, string c2) => new()
    {
        ["pattern"] = "Mask2", ["color1"] = c1, ["color2"] = c2, ["textColor"] = "#FFFFFF",
        ["gkPattern"] = "Mask1", ["gkColor1"] = "#2FA84F", ["gkColor2"] = "#18181C", ["gkTextColor"] = "#111114",
    };

    /// <summary>
    /// Builds new nodes on each call, so a case can break one team without touching another. The
    /// name must not be empty, because its first letter becomes the initials: 'Beta' gives 'B'.
    /// </summary>
    private static JsonObject TeamJson(string name)
    {
        var players = new JsonArray();
        for (int i = 0; i < Slots.Length; i++)
        {
            var skills = new JsonObject();
            foreach (var s in PlayerEntry.SkillNames)
            {
                // The same value for each skill makes the expected rating 60 whatever the weights
                // are.
                skills[s] = 60;
            }

            players.Add(new JsonObject
            {
                ["name"] = name + " " + (i + 1),
                ["skinColor"] = "Bronze",
                ["hairStyle"] = i == 0 ? "Mohawk" : "ShortHair",
                ["hairColor"] = "Black",
                ["facialHairStyle"] = "None",
                ["facialHairColor"] = "Black",
                ["bootColor"] = "White",
                ["sockAccessoryColor"] = "None",
                ["height"] = 180,
                ["weight"] = 75,
                ["skills"] = skills,
            });
        }

        return new JsonObject
        {
            ["name"] = name,
            ["formation"] = "_4_4_2",
            ["logo"] = new JsonObject { ["shape"] = "Mask6", ["color1"] = "#204080", ["color2"] = "#F0F0F0", ["initials"] = name[..1].ToUpperInvariant() },
            ["homeKit"] = Kit("#204080", "#F0F0F0"),
            ["awayKit"] = Kit("#F0F0F0", "#204080"),
            ["players"] = players,
        };
    }
}
