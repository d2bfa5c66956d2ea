/*
 * Boots the menus scene in a window of fixed size and checks how the menu cursor and the
 * navigation state behave on it. A test gets an active main menu from Boot, opens a screen or
 * schedules scripted keys or mouse moves, and lets EngineLoop run frames so that they take effect.
 * It then reads the cursor's screen rectangle or the static state of SnapManager: the active
 * layer, the layer pointed at and the control pointed at. Assertions have to follow the RunFrames
 * calls, since scripted input and opening screens are only worked through while frames run.
 */
using Engine;
using Engine.UI;
using Vandrel.Content;
using Vandrel.Content.Demo;
using Vandrel.UI.Menus;

namespace Game.Tests.Menus;

/// <summary>The keyboard and gamepad cursor of the menus, as the player sees it on the pointed control.</summary>
public class MenuCursorTests : EngineTest
{
    /// <summary>The menus booted in a 1280 by 720 window, <paramref name="settle"/> frames after the main menu shows.</summary>
    private static MainMenuPanel Boot(int settle)
    {
        // The rectangles compared in these tests are in screen units, so the size is fixed before
        // the scene loads and lays itself out.
        Screen.Width = 1280;
        Screen.Height = 720;
        EngineLoop.UseMainThreadContext();
        GameContent.Register();
        // Content and scenes are registered before LoadScene, which looks the scene up by its
        // registered name.
        MenusCheckScenes.Register();
        SceneManager.LoadScene(MenusCheckScenes.Menus);
        MainMenuPanel? menu = null;
        // The condition also stores what it finds: FindFirst may give null while the scene is
        // still starting, and the comparison with true counts that as not ready. Once the
        // assertion passes, menu can't be null, which is what the return below relies on. The wait
        // gives up after 600 frames.
        Assert.True(EngineLoop.RunUntil(() => (menu = SceneManager.FindFirst<MainMenuPanel>())?.IsActive == true, 600));
        EngineLoop.RunFrames(settle);
        return menu!;
    }

    [Fact]
    public void The_cursor_marks_the_pointed_control_without_covering_its_label()
    {
        var menu = Boot(60);
        var cursor = SceneObject.Find("Cursor")!.GetComponent<RectTransform>()!;

        // Along the first row of buttons and down to the second.
        string[] moves = ["", "Right", "Right", "Down"];
        foreach (var move in moves)
        {
            // The empty first move sends no key, so the place where the cursor rests after booting
            // is checked too.
            if (move.Length > 0)
            {
                var key = move == "Right" ? Engine.Inputs.Key.RightArrow : Engine.Inputs.Key.DownArrow;
                // The key goes down now and up three frames later. The 60 frames that follow cover
                // the press, the release and the cursor's travel, so that its rectangle is read at
                // the new control and not on the way there.
                new Engine.Inputs.ScriptedInput().Now().Press(key).At(Time.FrameCount + 3).Release(key);
                EngineLoop.RunFrames(60);
            }

            CoversNoLabel(menu, cursor.ScreenRect);
        }
    }

    [Fact]
    public void Nothing_of_the_main_menu_reads_through_the_box_of_a_screen_over_it()
    {
        Boot(10);
        // The screens over the main menu are closed at this point, so a search of active objects
        // alone would miss them. The NotEmpty check keeps the loop from passing because it had
        // nothing to look at.
        var screens = SceneManager.FindAll<Vandrel.Content.Menus.LayerWhileActive>(includeInactive: true);
        Assert.NotEmpty(screens);
        foreach (var screen in screens)
        {
            // A screen without a child named Box, or whose box has no Image, is passed over.
            var box = screen.Transform.Find("Box");
            var image = box?.SceneObject.GetComponent<Image>();
            if (image != null)
            {
                // The comparison with 1 is exact, because an alpha even slightly below it would
                // blend in what lies behind.
                Assert.True(image.Color.A == 1f, screen.SceneObject.Name + "'s box lets the menu behind it show through (alpha " + image.Color.A + ")");
            }
        }
    }

    /// <summary>
    /// Finds the control under the centre of the cursor's rectangle, then requires that the cursor
    /// overlaps none of the texts in that control. If several active controls contain the centre,
    /// the last one found is used.
    /// </summary>
    private static void CoversNoLabel(MainMenuPanel menu, Engine.Rect mark)
    {
        Vandrel.UI.InteractiveUIElement? pointed = null;
        foreach (var button in menu.SceneObject.GetComponentsInChildren<Vandrel.UI.InteractiveUIElement>())
        {
            var rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            if (button.SceneObject.ActiveInHierarchy && rect.Contains(mark.Center))
            {
                pointed = button;
            }
        }

        Assert.True(pointed != null, "the cursor " + mark + " is on no control");
        foreach (var label in pointed!.SceneObject.GetComponentsInChildren<Text>())
        {
            var box = label.RectTransform.ScreenRect;
            var size = label.LaidOutSize(box.Width, label.ResolvedFontSize);
            // The label's box can be far larger than its text, so the area the letters take is
            // worked out from the laid-out size and centred in the box. For a box centred at x 300
            // and a text 80 wide, it runs from 260 to 340. This holds for centred labels; a label
            // aligned otherwise would need another origin.
            var ink = new Engine.Rect(box.Center.X - (size.X / 2f), box.Center.Y - (size.Y / 2f), size.X, size.Y);
            Assert.False(ink.Overlaps(mark), "the cursor " + mark + " covers \"" + label.Value + "\" " + ink);
        }
    }

