/*
 * Plays the intro and goal cut scenes through a TimelineController and checks what they do to the
 * match camera, the touch controls, the pointer and the characters' kits. The constructor builds
 * the small scene that the tests share: the match rig, a second camera for the cut scene, a
 * director with two one-second scenes, one character for each side, and the controls. A test
 * adjusts that scene, starts a cut scene and steps EngineLoop far enough to see it begin or end.
 * Kits come from the static Utils teams, or from the match details while a match is set.
 */
using Engine;
using Engine.Cutscenes;
using Engine.UI;
using Vandrel.Content.Cameras;
using Vandrel.Database;
using Vandrel.Input;
using Vandrel.MatchEngine.Cameras;

namespace Game.Tests.Presentation;

public sealed class CutsceneTests : EngineTest
{
    private readonly TimelineController controller;
    private readonly CameraSystem rig;
    private readonly InputMobile controls;
    private readonly SceneObject pointer;
    private readonly Renderer homeCharacter;
    private readonly Renderer awayCharacter;
    private readonly Material homeKit = new("Home kit");
    private readonly Material awayKitOfOpponent = new("Opponent kit");

    public CutsceneTests()
    {
        // Time scale is static and tests change it, so it is set here before anything depends on
        // frame counts.
        Time.TimeScale = 1f;
        CameraContent.Register();
        rig = CameraContent.BuildRig(null);

        var brain = new SceneObject("CutsceneCamera");
        brain.AddComponent<Camera>();
        brain.AddComponent<CameraBrain>();
        // The cut-scene camera starts inactive, so finding it active later shows that the
        // controller switched it on.
        brain.SetActive(false);

        var so = new SceneObject("TimelineController");
        var director = so.AddComponent<CutscenePlayer>();
        controller = so.AddComponent<TimelineController>();
        controller._playableDirector = director;
        controller._virtualCameraBrain = brain.GetComponent<CameraBrain>();
        controller.introTimeline = new Cutscene("Intro", 1f);
        controller.goalTimeline = new Cutscene("Goal", 1f);
        controller.timelineCanvas = new SceneObject("TimelineCanvas");
        controller.timelineCanvas.SetActive(false);

        homeCharacter = Character("Home", isHome: true);
        awayCharacter = Character("Away", isHome: false);
        controller.goalTimelineHomeCharacters = [homeCharacter.SceneObject];
        controller.goalTimelineAwayCharacters = [awayCharacter.SceneObject];
        // The two sides get different materials, so a character dressed for the wrong side fails
        // the check.
        Utils.playerSelectedTeam = new TeamEntry { HomeKit = new KitEntry { teamKitMaterial = homeKit } };
        Utils.opponentSelectedTeam = new TeamEntry { HomeKit = new KitEntry { teamKitMaterial = awayKitOfOpponent } };

        var mobile = new SceneObject("InputMobile");
        controls = mobile.AddComponent<InputMobile>();
        controls.canvas = new SceneObject("Controls", mobile.Transform);
        controls.cancelButton = new SceneObject("Cancel", mobile.Transform);
        pointer = new SceneObject(TimelineController.INPUT_POINTER_NAME);
        EngineLoop.RunFrames(3);
    }

    [Fact]
    public void The_intro_blinds_the_match_camera_hides_the_controls_and_restores_the_camera_at_its_end()
    {
        int ended = 0;
        controller.OnEntryTimelineComplete.AddListener(() => ended++);

        controller.PlayIntroTimeline();
        EngineLoop.RunFrames(2);

        // With the far plane at 1, the match camera draws nothing more than one unit away, though
        // it stays switched on. The usual distance of 1000 comes back at the end.
        Assert.Equal(1f, rig.camera!.FarClipPlane);
        Assert.True(controller.timelineCanvas!.ActiveSelf);
        Assert.True(controller._virtualCameraBrain!.SceneObject.ActiveSelf);
        Assert.False(controls.SceneObject.ActiveSelf);
        Assert.False(pointer.ActiveSelf);

        EngineLoop.RunFrames(70);

        Assert.Equal(1000f, rig.camera.FarClipPlane);
        Assert.False(controller.timelineCanvas.ActiveSelf);
        Assert.False(controller._virtualCameraBrain.SceneObject.ActiveSelf);
        Assert.Equal(1, ended);

        // Only a listener of the intro's end would show the controls again.
        Assert.False(controls.SceneObject.ActiveSelf);
        Assert.False(controller.timelineStarted);
    }

