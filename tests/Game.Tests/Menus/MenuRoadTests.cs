using Engine;
using Vandrel.Content;
using Vandrel.Content.Demo;

namespace Game.Tests.Menus;

public class MenuRoadTests : EngineTest
{
    private MenuRoadRun Run(string scene)
    {
        EngineLoop.UseMainThreadContext();
        GameContent.Register();
        MenusCheckScenes.Register();
        Rand.InitState(7);
        SceneManager.LoadScene(scene);
        var run = SceneManager.FindFirst<MenuRoadRun>()!;
        Assert.True(EngineLoop.RunUntil(() => run.Done, 8000), string.Join("\n", run.Heard) + "\n" + string.Join("\n", Errors));
        return run;
    }

    [Fact]
    public void A_quick_match_goes_from_the_menu_through_its_final_whistle_back_to_the_menu()
    {
        var run = Run(MenusCheckScenes.QuickMatch);
        Assert.Equal(["main menu shown", "playing", "final whistle 0-0", "back in the main menu", "done"], run.Heard.Select(l => l.StartsWith("playing", StringComparison.Ordinal) ? "playing" : l));
        Assert.False(Utils.isQuickMatch);
    }

    [Fact]
    public void A_whole_tournament_with_a_win_and_a_draw_is_won_and_the_menu_comes_back()
    {
        var run = Run(MenusCheckScenes.Tournament);
        var lines = run.Heard;
        Assert.Contains("tournament: Advanced, wins 1", lines);
        Assert.Contains("tournament: Won, wins 0", lines);
        Assert.Equal(2, lines.Count(l => l.StartsWith("playing", StringComparison.Ordinal) && l.Contains("length 60", StringComparison.Ordinal)));
        Assert.Equal("done; tournament running: False", lines[^1]);
        Assert.Contains("back in the main menu", lines);
    }
}
