using Engine;
using Vandrel.Content.Shooting;
using Vandrel.Shooting;

namespace Vandrel.Content.Demo;

/// <summary>
/// "ShootingSwipes": the practice scene with a scripted finger that shoots a fixed series: a goal, a miss wide,
/// a shot against the post and one the keeper saves. Each result is in the log.
/// </summary>
public static class ShootingSwipeDemo
{
    public const string Name = "ShootingSwipes";

    public static void Register() => SceneManager.Register(Name, Build);

    public static IReadOnlyList<ScriptedShot> Series { get; } = new[]
    {
        // Lifted and pulled right, into the right side of the goal.
        new ScriptedShot("goal", 0f, -20f, new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, 80f, 60f) }),

        // Dragged far left: wide of the left post.
        new ScriptedShot("miss", 0f, -20f, new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, -200f, 60f) }),

        // Toward the right post.
        new ScriptedShot("post", 0f, -20f, new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, 115f, 60f) }),

        // Straight at the keeper.
        new ScriptedShot("save", 0f, -20f, new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, 0f, 60f) }),
    };

    public static void Build(Scene scene)
    {
        ShootingScene.Build(scene);
        var script = new SceneObject("SwipeScript").AddComponent<SwipeScript>();
        script.shots.AddRange(Series);
    }
}
