using System.Numerics;
using Engine;
using Vandrel.Content.Cameras;
using Vandrel.Content.Models;
using Vandrel.Content.Pitch;
using Vandrel.Content.Stadiums;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Graphics.GraphicsModes;

namespace Vandrel.Content.Demo;

/// <summary>
/// Check scenes of the match presentation without a match: the stadium with the match-engine object, the chosen
/// ball model on the centre spot and a few footballers for scale. "StadiumDemo" films it through the "Broadcast"
/// camera, "StadiumIntroDemo" plays the intro cut-scene and "GoalCutsceneDemo" the goal cut-scene.
/// </summary>
public static class StadiumDemoScene
{
    public const string Broadcast = "StadiumDemo";
    public const string Intro = "StadiumIntroDemo";
    public const string Goal = "GoalCutsceneDemo";

    public static void Register()
    {
        SceneManager.Register(Broadcast, scene => Build(scene, Show.Broadcast));
        SceneManager.Register(Intro, scene => Build(scene, Show.Intro));
        SceneManager.Register(Goal, scene => Build(scene, Show.Goal));
    }

    /// <summary>The stadium of "StadiumDemo" with its players, filmed through the "Broadcast" camera (for other check scenes).</summary>
    public static void BuildBroadcast(Scene scene) => Build(scene, Show.Broadcast);

    private enum Show
    {
        Broadcast,
        Intro,
        Goal,
    }

    private static void Build(Scene scene, Show show)
    {
        StadiumContent.RegisterAssets();
        StadiumContent.Build(scene, StadiumContent.Palette.Small);
        var manager = PitchContent.BuildMatchEngine(withBallModel: false);
        var centre = new Vector3(PitchContent.FieldEndX / 2f, 0f, PitchContent.FieldEndY / 2f);

        // Two players at the centre spot, as at a kick-off, and two more on each side.
        (Vector3 at, bool home)[] players =
        [
            (centre + new Vector3(-0.6f, 0f, -1.2f), true),
            (centre + new Vector3(-0.8f, 0f, 1.4f), true),
            (centre + new Vector3(-12f, 0f, -8f), true),
            (centre + new Vector3(9.15f, 0f, 0f), false),
            (centre + new Vector3(10f, 0f, 9f), false),
            (centre + new Vector3(14f, 0f, -10f), false),
        ];
        foreach (var (at, home) in players)
        {
            var model = FootballerModelBuilder.Build(null, new FootballerModelOptions
            {
                Name = home ? "Home" : "Away",
                ShirtColor = home ? new Color(0.85f, 0.12f, 0.12f) : new Color(0.95f, 0.95f, 0.95f),
                SocksColor = home ? new Color(0.85f, 0.12f, 0.12f) : new Color(0.1f, 0.1f, 0.4f),
                ShortsColor = home ? Color.White : new Color(0.1f, 0.1f, 0.4f),
            });
            model.Root.Transform.Position = at;
            model.Root.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(home ? 1f : -1f, 0f, 0f), Vector3.UnitY);
        }

        var loaders = Vandrel.MatchEngine.Graphics.GraphicsModes.GraphicLoaders.Current;
        loaders?.ballLoader?.LoadSelectedBall().Forget("[StadiumDemo] Ball");
        var director = new SceneObject("Demo Director").AddComponent<DemoDirector>();
        director.show = show;
        _ = manager;
    }

    /// <summary>Waits for the rig's first preset, then switches to the view the demo shows.</summary>
    private sealed class DemoDirector : Behaviour
    {
        internal Show show;

        protected override void Start()
        {
            var rig = CameraSystem.Current;
            if (rig == null)
            {
                return;
            }

            rig.FocusToBall();
            rig.SwitchCamera(CameraContent.Broadcast).Forget("[StadiumDemo] Camera");
            var timeline = TimelineController.Current;
            if (show == Show.Intro)
            {
                timeline?.PlayIntroTimeline();
            }
            else if (show == Show.Goal)
            {
                timeline?.PlayGoalTimeline(true);
            }
        }
    }
}