    /// <summary>
    /// Names the screens for both theories below. "Settings" has no case of its own in their
    /// switches and goes to the default arm, so a misspelt name would quietly test the settings as
    /// well.
    /// </summary>
    public static TheoryData<string> Screens => new() { "Settings", "balls", "stadiums", "tournament" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_menu_screen_takes_the_cursor_onto_its_first_control_when_it_opens(string screen)
    {
        var menu = Boot(30);

        SceneObject? shown;
        // Three screens open through the main menu's own methods, and their panels are read
        // afterwards. The settings panel is found in the scene and switched on directly.
        switch (screen)
        {
            case "balls":
                menu.FootballSelection();
                shown = menu.footballSelectionPanel;
                break;
            case "stadiums":
                menu.StadiumSelection();
                shown = menu.stadiumSelectionPanel;
                break;
            case "tournament":
                menu.ShowTournamentPanel();
                shown = menu.tournamentSelectionPanel;
                break;
            default:
                shown = SceneManager.FindFirst<MatchSettingsPanel>(includeInactive: true)!.SceneObject;
                shown.SetActive(true);
                break;
        }

        EngineLoop.RunFrames(30);
        var layer = shown!.GetComponent<Vandrel.UI.GamepadInput.SnapLayer>()!;
        // Three things must agree: the opened screen's layer takes the navigation, the pointed
        // control belongs to that layer, and that control is the first entry of the layer's
        // snapAtAppears list. Reordering that list therefore changes what this test expects.
        Assert.Equal(layer.layer, Vandrel.UI.GamepadInput.SnapManager.ActiveLayer);
        Assert.Equal(layer.layer, Vandrel.UI.GamepadInput.SnapManager.CurrentPointedLayer);
        Assert.Same(layer.snapAtAppears[0], Vandrel.UI.GamepadInput.SnapManager.CurrentPointed?.gObject);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_key_leaves_a_menu_screen_for_the_main_menu(string screen)
    {
        var menu = Boot(30);
        // The panel is picked up before it opens, so the check after the back key looks at this
        // very object. The settings panel is still inactive here and needs includeInactive to be
        // found.
        SceneObject shown = screen switch
        {
            "balls" => menu.footballSelectionPanel!,
            "stadiums" => menu.stadiumSelectionPanel!,
            "tournament" => menu.tournamentSelectionPanel!,
            _ => SceneManager.FindFirst<MatchSettingsPanel>(includeInactive: true)!.SceneObject,
        };
        switch (screen)
        {
            case "balls":
                menu.FootballSelection();
                break;
            case "stadiums":
                menu.StadiumSelection();
                break;
            case "tournament":
                menu.ShowTournamentPanel();
                break;
            default:
                shown.SetActive(true);
                break;
        }

        EngineLoop.RunFrames(40);
        // Escape is sent only after the screen has had 40 frames to open, and is released three
        // frames later. The 30 frames after it give the screen time to close.
        new Engine.Inputs.ScriptedInput().Now().Press(Engine.Inputs.Key.Escape).At(Time.FrameCount + 3).Release(Engine.Inputs.Key.Escape);
        EngineLoop.RunFrames(30);
        // ActiveSelf asks whether the screen itself was switched off, while ActiveInHierarchy
        // below also needs the main menu's parents to be on. Layer 1 is the one the main menu's
        // controls answer to.
        Assert.False(shown.ActiveSelf, screen + " is still shown");
        Assert.True(menu.mainMenuPanel!.ActiveInHierarchy);
        Assert.Equal(1, Vandrel.UI.GamepadInput.SnapManager.ActiveLayer);
    }

    [Fact]
    public void The_club_names_of_the_tournament_bracket_stay_inside_their_rows()
    {
        var menu = Boot(30);
        menu.ShowTournamentPanel();
        EngineLoop.RunFrames(10);
        var panel = SceneManager.FindFirst<TournamentSelectionPanel>()!;
        panel.StartTournament();
        EngineLoop.RunFrames(10);
        int names = 0;
        foreach (var f in panel.fixtureUI)
        {
            foreach (var name in new[] { f.nameTeam1!, f.nameTeam2! })
            {
                // The row is the direct parent of the name's text, so putting another object
                // between them would change what is measured.
                var row = name.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                var box = name.RectTransform.ScreenRect;
                var size = name.LaidOutSize(box.Width, name.ResolvedFontSize);
                // The text may exceed its box by half a unit to absorb rounding in the layout. The
                // box itself must lie within the row from left to right; height isn't checked.
                Assert.True(size.X <= box.Width + 0.5f && box.X >= row.X && box.X + box.Width <= row.X + row.Width, "\"" + name.Value + "\" runs out of its row");
                // Only texts longer than one character count as club names, so an empty or
                // one-character entry doesn't add to the total.
                names += name.Value.Length > 1 ? 1 : 0;
            }
        }

        // Two semi-finals with two clubs each give four names. The count also makes the test fail
        // if the bracket was never filled.
        Assert.Equal(4, names);
    }

    [Fact]
    public void The_arrows_walk_the_settings_rows_and_a_push_to_the_right_stays_in_its_row()
    {
        Boot(30);
        var settings = SceneManager.FindFirst<MatchSettingsPanel>(includeInactive: true)!;
        settings.SceneObject.SetActive(true);
        EngineLoop.RunFrames(30);

        // From CLOSE up to the last row's left arrow, then right to the same row's right arrow.
        var length = settings.durationSelector!.Transform;
        // The two arrays run in step: expected[i] is the name of the control pointed at after
        // moves[i].
        string[] moves = ["Up", "Right"];
        string[] expected = ["<", ">"];
        for (int i = 0; i < moves.Length; i++)
        {
            var key = moves[i] == "Up" ? Engine.Inputs.Key.UpArrow : Engine.Inputs.Key.RightArrow;
            new Engine.Inputs.ScriptedInput().Now().Press(key).At(Time.FrameCount + 3).Release(key);
            EngineLoop.RunFrames(40);
            var pointed = Vandrel.UI.GamepadInput.SnapManager.CurrentPointed?.gObject;
            Assert.Equal(expected[i], pointed?.Name);
            // Arrow controls are told apart by their parent as well as their name, since "<" and
            // ">" alone wouldn't show which row they belong to.
            Assert.Same(length, pointed!.Transform.Parent);
        }
    }

    public static TheoryData<string> Shops => new() { "balls", "stadiums" };

    [Theory]
    [MemberData(nameof(Shops))]
    public void A_shop_lights_one_item_at_a_time_the_one_the_device_used_last_moved_to(string shop)
    {
        var menu = Boot(30);
        if (shop == "balls")
        {
            menu.FootballSelection();
        }
        else
        {
            menu.StadiumSelection();
        }

        EngineLoop.RunFrames(40);
        var screen = shop == "balls" ? menu.footballSelectionPanel! : menu.stadiumSelectionPanel!;
        var items = screen.GetComponent<ShopPanel>()!.selectionButtons;
        // With no choice stored beforehand, the first item is the one lit when the shop opens.
        Assert.Equal([0], Lit(items));

        // The mouse onto the second item: it lights, the first goes out, and the cursor goes with the mouse.
        var second = items[1].SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        // One scripted input serves the whole test. The mouse is moved once and then left on the
        // second item, so the key presses that follow have to win over a pointer that still rests
        // there.
        var input = new Engine.Inputs.ScriptedInput();
        input.Now().MoveMouse(second.X, second.Y);
        EngineLoop.RunFrames(40);
        Assert.Equal([1], Lit(items));
        Assert.Same(items[1], Vandrel.UI.GamepadInput.SnapManager.CurrentPointed);

        // Then the keys: the cursor moves along the row (not down to the action button below), and the item under
        // the resting mouse goes out.
        input.Now().Press(Engine.Inputs.Key.RightArrow).At(Time.FrameCount + 3).Release(Engine.Inputs.Key.RightArrow);
        EngineLoop.RunFrames(40);
        Assert.Same(items[2], Vandrel.UI.GamepadInput.SnapManager.CurrentPointed);
        Assert.Equal([2], Lit(items));

        // Down from the row reaches the button that buys or chooses the item.
        input.Now().Press(Engine.Inputs.Key.DownArrow).At(Time.FrameCount + 3).Release(Engine.Inputs.Key.DownArrow);
        EngineLoop.RunFrames(40);
        var action = Vandrel.UI.GamepadInput.SnapManager.CurrentPointed?.gObject;
        Assert.True(action?.Name is "BUY" or "SELECT", "Down from the third item went to " + action?.Name);
    }

    /// <summary>The items whose hover glow shows.</summary>
    private static int[] Lit(List<Vandrel.UI.InteractiveUIElement> items)
    {
        var lit = new List<int>();
        for (int i = 0; i < items.Count; i++)
        {
            // The glow is judged by its alpha, with 0.05 as the limit so that the faint tail of a
            // fade counts as dark. Indexes are gathered in ascending order, which lets callers
            // compare against a plain array.
            if (items[i].Transform.Find("Highlight")!.SceneObject.GetComponent<CanvasGroup>()!.Alpha > 0.05f)
            {
                lit.Add(i);
            }
        }

        return lit.ToArray();
    }
}
