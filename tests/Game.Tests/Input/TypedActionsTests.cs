/*
 * Checks by reflection that the typed wrapper has a property for each action and control scheme of
 * its asset, and that the callback interfaces follow the asset's action order. A further test sets
 * a Recorder as the callbacks of the match map, plays scripted keys and compares what it hears
 * before and after it is taken off.
 */
using Engine;
using Engine.Inputs;
using Vandrel.Content.Input;

namespace Game.Tests.Input;

/// <summary>The typed accessor over the "engine" input actions, held against the asset it wraps.</summary>
public sealed class TypedActionsTests : EngineTest
{
    public static TheoryData<string, Type> Maps => new()
    {
        { "MatchEngine", typeof(IMatchEngineActions) },
        { "UI", typeof(IUIActions) },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_action_of_a_map_has_its_property_and_its_callback_in_the_asset_order(string map, Type callbacks)
    {
        // The type is written in full because the plain name Engine would mean the namespace.
        using var actions = new Vandrel.Content.Input.Engine();
        var set = typeof(Vandrel.Content.Input.Engine).GetProperty(map)!.GetValue(actions)!;
        var names = actions.asset.FindActionMap(map)!.actions.Select(a => a.name).ToArray();

        // The comparison is ordered: an action Pass needs a method OnPass at the same place in the
        // interface, so adding, renaming or moving an action means changing the interface too.
        Assert.Equal(names.Select(n => "On" + n), callbacks.GetMethods().Select(m => m.Name));
        foreach (var name in names)
        {
            var action = (InputAction)set.GetType().GetProperty(name)!.GetValue(set)!;
            // The map name is part of the text, as in MatchEngine/Pass, so a property returning an
            // equally named action from another map fails here.
            Assert.Equal(map + "/" + name, action.ToString());
        }
    }

    [Fact]
    public void Every_control_scheme_has_its_property()
    {
        using var actions = new Vandrel.Content.Input.Engine();
        var schemes = typeof(Vandrel.Content.Input.Engine).GetProperties()
            .Where(p => p.PropertyType == typeof(InputControlScheme))
            .Select(p => ((InputControlScheme)p.GetValue(actions)!).name);

        // Both sides are sorted, so the names and how often each occurs must agree, but not the
        // order of the properties.
        Assert.Equal(actions.controlSchemes.Select(s => s.name).Order(), schemes.Order());
    }

    [Fact]
    public void Callbacks_follow_their_actions_until_they_are_taken_off()
    {
        using var actions = new Vandrel.Content.Input.Engine();
        var seen = new Recorder();
        actions.MatchEngine.SetCallbacks(seen);
        actions.MatchEngine.Enable();
        Assert.True(actions.MatchEngine.enabled);
        Assert.False(actions.UI.enabled);

        new ScriptedInput().At(2).Press(Key.S).At(4).Release(Key.S).At(6).Press(Key.S);
        EngineLoop.RunFrames(5);
        // Five frames cover the press at 2 and the release at 4. The callbacks go before the press
        // at 6, which the next three frames still play.
        actions.MatchEngine.SetCallbacks(null);
        EngineLoop.RunFrames(3);

        // "Pass" reports every change of its key: the press with 1, the release with 0; the second press is unheard.
        Assert.Equal(["OnPass 1", "OnPass 0"], seen.Calls);
    }

    private sealed class Recorder : IMatchEngineActions
    {
        public List<string> Calls { get; } = new();

        public void OnMove(InputAction.CallbackContext context) => Add(context);
        public void OnChangePlayer(InputAction.CallbackContext context) => Add(context);
        public void OnPass(InputAction.CallbackContext context) => Add(context);
        public void OnTackle(InputAction.CallbackContext context) => Add(context);
        public void OnShoot(InputAction.CallbackContext context) => Add(context);
        public void OnCross(InputAction.CallbackContext context) => Add(context);
        public void OnPause(InputAction.CallbackContext context) => Add(context);
        public void OnChangeTacticHigh(InputAction.CallbackContext context) => Add(context);
        public void OnChangeTacticLow(InputAction.CallbackContext context) => Add(context);
        public void OnThroughtPass(InputAction.CallbackContext context) => Add(context);

        private void Add(InputAction.CallbackContext context)
            => Calls.Add("On" + context.action.name + " " + context.ReadValue<float>().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
