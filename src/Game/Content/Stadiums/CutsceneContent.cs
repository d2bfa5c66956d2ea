/*
 * Builds, once per call, everything a stadium needs to play its intro and goal cut-scenes. Build
 * makes an inactive output camera and a controller, then hangs the overlay canvas and two
 * timelines on that controller. Each timeline is a Cutscene filled with tracks: Shot adds the
 * cameras, while BuildGoal also adds the actors, their runs and the markers that change their
 * animation. Nothing moves during building; the tracks act when the timeline is played. The
 * objects they switch are therefore left inactive here, and the same objects serve each replay.
 */
using System.Numerics;
using Engine;
using Engine.Cutscenes;
using Engine.UI;
using Vandrel.Content.Animation;
using Vandrel.Content.Models;

namespace Vandrel.Content.Stadiums;

/// <summary>
/// The stadium's cut-scenes: the intro ("GroundLookAround": a sweep over the stands, a low run along the halfway
/// line, a rise to the side view) and the goal cut-scene ("GoalCelebration": the scorer celebrating in the centre
/// circle, two team-mates running in, two opponents standing beaten), with their cameras, characters, the
/// letterboxed overlay canvas and the cut-scene controller.
/// </summary>
/// <remarks>
/// Times are in game seconds (the match runs at 1.5 times real time): the intro lasts 6 s, the goal cut-scene 5 s.
/// The intro's last shot ends near the side view, so the cut back to the match camera is short.
/// </remarks>
public static class CutsceneContent
{
    public const string IntroName = "GroundLookAround";
    public const string GoalName = "GoalCelebration";
    /// <summary>
    /// The two lengths set the end of each timeline, of its last shot and of the goal stage. The
    /// inner cuts and markers (2.4, 4.4, 2.2 and 2.6 s) are literals, so a changed length stretches
    /// or squeezes the last shot only.
    /// </summary>
    public const float IntroSeconds = 6f;
    public const float GoalSeconds = 5f;

    /// <summary>
    /// The centre spot in pitch metres: half of 85 by half of 55. It is written out, so a pitch of
    /// another size needs it changed by hand, along with the absolute camera points below.
    /// </summary>
    private static readonly Vector3 Centre = new(42.5f, 0f, 27.5f);

    public static TimelineController Build(Transform parent)
    {
        var root = new SceneObject("Cutscenes", parent);
        var brainObject = new SceneObject("CutsceneCamera", root.Transform);
        var camera = brainObject.AddComponent<Camera>();
        camera.Depth = 5f;
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 800f;
        var brain = brainObject.AddComponent<CameraBrain>();
        brain.OutputCamera = camera;
        brainObject.SetActive(false);

        var controllerObject = new SceneObject("TimelineController", root.Transform);
        var director = controllerObject.AddComponent<CutscenePlayer>();
        var controller = controllerObject.AddComponent<TimelineController>();
        controller._playableDirector = director;
        controller._virtualCameraBrain = brain;
        controller.timelineCanvas = BuildCanvas(root.Transform);
        controller.introTimeline = BuildIntro(root.Transform);
        // BuildGoal takes the controller as well, because it also fills the controller's two
        // character lists.
        controller.goalTimeline = BuildGoal(root.Transform, controller);

        // The on-screen controls come back when the intro ends.
        controller.OnEntryTimelineComplete.AddListener(controller.ActivateInputMobile);
        return controller;
    }

    /// <summary>
    /// The three shots meet exactly at 2.4 s and 4.4 s. Move both sides of a cut together, or there
    /// is a gap with no shot live or an overlap with two.
    /// </summary>
    private static Cutscene BuildIntro(Transform parent)
    {
        var intro = new Cutscene(IntroName, IntroSeconds);
        var look = Centre + new Vector3(0f, 1f, 0f);
        Shot(intro, parent, "Intro Stands", 0f, 2.4f, 48f, look, new Vector3(-18f, 32f, -26f), new Vector3(16f, 26f, -34f));
        // Both points have x 42.5, the same as the centre spot, so the camera runs straight along
        // the halfway line, from z -7 to z 9, and stops 18.5 m short of the centre.
        Shot(intro, parent, "Intro Halfway", 2.4f, 4.4f, 36f, look, new Vector3(42.5f, 1.6f, -7f), new Vector3(42.5f, 2.6f, 9f));
        // The extra 0.01 s keeps this camera's window open at the final instant, 6 s, rather than
        // closing right on it.
        Shot(intro, parent, "Intro Rise", 4.4f, IntroSeconds + 0.01f, 34f, look, new Vector3(30f, 9f, -12f), new Vector3(42.5f, 17f, -20f));
        return intro;
    }

