using Engine;
using Vandrel.Content.Shooting;
using Vandrel.Shooting;

namespace Vandrel.Content.Demo;

/// <summary>
/// "ShootoutScripted": the penalty shoot-out played twice on its own: the player's five shots by a scripted
/// finger, the computer's by its kicker; each end is logged with its shot count and result.
/// </summary>
public static class ShootoutDemo
{
    public const string Name = "ShootoutScripted";

    public static void Register() => SceneManager.Register(Name, Build);

    public static IReadOnlyList<IReadOnlyList<SwipeSegment>> Paths { get; } = new IReadOnlyList<SwipeSegment>[]
    {
        new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, 80f, 60f) },
        new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, -70f, 55f) },
        new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, 0f, 60f) },
        new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, 100f, 70f) },
        new[] { new SwipeSegment(2, 0f, 60f), new SwipeSegment(10, -200f, 60f) },
    };

    public static void Build(Scene scene)
    {
        PenaltyScene.Build(scene);
        var script = new SceneObject("ShootoutScript").AddComponent<ShootoutScript>();
        script.paths.AddRange(Paths);
    }
}
