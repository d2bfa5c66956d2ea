/*
 * Checks how PlayerInput picks its action map and control scheme, and how changing either affects
 * the actions. Each player is built from the sample asset but works on a copy, so actions are
 * looked up through player.actions and not through the asset passed in. Recorders are attached
 * before the frames run, and the recorded text shows which bindings reacted on which frame.
 * Players are disposed at the end of each test because PlayerInput.all is shared.
 */
using Engine.Inputs;

namespace Engine.Tests.Inputs;

public sealed class PlayerInputTests : InputTestBase
{
    /// <summary>
    /// Parses the JSON anew on each call, so no test sees an asset that another has changed.
    /// </summary>
    private static InputActionAsset Sample() => InputActionAsset.FromJson(TestAssets.Sample);

    [Fact]
    public void Switching_the_map_disables_the_other_maps_actions()
    {
        using var player = new PlayerInput(Sample(), "Match");
        var tackle = new PhaseRecorder(player.actions.FindAction("Match/Tackle")!);
        var submit = new PhaseRecorder(player.actions.FindAction("UI/Submit")!);
        // The same two keys are pressed before and after the switch. A drives Tackle in Match and
        // Enter drives Submit in UI, so each recorder should hold only the pair from the time its
        // own map was active.
        input.At(2).Press(Key.A).Press(Key.Enter).At(3).Release(Key.A).Release(Key.Enter)
             .At(5).Press(Key.A).Press(Key.Enter).At(6).Release(Key.A).Release(Key.Enter);

        Frames(1, 3);
        player.SwitchCurrentActionMap("UI");
        Frames(4, 7);

        Assert.Equal("UI", player.currentActionMap!.name);
        Assert.False(player.actions.FindActionMap("Match")!.enabled);
        Assert.All(player.actions.FindActionMap("Match")!.actions, a => Assert.Equal(InputActionPhase.Disabled, a.phase));
        Assert.Equal("2:Performed:1 3:Performed:0", tackle.Joined);
        Assert.Equal("5:Performed:1 6:Performed:0", submit.Joined);
    }

    [Fact]
    public void Unknown_map_name_throws_and_keeps_the_current_map()
    {
        using var player = new PlayerInput(Sample(), "UI");

        var ex = Assert.Throws<ArgumentException>(() => player.SwitchCurrentActionMap("Menus"));

        Assert.StartsWith("Input action asset 'sample' has no action map 'Menus'.", ex.Message);
        // The failed switch leaves the old map both current and enabled, so a caller that catches
        // the exception still has working input.
        Assert.Equal("UI", player.currentActionMap!.name);
        Assert.True(player.actions.FindActionMap("UI")!.enabled);
    }

    [Fact]
    public void Each_player_works_on_its_own_copy_of_the_asset()
    {
        var asset = Sample();
        using var first = new PlayerInput(asset, "Match");
        using var second = new PlayerInput(asset, "UI");

        Assert.NotSame(first.actions, second.actions);
        Assert.Equal([0, 1], PlayerInput.all.Select(p => p.playerIndex));
        Assert.True(first.actions.FindActionMap("Match")!.enabled);
        Assert.False(second.actions.FindActionMap("Match")!.enabled);
        // Enabling a map touches the player's copy only; the asset passed in stays disabled.
        Assert.False(asset.enabled);

        // The using declaration disposes this player again at the end of the test, so Dispose has
        // to accept a second call.
        first.Dispose();
        Assert.Same(second, Assert.Single(PlayerInput.all));
        Assert.False(first.actions.enabled);
        using var third = new PlayerInput(asset);
        // Index 0 was freed by the first player and is reused, although the second still holds 1.
        // With no map named, the third starts on Match, the first map of the asset.
        Assert.Equal(0, third.playerIndex);
        Assert.Equal("Match", third.currentActionMap!.name);
    }

    [Fact]
    public void Starting_scheme_is_the_first_whose_devices_are_present()
    {
        using var player = new PlayerInput(Sample());
        // The sample lists Keyboard&Mouse first and both of its devices are present. Its name also
        // becomes the binding mask, which limits the actions to bindings that fit the scheme.
        Assert.Equal("Keyboard&Mouse", player.currentControlScheme);
        Assert.Equal("Keyboard&Mouse", player.actions.bindingMask);
    }

