/*
 * Checks the delayed calls that RunAfter keeps in the static table Hash, keyed by owner. Each test
 * registers actions for scene objects and steps frames to see which of them run. The table is read
 * as well, because entries can outlive both the action and the owner.
 */
using Engine;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The timer service of the shooting games: scaled time, cancelling by owner, owners gone with their scene.</summary>
public class RunAfterTests : EngineTest
{
    [Fact]
    public void A_task_runs_once_after_its_time_of_scaled_time_and_its_object_goes()
    {
        var owner = new SceneObject("Owner");
        int runs = 0;
        RunAfter.runAfter(owner, () => runs++, 1f);
        // At scale 0 frames pass but scaled time does not, so 120 of them must not bring the task
        // closer.
        Time.TimeScale = 0f;
        EngineLoop.RunFrames(120);
        Assert.Equal(0, runs);
        Time.TimeScale = 1f;
        EngineLoop.RunFrames(70);
        Assert.Equal(1, runs);
        Assert.Null(SceneManager.FindFirst<RunAfter>());
        // The owner keeps its key with an empty list after the task has run; only the helper
        // object is gone.
        Assert.Empty(RunAfter.Hash[owner]);
    }

    [Fact]
    public void Removing_an_owners_tasks_cancels_them_all_and_leaves_others()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var ran = new List<string>();
        RunAfter.runAfter(a, () => ran.Add("a1"), 0.5f);
        RunAfter.runAfter(a, () => ran.Add("a2"), 0.5f);
        RunAfter.runAfter(b, () => ran.Add("b"), 0.5f);
        RunAfter.removeTasks(a);
        EngineLoop.RunFrames(60);
        Assert.Equal(new[] { "b" }, ran);
    }

    [Fact]
    public void Owners_destroyed_with_their_scene_leave_the_table()
    {
        SceneManager.Register("Timers", _ => { });
        SceneManager.LoadScene("Timers");
        var owner = new SceneObject("Owner");
        bool ran = false;
        RunAfter.runAfter(owner, () => ran = true, 1f);
        SceneManager.LoadScene("Timers");
        EngineLoop.RunFrames(90);
        Assert.False(ran);

        var other = new SceneObject("Other");
        // The dead owner is looked for only after this new registration, so the test does not
        // promise that its key goes any earlier.
        RunAfter.runAfter(other, () => { }, 1f);
        Assert.DoesNotContain(owner, RunAfter.Hash.Keys);
        Assert.Contains(other, RunAfter.Hash.Keys);
    }
}