    [Fact]
    public void The_goal_cut_scene_starts_two_game_seconds_later_dresses_each_side_in_its_kit_and_calls_back_once()
    {
        int completed = 0;
        controller.onGoalTimelineCompleted = () => completed++;
        // At this scale a frame of 1/60 s advances the game by 0.025 s, so the two-second delay
        // takes 80 frames. The checks at 75 and 85 frames stand on either side of it, whereas a
        // delay in real time would need 120.
        Time.TimeScale = 1.5f;

        controller.PlayGoalTimeline(true);
        EngineLoop.RunFrames(75);
        Assert.False(controller.timelineStarted);
        Assert.Equal(1000f, rig.camera!.FarClipPlane);

        EngineLoop.RunFrames(10);
        Assert.True(controller.timelineStarted);
        Assert.Equal(1f, rig.camera.FarClipPlane);
        // Index 1 is the kit slot that Character sets up; index 0 holds the shirt.
        Assert.Same(homeKit, homeCharacter.Materials[1]);
        Assert.Same(awayKitOfOpponent, awayCharacter.Materials[1]);

        EngineLoop.RunFrames(60);
        Assert.Equal(1, completed);
        Assert.Equal(1000f, rig.camera.FarClipPlane);
        Assert.True(controls.SceneObject.ActiveSelf);
        Assert.True(controls.canvas!.ActiveSelf);
        Assert.Equal(1f, controls.canvas.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(pointer.ActiveSelf);

        // Running on for another second shows that the callback does not come a second time.
        EngineLoop.RunFrames(60);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void During_a_match_each_side_wears_the_kit_it_plays_in_also_a_second_kit()
    {
        var homeTeam = new TeamEntry { HomeKit = new KitEntry { teamKitMaterial = homeKit } };
        var second = new Material("Opponent second kit");
        var awayTeam = new TeamEntry
        {
            HomeKit = new KitEntry { teamKitMaterial = awayKitOfOpponent },
            AwayKit = new KitEntry { teamKitMaterial = second },
        };
        var request = new Shared.Responses.MatchCreateRequest(homeTeam, awayTeam);
        // The match details are static and take precedence here: Utils still holds the opponent's
        // first kit, yet the away character must wear the second.
        Vandrel.MatchEngine.MatchManager.CurrentMatchDetails = new Vandrel.MatchEngine.MatchManager.MatchDetails(
            new Vandrel.UI.MatchThemes.MatchEvents.UpcomingMatchEvent(request), false, true);
        try
        {
            controller.PlayGoalTimeline(true);
            // The delay takes 120 frames at normal speed, so 130 is just inside the cut scene.
            EngineLoop.RunFrames(130);

            Assert.Same(homeKit, homeCharacter.Materials[1]);
            Assert.Same(second, awayCharacter.Materials[1]);
        }
        finally
        {
            Vandrel.MatchEngine.MatchManager.CurrentMatchDetails = null;
        }
    }

    [Fact]
    public void A_goal_cut_scene_over_the_intro_replaces_it_and_the_intro_listeners_never_run()
    {
        int introEnded = 0;
        int goalEnded = 0;
        controller.OnEntryTimelineComplete.AddListener(() => introEnded++);
        controller.onGoalTimelineCompleted = () => goalEnded++;
        // Ten seconds keep the intro running when the goal scene starts after two. The usual
        // one-second intro would have ended by then and called its listeners. The 200 frames below
        // cover the delay and the goal scene, about 180 in all.
        controller.introTimeline = new Cutscene("Long intro", 10f);

        controller.PlayIntroTimeline();
        controller.PlayGoalTimeline(true);
        EngineLoop.RunFrames(200);

        Assert.Equal(0, introEnded);
        Assert.Equal(1, goalEnded);
        Assert.Equal(1000f, rig.camera!.FarClipPlane);
    }

    [Fact]
    public void Without_controls_in_the_scenes_nothing_is_hidden_or_shown()
    {
        // Both are destroyed before the scene is played, so the controller looks for them and
        // finds neither. The cut scene must still run through and restore the match camera.
        EngineObject.Destroy(controls.SceneObject);
        EngineObject.Destroy(pointer);

        controller.PlayGoalTimeline(true);
        EngineLoop.RunFrames(200);

        Assert.False(controller.gotUIRef);
        Assert.False(controller.gotPointerRef);
        Assert.Equal(1000f, rig.camera!.FarClipPlane);
    }

    private static Renderer Character(string name, bool isHome)
    {
        var r = PrimitiveRenderer.Create(name, PrimitiveShape.Capsule, Color.White);
        // The order matters: the tests read the kit at index 1.
        r.Materials = [new Material("Shirt"), new Material("Kit")];
        var dress = r.SceneObject.AddComponent<ChangePlayerTexture>();
        dress.rend = r;
        dress.isHome = isHome;
        return r;
    }
}