    [Fact]
    public void Scheme_follows_the_device_last_used_and_the_switching_press_itself_acts()
    {
        using var player = new PlayerInput(Sample(), "Match");
        var changes = new List<string>();
        // Subscribed after construction, so the list holds later switches and not the choice of
        // the starting scheme.
        player.onControlsChanged += p => changes.Add($"{InputSystem.CurrentFrame}:{p.currentControlScheme}");
        var pause = new PhaseRecorder(player.actions.FindAction("Match/Pause")!);
        input.At(2).Press(GamepadButton.Start).At(3).Release(GamepadButton.Start)
             .At(4).Press(Key.Escape).At(5).Release(Key.Escape)
             .At(6).TouchDown(1, 100, 100).At(7).TouchUp(1)
             .At(8).MoveMouse(10, 10);

        Frames(1, 9);

        // The touch and the mouse movement trigger no Pause binding, yet both change the scheme.
        // The Start and Escape presses do both on the same frame: the switch takes place and Pause
        // is performed, so the player need not press twice.
        Assert.Equal(["2:Gamepad", "4:Keyboard&Mouse", "6:Touch", "8:Keyboard&Mouse"], changes);
        Assert.Equal("2:Started:1 2:Performed:1 3:Canceled:0 4:Started:1 4:Performed:1 5:Canceled:0", pause.Joined);
    }

    [Fact]
    public void The_scheme_masks_bindings_of_other_groups_but_never_ungrouped_ones()
    {
        // Automatic switching is turned off because the Escape press would otherwise move the
        // player to Keyboard&Mouse and unmask the very binding that should stay silent.
        using var player = new PlayerInput(Sample(), "Match", "Gamepad") { neverAutoSwitchControlSchemes = true };
        var pause = new PhaseRecorder(player.actions.FindAction("Match/Pause")!);
        var cross = new PhaseRecorder(player.actions.FindAction("Match/Cross")!);
        input.At(2).Press(Key.Escape).Press(GamepadButton.East).At(3).Release(Key.Escape).Release(GamepadButton.East);

        Frames(1, 4);

        Assert.Equal("Gamepad", player.currentControlScheme);
        Assert.Equal("", pause.Joined);
        // Cross binds the east button without a group: it acts in every scheme.
        Assert.Equal("2:Performed:1 3:Performed:0", cross.Joined);
    }

    [Fact]
    public void Switching_scheme_cancels_a_button_held_through_a_binding_of_the_old_scheme()
    {
        using var player = new PlayerInput(Sample(), "Match", "Keyboard&Mouse");
        var pause = new PhaseRecorder(player.actions.FindAction("Match/Pause")!);
        // Escape is never released in the script, so the cancel on frame 3 can come only from the
        // scheme change.
        input.At(2).Press(Key.Escape);
        Frames(1, 2);

        Assert.True(player.SwitchCurrentControlScheme("Gamepad"));
        Frames(3, 4);

        Assert.Equal("2:Started:1 2:Performed:1 3:Canceled:0", pause.Joined);
        // An unknown scheme name is answered with false, whereas an unknown map name throws.
        Assert.False(player.SwitchCurrentControlScheme("Steering wheel"));
    }

    [Fact]
    public void OnActionTriggered_reports_every_phase_of_the_players_actions()
    {
        using var player = new PlayerInput(Sample(), "Match");
        var seen = new List<string>();
        // One subscription covers the player's actions, so the action name is part of each entry.
        player.onActionTriggered += c => seen.Add($"{InputSystem.CurrentFrame}:{c.action.name}:{c.phase}");
        input.At(2).Press(Key.Escape).At(3).Release(Key.Escape);

        Frames(1, 3);

        Assert.Equal(["2:Pause:Started", "2:Pause:Performed", "3:Pause:Canceled"], seen);
    }

    [Fact]
    public void Deactivated_input_is_silent_until_activated_again()
    {
        using var player = new PlayerInput(Sample(), "UI");
        var submit = new PhaseRecorder(player.actions.FindAction("UI/Submit")!);
        player.DeactivateInput();
        // The first press and release fall into the inactive time and must not be replayed later.
        // The press on frame 5 comes after activation and is the only one recorded.
        input.At(2).Press(Key.Enter).At(3).Release(Key.Enter).At(5).Press(Key.Enter);
        Frames(1, 3);

        player.ActivateInput();
        Frames(4, 5);

        // Activating again enables just the current map, UI, and leaves Match disabled.
        Assert.False(player.actions.FindActionMap("Match")!.enabled);
        Assert.Equal("5:Performed:1", submit.Joined);
    }
}
