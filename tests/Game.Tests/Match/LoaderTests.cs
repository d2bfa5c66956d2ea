/*
 * Checks how the match engine loader starts, refuses, replaces and unloads a match, and then plays
 * a scripted run of two matches through the menus. Each test switches preferences or the main
 * thread context as it needs, starts an asynchronous operation and pumps the engine loop until the
 * task ends, because the task's continuations run on that loop. Results are read from the loader's
 * flags, from events and from captured log lines.
 */
using Engine;
using Shared.Responses;
using Vandrel.Content;
using Vandrel.Content.Demo;
using Vandrel.Content.Database;
using Vandrel;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.Loaders;
using Vandrel.MatchEngine;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes.MatchEvents;

namespace Game.Tests.Match;

public sealed class MatchLoaderTests : EngineTest
{
    [Fact]
    public void A_failed_start_releases_what_it_loaded_hides_the_cover_logs_and_lets_another_start_run()
    {
        Preferences.UseMemory();
        EngineLoop.UseMainThreadContext();
        DatabaseContent.Register();
        var loader = new SceneObject("MatchEngineLoader").AddComponent<MatchEngineLoader>();
        // The reference names an asset that cannot be loaded, which makes the start fail after the
        // cover has already been shown.
        loader.loader = new SingleInstanceLoader(new AssetReference("No such match engine"));
        var covers = new List<bool>();
        // The cover event carries its meaning in its payload: an instance shows the cover and null
        // hides it, so the list holds true for show and false for hide.
        Action<BigLoadingEvent> onCover = e => covers.Add(e != null);
        var errors = new List<string>();
        Action<ErrorEvent> onError = e => errors.Add(e.Error);
        EventManager.Subscribe(onCover);
        EventManager.Subscribe(onError);
        var teams = DatabaseService.LoadTeams();
        var upcoming = new UpcomingMatchEvent(new MatchCreateRequest(teams[0], teams[1]));

        // The second round shows that the first failure left no loading flag behind, since a start
        // that was still marked as loading would return without an error. The log count is
        // cumulative, hence it equals the attempt number.
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            var start = loader.StartMatchEngine(upcoming, false, false);
            Assert.True(EngineLoop.RunUntil(() => start.IsCompleted, 30));
            Assert.True(start.IsFaulted);
            Assert.False(loader.isLoading);
            Assert.False(loader.isLoaded);
            Assert.Equal(attempt, Capture.At(LogLevel.Error).Count(l => l.StartsWith("[MatchEngineLoader] The match could not start", StringComparison.Ordinal)));
        }

        // The handlers are registered with a static event manager and would go on hearing events
        // from later tests if they stayed.
        EventManager.UnSubscribe(onCover);
        EventManager.UnSubscribe(onError);
        // Each attempt contributes one show and one hide, in that order, so a failed start does
        // not leave the screen covered.
        Assert.Equal([true, false, true, false], covers);
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void A_second_start_while_one_runs_does_nothing_and_a_start_over_a_loaded_match_unloads_it_first()
    {
        Preferences.UseMemory();
        EngineLoop.UseMainThreadContext();
        GameContent.Register();
        Time.TimeScale = 1.5f;
        SceneManager.LoadScene(Vandrel.Content.Scenes.MainMenuScene.Name);
        Assert.True(EngineLoop.RunUntil(() => SceneManager.ActiveScene?.Name == "DefaultScene", 120));
        var loader = MatchEngineLoader.Current!;
        var teams = DatabaseService.LoadTeams();
        var upcoming = new UpcomingMatchEvent(new MatchCreateRequest(teams[0], teams[1]));

        var first = loader.StartMatchEngine(upcoming, false, false);
        // No frame runs between the two calls, so the second must see the first one's loading
        // state at once and return an already completed task.
        var second = loader.StartMatchEngine(upcoming, false, false);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(EngineLoop.RunUntil(() => first.IsCompleted, 300));
        Assert.True(first.IsCompletedSuccessfully, first.Exception?.ToString());
        // The log line is the count of creations: one here although two starts were asked for, and
        // two after the later restart.
        Assert.Single(Capture.Lines, l => l == "Creating core match...");
        Assert.True(loader.isLoaded);
        // Kept so that the old manager can still be asked for after Current has moved on to the
        // new match.
        var match = MatchManager.Current;

        // This start passes true where the earlier ones passed false, and the last assert shows
        // the effect: the home side then wears its away kit.
        var again = loader.StartMatchEngine(upcoming, true, false);
        Assert.True(EngineLoop.RunUntil(() => again.IsCompleted, 300));
        Assert.True(again.IsCompletedSuccessfully, again.Exception?.ToString());

        Assert.Equal(2, Capture.Lines.Count(l => l == "Creating core match..."));
        Assert.False(EngineObject.IsAlive(match));
        // A leftover manager from the first match would make this two, even if Current pointed to
        // the right one.
        Assert.Single(SceneManager.FindAll<MatchManager>());
        Assert.Same(teams[0].AwayKit.teamKitMaterial, MatchManager.CurrentMatchDetails!.HomeKit.teamKitMaterial);
    }

