/*
 * Plays the demo's four scripted swipes from start to end and compares the recorded results with
 * the ball's contacts. The handlers on the static Shoot events number the shots and tag each
 * contact with the current number, while PracticeShots collects the outcomes.
 */
using Engine;
using Vandrel.Content;
using Vandrel.Content.Demo;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The scripted series on the practice scene, as the mouse plays it: a goal, a miss, the post, a save.</summary>
public class ScriptedSeriesTests : EngineTest
{
    [Fact]
    public void The_series_scores_misses_hits_the_post_and_is_saved()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register();
        ShootingSwipeDemo.Register();
        var contacts = new List<(int Shot, string Name)>();
        // Goes up at each EventShoot, so contacts of the first shot carry 1, while its result sits
        // at index 0.
        int shot = 0;
        void OnShoot() => shot++;
        void OnContact(Collision c) => contacts.Add((shot, c.SceneObject.Name));
        Shoot.EventShoot += OnShoot;
        Shoot.EventOnCollisionEnter += OnContact;
        try
        {
            SceneManager.LoadScene(ShootingSwipeDemo.Name);
            var script = SceneManager.FindFirst<SwipeScript>()!;
            // Stops after 3000 frames, so a stuck script fails here.
            Assert.True(EngineLoop.RunUntil(() => script.Done, 3000));

            var results = SceneManager.FindFirst<PracticeShots>()!.Results;
            Assert.Equal(4, results.Count);
            Assert.True(results[0].IsGoal, "the first shot scores");
            Assert.False(results[1].IsGoal, "the second misses");
            // Shot 3 is results[2]: the ball must touch the post and still count as a goal.
            Assert.Contains((3, "Post Right"), contacts);
            Assert.True(results[2].IsGoal && results[2].Area == Area.Right, "the third goes in off the post and reports its area");
            Assert.False(results[3].IsGoal, "the fourth is saved");
            Assert.Contains(contacts, c => c.Shot == 4 && c.Name.StartsWith("Collider Bip001", StringComparison.Ordinal));
            // One log line for each shot shows that no shot was judged twice.
            Assert.Equal(4, Capture.Entries.Count(e => e.Message.StartsWith("[GoalDetermine] ", StringComparison.Ordinal)));
        }
        finally
        {
            Shoot.EventShoot -= OnShoot;
            Shoot.EventOnCollisionEnter -= OnContact;
        }
    }
}
