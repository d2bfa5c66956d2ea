/*
 * Checks the arcade's team picker, the cup stages and the shield pictures by running the
 * components through simulated frames. Manager builds a picker fed by Shields, whose sprites are
 * named after their teams, so a test can tell which team is shown. Results are read back from
 * Preferences, the static SelectTeamManager.myIndex and the picker's own fields. What a picker
 * needs at its start, such as the competition kind, is set before it is built. The tests near the
 * end load the whole arcade scene and play through it with flow calls or scripted keys.
 */
using Engine;
using Engine.UI;
using Vandrel.Arcade;

namespace Game.Tests.Arcade;

/// <summary>The arcade team pickers, the cup's stages and the shield views.</summary>
public class CupTests : EngineTest
{
    /// <summary>
    /// Each sprite sits at its team's index in Teams and carries that team's name, so the Name of a
    /// displayed sprite tells which index a component picked.
    /// </summary>
    private static Sprite?[] Shields()
    {
        var sprites = new Sprite?[SelectTeamManager.Teams.Length];
        for (int t = 0; t < sprites.Length; t++)
        {
            sprites[t] = new Sprite(new Texture2D(2, 2, SelectTeamManager.Teams[t]), SelectTeamManager.Teams[t]);
        }

        return sprites;
    }

    /// <summary>
    /// The object stays inactive while its fields are filled, so the picker first runs with its
    /// side, shields, index and rival in place. The single frame after activation lets it start
    /// before the caller looks at it.
    /// </summary>
    private static SelectTeamManager Manager(string side, int index, SelectTeamManager? other = null, Text? title = null)
    {
        var so = new SceneObject(side + "Picker");
        so.SetActive(false);
        so.AddComponent<Image>();
        var manager = so.AddComponent<SelectTeamManager>();
        manager.localOrVisiting_PlayerSetting = side;
        manager.shields = Shields();
        manager.index = index;
        manager.otherManager = other;
        manager.Matchname = title;
        so.SetActive(true);
        EngineLoop.RunFrames(1);
        return manager;
    }