    [Fact]
    public void Unloading_without_a_match_only_warns()
    {
        EngineLoop.UseMainThreadContext();
        var loader = new SceneObject("MatchEngineLoader").AddComponent<MatchEngineLoader>();

        var unload = loader.UnloadMatch();
        // The result of the wait is not asserted here; a task that did not finish in time fails
        // the completion check that follows.
        EngineLoop.RunUntil(() => unload.IsCompleted, 5);

        Assert.True(unload.IsCompletedSuccessfully);
        Assert.Contains("Match is not loaded to unload.", Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void The_scripted_road_plays_two_matches_from_the_menus_to_the_dressing_room_and_back()
    {
        Preferences.UseMemory();
        EngineLoop.UseMainThreadContext();
        GameContent.Register();
        MatchRunCheckScene.Register();
        Time.TimeScale = 1.5f;
        SceneManager.LoadScene(MatchRunCheckScene.Name);
        var check = SceneManager.FindFirst<MatchRunCheck>()!;

        Assert.True(EngineLoop.RunUntil(() => check.Done, 6000), string.Join("\n", check.Heard) + "\n" + string.Join("\n", Capture.At(LogLevel.Error)));

        // Each entry is the beginning of a line the script reports, so details behind it, such as
        // a scorer's name, may vary from run to run.
        string[] expected =
        [
            "create", "started in SmallStadium, intro playing: True", "kick-off 1", "playing", "intro over", "goal by",
            "goal cut-scene playing, the human on the home side: True", "kick-off 2", "restart: the away side kicks off", "throw-in", "throw taken by", "corner 2",
            "corner taken by", "score 1-0", "final whistle", "dressing room", "back in DefaultScene",
            "create", "started in SmallStadium", "kick-off 3", "playing", "intro over", "score 0-0", "final whistle",
            "dressing room", "back in DefaultScene", "done",
        ];
        // In this order; play itself may add restarts of its own in between.
        int at = 0;
        // Walks the heard lines once and moves to the next expected entry only on a match. Other
        // lines are passed over: while "corner 2" is awaited, a further "throw-in" changes
        // nothing. An entry that comes too early is not counted, so order matters.
        foreach (var line in check.Heard)
        {
            if (at < expected.Length && line.StartsWith(expected[at], StringComparison.Ordinal))
            {
                at++;
            }
        }

        // The message is built even when the check succeeds, when at equals the array length, so
        // the index is guarded to avoid reading past the end.
        Assert.True(at == expected.Length, "Missing \"" + (at < expected.Length ? expected[at] : string.Empty) + "\" in:\n" + string.Join("\n", check.Heard));

        // The services chain marks its steps at error level; nothing on the road itself failed.
        Assert.DoesNotContain(Capture.At(LogLevel.Error), l => l.Contains("fail", StringComparison.OrdinalIgnoreCase)
            || l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("[Match", StringComparison.Ordinal) || l.StartsWith("[Goal", StringComparison.Ordinal));
    }
}
