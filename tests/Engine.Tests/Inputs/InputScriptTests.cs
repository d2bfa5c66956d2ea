/*
 * Checks that a text script is parsed into scripted input and played back on the frames it names,
 * and that malformed lines are rejected. The playback test loads the script before the first
 * frame, then polls the input classes after each EngineLoop.Frame and collects what it sees. The
 * error test needs no frames, because Load itself throws.
 */
using System.Numerics;
using Engine.Inputs;
using Engine.Tests.Core;

namespace Engine.Tests.Inputs;

public class InputScriptTests : EngineTest
{
    [Fact]
    public void A_script_plays_keys_pads_pointer_and_text_on_their_frames()
    {
        using var input = new ScriptedInput();
        // The lines are deliberately not in frame order: the release on frame 6 stands before the
        // commands for 4 and 5. Key names also match in either case, as Enter and enter show.
        int n = InputScript.Load(input, """
            # a comment line
            2 tap Down        # the arrow
            3 key Enter
            6 keyup enter
            4 pad South
            5 stick 0.5 -1
            5 mouse 400 300
            7 type Ada Lovelace
            """);
        // Counts commands only; the comment line adds nothing.
        Assert.Equal(7, n);

        var seen = new List<string>();
        for (int f = 1; f <= 8; f++)
        {
            EngineLoop.Frame(1f / 60f);
            if (Engine.Inputs.Input.GetKeyDown(Key.DownArrow)) seen.Add(f + " down");
            if (Engine.Inputs.Input.GetKeyUp(Key.DownArrow)) seen.Add(f + " up");
            if (Engine.Inputs.Input.GetKeyDown(Key.Enter)) seen.Add(f + " enter");
            if (Engine.Inputs.Input.GetKeyUp(Key.Enter)) seen.Add(f + " enter up");
            // The stick keeps its position after frame 5, so the Contains check limits it to one
            // entry.
            if (InputSystem.current.Gamepads[0].Connected && InputSystem.current.Gamepads[0].LeftStick == new Vector2(0.5f, -1f) && !seen.Contains("stick")) seen.Add("stick");
            if (Engine.Inputs.Input.inputString.Length > 0) seen.Add(f + " " + Engine.Inputs.Input.inputString);
        }

        Assert.Equal(new[] { "2 down", "3 enter", "4 up", "stick", "6 enter up", "7 Ada Lovelace" }, seen);
        Assert.Equal(new Vector2(400, 300), InputSystem.current.MousePosition);
    }

    [Theory]
    [InlineData("x tap Down", "line 1")]
    [InlineData("4 jump", "unknown command 'jump'")]
    [InlineData("\n4 tap Hyper", "line 2: unknown key 'Hyper'")]
    [InlineData("4 stick 1", "needs more values")]
    [InlineData("4 pad Triangle", "unknown gamepad button")]
    [InlineData("-3 click", "at least 0")]
    public void A_bad_line_is_reported_with_its_number(string script, string message)
    {
        using var input = new ScriptedInput();
        var e = Assert.Throws<FormatException>(() => InputScript.Load(input, script));
        Assert.Contains(message, e.Message);
    }
}