    /// <summary>
    /// The rows fix the cyclic order Argentina, Brazil, England, France, Germany, Italy. Up from
    /// Italy wraps to Argentina, and down from Argentina wraps back. With Brazil on the other side,
    /// a friendly goes from Argentina straight to England, and from England down to Argentina,
    /// while a cup still lands on Brazil.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Steps => new()
    {
        // From, up (else down), a friendly against Brazil, lands on.
        { "Italy", true, false, "Argentina" },
        { "Argentina", false, false, "Italy" },
        { "Argentina", true, true, "England" },
        { "Argentina", true, false, "Brazil" },
        { "England", false, true, "Argentina" },
        { "France", true, false, "Germany" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_picker_cycles_through_the_six_teams_and_a_friendly_skips_the_other_sides_team(string from, bool up, bool friendly, string expected)
    {
        // The competition kind decides whether the other side's team is skipped, so it is stored
        // before either picker exists.
        Preferences.SetString("KindCompetition", friendly ? "Friendly" : "Cup");
        var visit = Manager("Visit", 0);
        // The visitor is moved to Brazil and told so through IndexChanged. It has to be in place
        // before the local picker is built, which receives it as otherManager and compares against
        // it when stepping.
        visit.index = Array.IndexOf(SelectTeamManager.Teams, "Brazil");
        visit.IndexChanged();
        var local = Manager("Local", Array.IndexOf(SelectTeamManager.Teams, from), visit);

        if (up)
        {
            local.Up();
        }
        else
        {
            local.Down();
        }

        // One step must update four things together: the stored team, the picker's S, the shield
        // picture and the stored kit code. The default of -1 makes a kit code that was never
        // written fail the last check.
        Assert.Equal(expected, Preferences.GetString("Local"));
        Assert.Equal(expected, local.S);
        Assert.Equal(expected, local.escudo!.Sprite!.Name);
        Assert.Equal(SelectTeamManager.KitCode(expected), Preferences.GetInt("PlayerKit", -1));
    }

    /// <summary>
    /// Stage n meets the team at index n of the picker's order: 1 is Brazil, 5 is Italy. Argentina,
    /// at index 0, is no stage's opponent in these rows. Stages 4 and 5 share one title.
    /// </summary>
    public static TheoryData<int, string, string> Stages => new()
    {
        { 1, "Brazil", "group stage match 1" },
        { 2, "England", "Semi Finals" },
        { 3, "France", "Final" },
        { 4, "Germany", "Champion" },
        { 5, "Italy", "Champion" },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_cup_screen_shows_the_stages_opponent_and_title(int stage, string opponent, string title)
    {
        // An empty builder is enough here: the picker only needs the arcade scene to be the loaded
        // one, not its contents.
        SceneManager.Register(SelectTeamManager.ArcadeScene, _ => { });
        SceneManager.LoadScene(SelectTeamManager.ArcadeScene);
        Preferences.SetString("KindCompetition", "Cup");
        // The stage is static, so it is set before the picker is built and no reference to the
        // picker is needed.
        SelectTeamManager.myIndex = stage;
        var visit = Manager("Visit", 0, title: new SceneObject("Title").AddComponent<Text>());
        EngineLoop.RunFrames(2);

        Assert.Equal(opponent, Preferences.GetString("Visit"));
        Assert.Equal(opponent, visit.S);
        Assert.Equal(title, visit.Matchname!.Value);
    }

    /// <summary>
    /// Six wins from stage 1 give 2, 3, 4, 5, 5, 5: the stage rises by one and then holds at 5.
    /// Each MyDown must also store the new opponent at once, since no frame runs between the wins.
    /// The first assertion relies on the static stage being 1 when a test begins.
    /// </summary>
    [Fact]
    public void A_fresh_cup_starts_at_its_first_stage_each_win_moves_it_on_and_it_stops_at_its_last()
    {
        Assert.Equal(1, SelectTeamManager.myIndex);
        var visit = Manager("Visit", 0);
        var seen = new List<string>();
        for (int win = 0; win < 6; win++)
        {
            visit.MyDown();
            seen.Add(SelectTeamManager.myIndex + " " + Preferences.GetString("Visit"));
        }

        Assert.Equal(new[] { "2 England", "3 France", "4 Germany", "5 Italy", "5 Italy", "5 Italy" }, seen);
        Assert.Equal("Italy", visit.S);
    }

    /// <summary>
    /// Winning the cup leaves the stage at 5, so it can still be read after the win. The return to
    /// 1 comes with the next picker that starts, or inside AdvanceStage, which then adds its own
    /// step: 5 becomes 1, then 2.
    /// </summary>
    [Fact]
    public void A_won_cup_starts_again_at_its_first_stage()
    {
        SelectTeamManager.myIndex = 5;
        SelectTeamManager.CupWon();
        Assert.Equal(5, SelectTeamManager.myIndex);
        Manager("Visit", 0);
        Assert.Equal(1, SelectTeamManager.myIndex);

        // A shoot-out win after a won cup starts the new cup, then moves it on.
        SelectTeamManager.myIndex = 5;
        SelectTeamManager.CupWon();
        SelectTeamManager.AdvanceStage();
        Assert.Equal(2, SelectTeamManager.myIndex);
    }

    /// <summary>
    /// The three counts lie below, at and above the eight colours of a team file. With 3 materials,
    /// the last five colours have no place to go; with 11, materials 8 to 10 must stay as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(11)]
    public void Any_number_of_preview_materials_takes_the_kit_colours_it_has_room_for(int materials)
    {
        // SetTeamColors takes its colours from the team file, which has to be registered before it
        // can be loaded.
        Vandrel.Content.Arcade.ArcadeTeamFiles.Register();
        var local = Manager("Local", 0);
        var preview = new SceneObject("Preview").AddComponent<PrimitiveRenderer>();
        var list = new Material[materials];
        for (int m = 0; m < materials; m++)
        {
            // Black is the marker for an untouched material, which the loop at the end expects
            // from index 8 on.
            list[m] = new Material("M" + m) { Color = Color.Black };
        }

        preview.Materials = list;
        local.meshPlayer = preview;
        local.SetTeamColors("Brazil");

        Assert.Empty(Errors);
        var colours = Vandrel.Arcade.TeamFile.Load("Teams/Brazil")!.Colors;
        for (int m = 0; m < materials; m++)
        {
            var expected = m < 8 ? colours[m] : Color.Black;
            Assert.Equal(expected.R, list[m].Color.R, 3);
            Assert.Equal(expected.G, list[m].Color.G, 3);
        }
    }

    /// <summary>
    /// This local picker also stores "OppoKit", the key checked throughout. The 0 read first is a
    /// written value, because a missing key would give -1.
    /// </summary>
    [Fact]
    public void The_opponents_kit_is_stored_when_the_shown_team_changes_not_every_frame()
    {
        var local = Manager("Local", Array.IndexOf(SelectTeamManager.Teams, "France"));
        EngineLoop.RunFrames(2);
        Assert.Equal(0, Preferences.GetInt("OppoKit", -1));

        // Deleting the key turns any further write into something visible: a picker that stored
        // its kit each frame would bring the key back within these five frames.
        Preferences.DeleteKey("OppoKit");
        EngineLoop.RunFrames(5);
        Assert.False(Preferences.HasKey("OppoKit"));

        // Up moves France to Germany, and one frame is enough for the changed team to reach the
        // stored kit.
        local.Up();
        EngineLoop.RunFrames(1);
        Assert.Equal(SelectTeamManager.KitCode("Germany"), Preferences.GetInt("OppoKit", -1));
    }

    /// <summary>
    /// Uses the same deleted-key check for the opponent's name. The stage is then changed directly
    /// in the static field, with no call to the picker, so the picker has to notice the change
    /// itself during its next frame.
    /// </summary>
    [Fact]
    public void The_cup_screen_writes_the_opponent_when_the_stage_changes_not_every_frame()
    {
        SceneManager.Register(SelectTeamManager.ArcadeScene, _ => { });
        SceneManager.LoadScene(SelectTeamManager.ArcadeScene);
        Preferences.SetString("KindCompetition", "Cup");
        Manager("Visit", 0);
        EngineLoop.RunFrames(2);
        Preferences.DeleteKey("Visit");
        EngineLoop.RunFrames(5);
        Assert.False(Preferences.HasKey("Visit"));

        SelectTeamManager.myIndex = 2;
        EngineLoop.RunFrames(1);
        Assert.Equal("England", Preferences.GetString("Visit"));
    }

    /// <summary>
    /// With a first value of 0 the stored visitor, France, is shown and the flag index is ignored.
    /// With 2 the flag index picks from the shields: 4 is Germany, while 42 and -1 lie outside the
    /// six and give index 0, Argentina.
    /// </summary>
    public static TheoryData<int, int, string> Flags => new()
    {
        // "DummyLocal", "DummyFlagIndex", shown.
        { 0, 4, "France" },
        { 2, 4, "Germany" },
        { 2, 42, "Argentina" },
        { 2, -1, "Argentina" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void The_visitors_shield_shows_the_stored_team_and_a_flag_index_out_of_range_falls_back_to_the_first(int dummy, int flag, string shown)
    {
        Preferences.SetString("Visit", "France");
        Preferences.SetInt("DummyLocal", dummy);
        Preferences.SetInt("DummyFlagIndex", flag);
        var so = new SceneObject("VisitShield");
        so.SetActive(false);
        var image = so.AddComponent<Image>();
        var view = so.AddComponent<AskVisitShield>();
        view.shields = Shields();
        so.SetActive(true);
        EngineLoop.RunFrames(1);

        Assert.Equal(shown, image.Sprite!.Name);
        // The picture is checked again after 70 more frames, so a later update of the view may not
        // replace the team or fail on the bad index.
        EngineLoop.RunFrames(70);
        Assert.Equal(shown, image.Sprite!.Name);
    }

    /// <summary>
    /// The empty row leaves "Local" unset instead of storing an empty name. The sprite called
    /// Editor is put on the image beforehand to stand for the picture that must survive.
    /// </summary>
    [Theory]
    [InlineData("", "Editor")]
    [InlineData("Italy", "Italy")]
    public void The_users_shield_shows_the_stored_team_or_keeps_its_picture(string stored, string shown)
    {
        if (stored.Length > 0)
        {
            Preferences.SetString("Local", stored);
        }

        var so = new SceneObject("LocalShield");
        so.SetActive(false);
        var image = so.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D(2, 2, "Editor"), "Editor");
        so.AddComponent<AskLocalShield>().shields = Shields();
        so.SetActive(true);
        EngineLoop.RunFrames(1);
        Assert.Equal(shown, image.Sprite!.Name);
    }

    [Fact]
    public void The_cup_screen_hides_the_scoreboard_and_the_match_after_it_shows_the_teams_picked()
    {
        SceneManager.Register(Vandrel.Content.Arcade.ArcadeScene.Name, Vandrel.Content.Arcade.ArcadeScene.Build);
        Vandrel.Content.Arcade.ArcadeTeamFiles.Register();
        SceneManager.LoadScene(Vandrel.Content.Arcade.ArcadeScene.Name);
        EngineLoop.RunFrames(3);
        var flow = SceneManager.FindFirst<ArcadeFlow>()!;
        Assert.True(flow.Selecting);
        Assert.False(flow.coreGame!.scorerPanel!.ActiveInHierarchy);

        Preferences.SetString("Local", "Brazil");
        flow.Play();
        // Play loads the scene anew, so the wait asks for a flow that is no longer selecting and
        // is not the old object. The scoreboard is then looked up again through the new flow, as
        // the earlier one belonged to the scene that was left.
        Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<ArcadeFlow>() is { Selecting: false } f && f != flow, 600));
        var board = SceneManager.FindFirst<ArcadeFlow>()!.coreGame!.scorerPanel!;
        Assert.True(board.ActiveInHierarchy);
        Assert.Equal("BRAZIL", board.Transform.Find("Local")!.SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_keys_change_the_team_on_the_cup_screen_and_play_from_it()
    {
        SceneManager.Register(Vandrel.Content.Arcade.ArcadeScene.Name, Vandrel.Content.Arcade.ArcadeScene.Build);
        Vandrel.Content.Arcade.ArcadeTeamFiles.Register();
        SceneManager.LoadScene(Vandrel.Content.Arcade.ArcadeScene.Name);
        EngineLoop.RunFrames(3);
        var flow = SceneManager.FindFirst<ArcadeFlow>()!;
        // The key menu is found by the panel it serves, and Single fails the test if that panel
        // has none or more than one.
        var keys = SceneManager.FindAll<KeyMenu>().Single(k => k.menu == flow.selectionPanel);
        using var input = new Engine.Inputs.ScriptedInput();
        // The key goes down now and up two frames later. Running four frames gets past the
        // release, so the next tap counts as a fresh press.
        void Tap(Engine.Inputs.Key key)
        {
            input.Now().Press(key).At(Time.FrameCount + 2).Release(key);
            EngineLoop.RunFrames(4);
        }

        // PLAY first; left to FRIENDLY, up to your picker's ">" and Enter: the next team.
        Assert.Equal("PlayButton", keys.buttons[keys.Marked].SceneObject.Name);
        string before = Preferences.GetString("Local");
        Tap(Engine.Inputs.Key.LeftArrow);
        Tap(Engine.Inputs.Key.UpArrow);
        Assert.Equal(">", keys.buttons[keys.Marked].GetComponentInChildren<Text>()!.Value);
        Tap(Engine.Inputs.Key.Enter);
        Assert.NotEqual(before, Preferences.GetString("Local"));
        Assert.True(flow.Selecting);

        // Down and right back to PLAY, Enter: the match.
        Tap(Engine.Inputs.Key.DownArrow);
        Tap(Engine.Inputs.Key.RightArrow);
        Tap(Engine.Inputs.Key.Enter);
        Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<ArcadeFlow>() is { Selecting: false }, 600));
    }

    [Fact]
    public void After_a_won_cup_match_enter_goes_on_to_the_next_stage()
    {
        SceneManager.Register(Vandrel.Content.Arcade.ArcadeScene.Name, Vandrel.Content.Arcade.ArcadeScene.Build);
        Vandrel.Content.Arcade.ArcadeTeamFiles.Register();
        // Set before loading, so that the scene opens in the match and not on the selection
        // screen.
        ArcadeFlow.Chosen = true;
        SceneManager.LoadScene(Vandrel.Content.Arcade.ArcadeScene.Name);
        EngineLoop.RunFrames(3);
        int stage = SelectTeamManager.myIndex;
        var referee = SceneManager.FindFirst<CoreGame>()!;
        // With two goals for the user the match counts as won, and EndOfMatch spares the test from
        // playing the clock down. The panel comes up only after a delay, hence the wait of up to
        // 1200 frames.
        referee.score_local = 2;
        referee.EndOfMatch();
        Assert.True(EngineLoop.RunUntil(() => referee.completepanel!.ActiveInHierarchy, 1200));
        // Two more frames give the key menu time to see its panel and mark a button.
        EngineLoop.RunFrames(2);
        var keys = SceneManager.FindAll<KeyMenu>().Single(k => k.menu == referee.completepanel);
        Assert.Equal("NextButton", keys.buttons[keys.Marked].SceneObject.Name);

        using var input = new Engine.Inputs.ScriptedInput();
        input.Now().Press(Engine.Inputs.Key.Enter).At(Time.FrameCount + 2).Release(Engine.Inputs.Key.Enter);
        Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<ArcadeFlow>() is { Selecting: true }, 1200));
        // The stage is compared with the one read before the match, so the win must have moved it
        // on by exactly one.
        Assert.Equal(stage + 1, SelectTeamManager.myIndex);
    }
}
