/*
 * Tests reading the arcade's team files and applying them to the players. Parse turns XML text
 * into colours, player entries and an error text, ResourcePath turns a stored team name into a
 * path, and Load reads a registered file. The later tests go through the referee, which picks the
 * two teams from Preferences and hands the entries to the players. Entry 0 belongs to no outfield
 * player, so player i takes entry i + 1.
 */
using System.Globalization;
using Engine;
using Vandrel.Arcade;
using Vandrel.Content.Arcade;

namespace Game.Tests.Arcade;

public class TeamFileTests : EngineTest
{
    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";

    /// <summary>
    /// The shipped files are registered anew for each test, since some tests register a text of
    /// their own under a team's path.
    /// </summary>
    public TeamFileTests()
    {
        Preferences.UseMemory();
        ArcadeTeamFiles.Register();
    }

    /// <summary>
    /// 128 becomes 128 / 255, about 0.502, and 12.75 becomes 0.05, so channels may have a fraction.
    /// The files give no alpha, and it is read as 1.
    /// </summary>
    [Fact]
    public void Colour_channels_are_read_over_255_with_full_alpha()
    {
        var file = TeamFile.Parse(Declaration + "<t><colors><c red=\"255\" green=\"128\" blue=\"0\"/><c red=\"12.75\" green=\"0\" blue=\"255\"/></colors><players/></t>");

        Assert.Null(file.Error);
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), file.Colors[0]);
        Assert.Equal(new Color(0.05f, 0f, 1f, 1f), file.Colors[1]);
    }

    // Number formats of devices: decimal comma with dot groups, decimal comma with blank groups, a dot with comma groups,
    // and a minus sign of its own. (Cultures are built by hand: the tests run without culture data.)
    public static TheoryData<string, string, string> Cultures => new()
    {
        { ",", ".", "-" },
        { ",", "\u00a0", "-" },
        { ".", ",", "-" },
        { "\u066b", "\u066c", "\u061c-" },
    };

    /// <summary>
    /// Team files write numbers with a dot. A parser that followed the current culture could take
    /// "1.25" for 125 where the dot groups digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cultures))]
    public void Numbers_read_the_same_in_every_culture(string decimalSeparator, string groupSeparator, string negativeSign)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so its separators can be changed only on a
            // clone.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = System.Text.RegularExpressions.Regex.Unescape(decimalSeparator);
            culture.NumberFormat.NumberGroupSeparator = System.Text.RegularExpressions.Regex.Unescape(groupSeparator);
            culture.NumberFormat.NegativeSign = System.Text.RegularExpressions.Regex.Unescape(negativeSign);
            CultureInfo.CurrentCulture = culture;
            var file = TeamFile.Parse(Declaration + "<t><colors><c red=\"127.5\" green=\"0\" blue=\"0\"/></colors><players>"
                + "<p name=\"a\" skin=\"s\" speed=\"1.25\" type=\"Striker\"/><p name=\"b\" skin=\"s\" speed=\"0.9\" type=\"Defender\"/></players></t>");

            Assert.Null(file.Error);
            // 127.5 / 255 is 0.5, so the fraction counts for colours as well as for speeds.
            Assert.Equal(0.5f, file.Colors[0].R, 5);
            Assert.Equal(0.9f, file.Players[1].Speed);
            Assert.Equal(1.25f, file.Players[0].Speed);
        }
        finally
        {
            // The current culture belongs to the thread, so it is put back even when an assertion
            // throws; otherwise later tests on that thread would inherit it.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Entry numbers in the errors count from 0, so "colour 1" is the second colour. A fault ends
    /// the reading: after a bad second colour one colour is kept and the valid player behind it is
    /// not read, and after a bad second player the third is dropped. Colours beyond the eighth are
    /// ignored without an error. A missing list is an error, while an empty one is not.
    /// </summary>
    public static TheoryData<string, string, int, int, string?> Files => new()
    {
        // text, case, colours read, players read, error fragment
        { "<t><players><p name=\"a\" skin=\"s\" speed=\"1\" type=\"x\"/></players><colors><c red=\"1\" green=\"2\" blue=\"3\"/></colors></t>", "no declaration, lists in any order", 1, 1, null },
        { Declaration + "<!-- kits --><t><!-- a --><colors><!-- b --><c red=\"1\" green=\"2\" blue=\"3\"/></colors><players><!-- c --><p name=\"a\" skin=\"s\" speed=\"1\" type=\"x\"/></players></t>", "comments anywhere", 1, 1, null },
        { Declaration + "<t><colors>" + string.Concat(Enumerable.Repeat("<c red=\"1\" green=\"1\" blue=\"1\"/>", 10)) + "</colors><players/></t>", "more than eight colours", 8, 0, null },
        { Declaration + "<t><colors><c red=\"1\" green=\"1\" blue=\"1\"/><c red=\"x\" green=\"1\" blue=\"1\"/></colors><players><p name=\"a\" skin=\"s\" speed=\"1\" type=\"x\"/></players></t>", "non-numeric colour stops there", 1, 0, "colour 1" },
        { Declaration + "<t><colors/><players><p name=\"a\" skin=\"s\" speed=\"1\" type=\"x\"/><p name=\"b\" speed=\"1\" type=\"x\"/><p name=\"c\" skin=\"s\" speed=\"1\" type=\"x\"/></players></t>", "missing attribute stops there", 0, 1, "player entry 1" },
        { Declaration + "<t><colors/><players><p name=\"a\" skin=\"s\" speed=\"NaN\" type=\"x\"/></players></t>", "a speed that is no finite number", 0, 0, "player entry 0" },
        { Declaration + "<t><colors/><players><p name=\"a\" skin=\"s\" speed=\"1,5\" type=\"x\"/></players></t>", "a decimal comma", 0, 0, "player entry 0" },
        { Declaration + "<t><players/></t>", "no colours", 0, 0, "\"colors\"" },
        { Declaration + "<t><colors/></t>", "no players", 0, 0, "\"players\"" },
        { "<t><colors>", "broken XML", 0, 0, "not readable" },
        { "", "empty text", 0, 0, "not readable" },
        { Declaration + "<!DOCTYPE t [<!ENTITY e \"x\">]><t><colors/><players/></t>", "a document type is refused", 0, 0, "not readable" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reading_stops_at_a_fault_and_keeps_what_came_before(string xml, string description, int colours, int entries, string? error)
    {
        var file = TeamFile.Parse(xml);

        // The counts are compared inside Assert.True so that a failure prints the row's
        // description.
        Assert.True(colours == file.Colors.Count, description);
        Assert.True(entries == file.Players.Count, description);
        if (error == null)
        {
            Assert.Null(file.Error);
        }
        else
        {
            Assert.Contains(error, file.Error);
        }
    }

    /// <summary>
    /// The stored name must equal a known team exactly, including its case, so "brazil" falls back.
    /// A name with path parts falls back as a whole, even when it begins with a known team, and so
    /// cannot lead to a resource outside the team folder.
    /// </summary>
    public static TheoryData<string?, string, string> Paths => new()
    {
        { null, "EEUU", "Teams/EEUU" },
        { "Brazil", "EEUU", "Teams/Brazil" },
        { "EEUU", "Germany", "Teams/EEUU" },
        { "brazil", "EEUU", "Teams/EEUU" },
        { "../Database", "Germany", "Teams/Germany" },
        { "Brazil/../../Singletons/EngineSettings", "Germany", "Teams/Germany" },
        { "", "Germany", "Teams/Germany" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Only_a_known_team_name_becomes_a_resource_path(string? stored, string fallback, string expected)
    {
        Assert.Equal(expected, TeamFile.ResourcePath(stored, fallback));
    }

    /// <summary>
    /// Load returns null for a missing file and Error reports a partly read one, so both are
    /// checked before the counts. The extra entry above OutfieldPerSide is the first one, which no
    /// outfield player uses.
    /// </summary>
    [Fact]
    public void Every_shipped_team_file_reads_whole_with_eight_colours_and_five_players_after_the_first()
    {
        foreach (var team in TeamFile.KnownTeams)
        {
            var file = TeamFile.Load(TeamFile.Folder + team);

            Assert.NotNull(file);
            Assert.True(file!.Error == null, team + ": " + file.Error);
            Assert.Equal(8, file.Colors.Count);
            Assert.Equal(ArcadeFixture.OutfieldPerSide + 1, file.Players.Count);
            Assert.All(file.Players, p => Assert.Contains(p.Type, new[] { "Striker", "Middler", "Defender" }));
        }
    }

    [Fact]
    public void With_no_stored_teams_the_sides_play_as_EEUU_and_Germany()
    {
        var arcade = ArcadeFixture.RefereeOnly();

        Assert.Equal("EEUU", arcade.Referee.LocalTeamName);
        Assert.Equal("Germany", arcade.Referee.VisitTeamName);
        var eeuu = TeamFile.Load("Teams/EEUU")!;
        var germany = TeamFile.Load("Teams/Germany")!;
        // The shift by one skips entry 0 of each file. Comparing player by player also proves that
        // the order of the entries is kept.
        for (int i = 0; i < ArcadeFixture.OutfieldPerSide; i++)
        {
            Assert.Equal(eeuu.Players[i + 1].Name, arcade.Local[i].Name);
            Assert.Equal(eeuu.Players[i + 1].Speed, arcade.Local[i].Speed);
            Assert.Equal(germany.Players[i + 1].Name, arcade.Visit[i].Name);
        }

        // The first and the last of the eight colours are checked, one on each side.
        Assert.Equal(eeuu.Colors[0], arcade.Referee.colorsTeamLocal[0]);
        Assert.Equal(germany.Colors[7], arcade.Referee.colorsTeamVisit[7]);
    }

    /// <summary>
    /// The names are stored before the fixture is built, because its referee reads them while being
    /// set up. The unknown visitor plays as Germany and leaves a warning that names it.
    /// </summary>
    [Fact]
    public void Stored_teams_are_read_and_an_unknown_one_plays_as_the_fallback()
    {
        Preferences.SetString("Local", "Brazil");
        Preferences.SetString("Visit", "Atlantis");

        var arcade = ArcadeFixture.RefereeOnly();

        Assert.Equal("Brazil", arcade.Referee.LocalTeamName);
        Assert.Equal("Germany", arcade.Referee.VisitTeamName);
        Assert.Equal(TeamFile.Load("Teams/Brazil")!.Players[1].Name, arcade.Local[0].Name);
        Assert.Contains(Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Atlantis"));
    }

    [Fact]
    public void Entries_set_role_and_speed_of_the_players_in_order_and_leave_an_unknown_role_alone()
    {
        var arcade = ArcadeFixture.RefereeOnly();
        // This replaces the Italy file registered in the constructor. The entry called bench has a
        // speed of 9 that must reach no player.
        Resources.Register("Teams/Italy", () => new TextAsset("Italy", Declaration + "<t><colors/><players>"
            + "<p name=\"bench\" skin=\"s\" speed=\"9\" type=\"Striker\"/>"
            + "<p name=\"one\" skin=\"s\" speed=\"1.5\" type=\"Striker\"/>"
            + "<p name=\"two\" skin=\"s\" speed=\"0.5\" type=\"Goalie\"/>"
            + "<p name=\"three\" skin=\"s\" speed=\"1\" type=\"\"/>"
            + "</players></t>"));
        // The two roles are set by hand, so that "Goalie" and the empty type can be seen to leave
        // them as they are while name and speed still change.
        arcade.Local[1].type = Player.TypePlayer.DEFENDER;
        arcade.Local[2].type = Player.TypePlayer.MIDDLER;

        arcade.Referee.LoadTeams("Italy", "Italy");

        Assert.Equal(("one", Player.TypePlayer.ATTACKER, 1.5f), (arcade.Local[0].Name, arcade.Local[0].type, arcade.Local[0].Speed));
        Assert.Equal(("two", Player.TypePlayer.DEFENDER, 0.5f), (arcade.Local[1].Name, arcade.Local[1].type, arcade.Local[1].Speed));
        Assert.Equal(("three", Player.TypePlayer.MIDDLER), (arcade.Local[2].Name, arcade.Local[2].type));
        // Both sides load the same file, and the visitors must receive its entries too.
        Assert.Equal("one", arcade.Visit[0].Name);
    }

    [Fact]
    public void A_file_with_only_the_first_entry_changes_no_player()
    {
        var arcade = ArcadeFixture.RefereeOnly();
        // ToArray takes the values now; a query left unevaluated would read the players after the
        // load and compare them with themselves.
        var before = arcade.Local.Select(p => (p.Name, p.Speed, p.type)).ToArray();
        // The only entry is number 0, which is skipped, so its speed of 3 and its role have no
        // player to go to.
        Resources.Register("Teams/France", () => new TextAsset("France", "<t><colors/><players><p name=\"x\" skin=\"s\" speed=\"3\" type=\"Defender\"/></players></t>"));

        arcade.Referee.LoadTeams("France", null);

        Assert.Equal(before, arcade.Local.Select(p => (p.Name, p.Speed, p.type)).ToArray());
    }
}
