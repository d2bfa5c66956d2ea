/*
 * Plays the shipping penalty scenes through the engine loop and judges them from outside, by
 * events, captured log lines and stored coins. The first test restarts the script, listens to the
 * static shot events, runs until the script reports that it is done, then splits the collected
 * results into two shoot-outs and checks each against its own closing log line. The second builds
 * the penalty scene with its kick camera already on and checks that the scene is loaded just once.
 * Both set the screen size and register the content before a scene is loaded.
 */
using Engine;
using Vandrel.Content;
using Vandrel.Content.Demo;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>Two whole shoot-outs on the shipping scene, one after the other in one process, as the scripted finger and the computer play them.</summary>
public class ShootoutScriptTests : EngineTest
{
    [Fact]
    public void Two_shootouts_play_ten_shots_each_and_the_second_starts_from_nil_nil()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register();
        ShootoutDemo.Register();
        // A fixed seed makes the random draws repeat, so a failing run can be played again.
        Rand.InitState(20240611);
        ShootoutScript.Restart();
        var results = new List<bool>();
        int kicks = 0;
        // The handlers are named local functions so that the finally block can take the same ones
        // off the static events, which outlive this test.
        void OnResult(bool goal, Area area) => results.Add(goal);
        void OnKick() => kicks++;
        GoalDetermine.EventFinishShoot += OnResult;
        Shoot.EventShoot += OnKick;
        try
        {
            SceneManager.LoadScene(ShootoutDemo.Name);
            // The bound turns a script that gets stuck into a failed assertion instead of an
            // endless run.
            Assert.True(EngineLoop.RunUntil(() => ShootoutScript.Done, 12000), "both shoot-outs end");
        }
        finally
        {
            GoalDetermine.EventFinishShoot -= OnResult;
            Shoot.EventShoot -= OnKick;
        }

        Assert.Equal(20, results.Count);
        Assert.Equal(20, kicks);
        var ends = Capture.Entries.Where(e => e.Message.StartsWith("[SimpleMatchLogic] Shoot-out over after 10 shots", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, ends.Count);
        Assert.Contains(Capture.Entries, e => e.Message == "[ShootoutScript] Shoot-out 2 entered again: 0-0 after 0 shots");

        int wins = 0;
        for (int s = 0; s < 2; s++)
        {
            // Shots 0-9 belong to the first shoot-out and 10-19 to the second. Within each ten,
            // even places are the player's and odd ones the computer's, so goals at 0, 1 and 4
            // make 2-1.
            var shots = results.Skip(s * 10).Take(10).ToList();
            int mine = shots.Where((_, i) => i % 2 == 0).Count(g => g);
            int theirs = shots.Where((_, i) => i % 2 == 1).Count(g => g);
            Assert.EndsWith(mine + "-" + theirs + ", " + SimpleMatchLogic.ResultOf(mine, theirs), ends[s].Message);
            wins += mine > theirs ? 1 : 0;
        }

        // A win pays 50 and a draw or defeat nothing, so the total is 0, 50 or 100. This needs a
        // coin count that starts at zero.
        Assert.Equal(50 * wins, Preferences.GetInt(SimpleMatchLogic.CoinsKey));
        Assert.Equal(8, Capture.Entries.Count(e => e.Message == "restarting          lsdlskdlkdls"));
        // Only warnings that mention services.json are let through; one other warning fails the
        // test.
        Assert.DoesNotContain(Warnings, w => !w.Contains("services.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kick_camera_on_from_the_start_never_makes_the_scene_reload_itself()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register();
        SceneManager.Register("KickCameraOn", scene =>
        {
            // The camera is switched on inside the build step, so it is active from the scene's
            // first frame. The search must include inactive objects to find it while it is still
            // off.
            Vandrel.Content.Shooting.PenaltyScene.Build(scene);
            SceneManager.FindFirst<Second_cam>(includeInactive: true)!.SceneObject.SetActive(true);
        });
        SceneManager.LoadScene("KickCameraOn");
        // A reload would need some frames to happen, and would then leave a second load entry in
        // the log.
        EngineLoop.RunFrames(120);
        Assert.Equal(1, Capture.Entries.Count(e => e.Message.StartsWith("[Scenes] Loaded KickCameraOn", StringComparison.Ordinal)));
        Assert.DoesNotContain(Capture.Entries, e => e.Message.StartsWith("restarting", StringComparison.Ordinal));
        Assert.True(Shoot.share!._isShooting, "the turn is placed and waits for the swipe");
    }
}