    private static Cutscene BuildGoal(Transform parent, TimelineController controller)
    {
        var goal = new Cutscene(GoalName, GoalSeconds);
        var stage = new SceneObject("Goal Stage", parent);

        // The scorer faces -z because both goal cameras stay on that side of him, with z from 17
        // to 23.5 against his 27.5.
        var scorer = Character(stage.Transform, "Scorer", isHome: true, Centre, facing: new Vector3(0f, 0f, -1f));
        var mateA = Character(stage.Transform, "Team-mate A", isHome: true, Centre + new Vector3(-7f, 0f, -4f), facing: Vector3.UnitX);
        var mateB = Character(stage.Transform, "Team-mate B", isHome: true, Centre + new Vector3(6f, 0f, 5f), facing: -Vector3.UnitX);
        // The opponents stand on the +x side of the centre and face +x, so they have their backs
        // to the celebration.
        var beatenA = Character(stage.Transform, "Opponent A", isHome: false, Centre + new Vector3(9f, 0f, -8f), facing: Vector3.UnitX);
        var beatenB = Character(stage.Transform, "Opponent B", isHome: false, Centre + new Vector3(11f, 0f, -5f), facing: Vector3.UnitX);
        controller.goalTimelineHomeCharacters = [scorer.Root, mateA.Root, mateB.Root];
        controller.goalTimelineAwayCharacters = [beatenA.Root, beatenB.Root];
        goal.Add(new ActivationTrack(stage, 0f, GoalSeconds + 0.01f));
        // Switched off only after the actors are built; the activation track above shows them all
        // together through their shared parent.
        stage.SetActive(false);

        // The start marker sets every state afresh, since the models persist between plays and the
        // later marker leaves the team-mates happy and standing.
        goal.Add(new MarkerTrack()
            .At(0f, () =>
            {
                Celebrate(scorer, true);
                Celebrate(mateA, false);
                Celebrate(mateB, false);
                Run(mateA, 1f);
                Run(mateB, 1f);
                Run(beatenA, 0f);
                Run(beatenB, 0f);
            })
            .At(2.2f, () =>
            {
                // 2.2 s is also the time of the last key in both runs below. If the two drift
                // apart, the team-mates slide without running or run on the spot.
                Run(mateA, 0f);
                Run(mateB, 0f);
                Celebrate(mateA, true);
                Celebrate(mateB, true);
            }));

        var chest = Centre + new Vector3(0f, 1.2f, 0f);
        var runA = goal.Add(new MotionTrack(mateA.Root.Transform) { LookAtPoint = Centre });
        // The first key reads the position given by Character, so the actor must be placed before
        // this. Team-mate A goes from (35.5, 23.5) to (41.3, 26.9) in x and z, about 6.7 m in 2.2
        // s, or roughly 3 m/s.
        runA.Key(0f, mateA.Root.Transform.Position).Key(2.2f, Centre + new Vector3(-1.2f, 0f, -0.6f));
        var runB = goal.Add(new MotionTrack(mateB.Root.Transform) { LookAtPoint = Centre });
        runB.Key(0f, mateB.Root.Transform.Position).Key(2.2f, Centre + new Vector3(1.1f, 0f, 0.7f));

        Shot(goal, parent, "Goal Close", 0f, 2.6f, 38f, chest, new Vector3(45.5f, 1.5f, 23.5f), new Vector3(41f, 1.9f, 23f));
        Shot(goal, parent, "Goal Wide", 2.6f, GoalSeconds + 0.01f, 44f, chest, new Vector3(36f, 3.5f, 20f), new Vector3(42.5f, 6f, 17f));
        return goal;
    }

    /// <summary>A virtual camera live from <paramref name="from"/> to <paramref name="to"/> s, moving between two points.</summary>
    private static void Shot(Cutscene cutscene, Transform parent, string name, float from, float to, float fieldOfView, Vector3 look, Vector3 start, Vector3 end)
    {
        var so = new SceneObject(name, parent);
        var v = so.AddComponent<VirtualCamera>();
        v.FieldOfView = fieldOfView;
        so.SetActive(false);
        // Both tracks use the same from and to, so the camera is at its start point when it goes
        // live and reaches its end point as its window closes.
        cutscene.Add(new ActivationTrack(so, from, to));
        cutscene.Add(new MotionTrack(so.Transform) { LookAtPoint = look }).Key(from, start).Key(to, end);
    }

    private static FootballerModel Character(Transform parent, string name, bool isHome, Vector3 at, Vector3 facing)
    {
        var model = FootballerModelBuilder.Build(parent, new FootballerModelOptions
        {
            Name = name,
            ShirtColor = isHome ? new Color(0.85f, 0.12f, 0.12f) : new Color(0.15f, 0.3f, 0.8f),
            SocksColor = isHome ? new Color(0.85f, 0.12f, 0.12f) : new Color(0.15f, 0.3f, 0.8f),
        });
        model.Root.Transform.Position = at;
        // The facing must be horizontal and not zero: it is the look direction, with Y as up.
        model.Root.Transform.Rotation = QuaternionUtil.LookRotation(facing, Vector3.UnitY);
        var dress = model.Root.AddComponent<ChangePlayerTexture>();
        dress.rend = model.MainRenderer;
        dress.isHome = isHome;
        return model;
    }

    private static void Celebrate(FootballerModel model, bool happy)
    {
        var animator = model.Animator;
        if (animator == null)
        {
            return;
        }

        // Layer 1 gets full weight whether happy or not; only the flag tells the two apart.
        animator.SetLayerWeight(1, 1f);
        animator.SetBool("IsHappy", happy);
    }

    private static void Run(FootballerModel model, float speed)
    {
        // A model without an animator is skipped, as in Celebrate. Both parameters get the same
        // value: 1 while running, 0 when standing.
        var animator = model.Animator;
        animator?.SetFloat("Vertical", speed);
        animator?.SetFloat("MoveSpeed", speed);
    }

    /// <summary>Black bars above and below the picture while a cut-scene plays.</summary>
    private static SceneObject BuildCanvas(Transform parent)
    {
        var root = new SceneObject("TimelineCanvas", parent);
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 50;
        foreach (bool top in new[] { true, false })
        {
            var bar = new SceneObject(top ? "Bar Top" : "Bar Bottom", root.Transform);
            // The same point is passed first and last, with y 0 for the top bar and 1 for the
            // bottom one, so each 72-unit bar lies against its own edge.
            bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, top ? 0f : 1f), new Vector2(1280f, 72f), Vector2.Zero, new Vector2(0.5f, top ? 0f : 1f));
            var image = bar.AddComponent<Image>();
            image.Color = Color.Black;
            // The bars are only a picture and must not catch touches or clicks.
            image.RaycastTarget = false;
        }

        root.SetActive(false);
        return root;
    }
}
