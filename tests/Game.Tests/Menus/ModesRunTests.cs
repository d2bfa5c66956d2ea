/*
 * Loads a scene in which ModesRun plays through the game modes by itself, then checks the notes it
 * left in Heard. The frames run until Done, and the steps are compared afterwards, partly by
 * position and partly by mere presence. Errors are held against the list of expected diagnostic
 * prefixes.
 */
using Engine;
using Vandrel.Arcade;
using Vandrel.Content;
using Vandrel.Content.Demo;

namespace Game.Tests.Menus;

/// <summary>The menu's ways into the shoot-out, the target levels and the arcade, each back to the menu, and a whole cup.</summary>
public class ModesRunTests : EngineTest
{
    // Diagnostic lines the shooting and arcade scenes write at error level on purpose.
    private static readonly string[] Diagnostics = ["Level NUM", "Group Stage 1", "Final", "SelectTeamManager Final", "Champion", "TOURNAMENNNT", "Version Update", "Call Version Update"];

    [Fact]
    public void Every_mode_is_reached_from_the_main_menu_and_returns_to_it_and_a_whole_cup_is_won_and_starts_again()
    {
        EngineLoop.UseMainThreadContext();
        GameContent.Register();
        DemoScenes.Register();
        SceneManager.LoadScene(ModesRunScene.Name);
        var run = SceneManager.FindFirst<ModesRun>()!;
        Assert.True(EngineLoop.RunUntil(() => run.Done, 20000), string.Join("\n", run.Heard) + "\n" + string.Join("\n", Errors));

        // The promotion card's closing is left out of the steps, so that its appearance doesn't
        // shift the position checked next.
        var steps = run.Heard.Where(l => l != "closing the promotion card").ToList();
        Assert.Equal("in 7.SimpleMatchLogic", steps[1]);
        Assert.Contains("in soccer hurdles", steps);
        Assert.Contains("playing level 1", steps);
        Assert.Contains("in Football_Match", steps);
        Assert.Equal(4 + 2, steps.Count(l => l == "main menu shown"));
        string[] cup = ["Brazil", "England", "France", "Germany", "Italy"];
        for (int stage = 1; stage <= cup.Length; stage++)
        {
            Assert.Contains("arcade selection, cup stage " + stage, steps);
            // Stages count from 1 and the array from 0, so stage 3 is looked up at index 2 and
            // expects "won 2-1 against France".
            Assert.Contains("stage " + stage + " won 2-1 against " + cup[stage - 1], steps);
        }

        Assert.Contains("cup won", steps);
        Assert.Contains("next cup opens at stage 1 against Brazil", steps);
        Assert.Equal(1, SelectTeamManager.myIndex);
        // An error passes if it begins with one of the listed prefixes; a single other error fails
        // the test.
        Assert.DoesNotContain(Errors, e => !Array.Exists(Diagnostics, d => e.StartsWith(d, StringComparison.Ordinal)));
    }
}
