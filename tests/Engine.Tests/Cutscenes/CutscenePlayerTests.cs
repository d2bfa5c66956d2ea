/*
 * Checks cutscene playback and the choice of camera. A Cutscene holds tracks and a length, a
 * CutscenePlayer component advances it as EngineLoop runs frames, and the tests look at the
 * tracks' effects on objects, lists and the player's state. The motion test calls Evaluate on a
 * track directly, without a player. The camera test uses no cutscene: it lets CameraBrain copy a
 * VirtualCamera onto the Camera beside it.
 */
using System.Numerics;
using Engine.Cutscenes;
using Engine.Tests.Core;

namespace Engine.Tests.Cutscenes;

public sealed class CutscenePlayerTests : EngineTest
{
    [Fact]
    public void Playback_runs_on_game_time_shows_each_object_in_its_window_and_stops_at_the_end()
    {
        var shown = new SceneObject("Shown");
        shown.SetActive(false);
        var cut = new Cutscene("Cut", 2f);
        cut.Add(new ActivationTrack(shown, 0.5f, 1.5f));
        var player = new SceneObject("Player").AddComponent<CutscenePlayer>();
        Time.TimeScale = 2f;

        player.Play(cut);
        Assert.False(shown.ActiveSelf);
        // At time scale 2 these 18 frames have to land inside the window from 0.5 to 1.5 seconds,
        // and the 50 after them have to pass the end at 2 seconds.
        EngineLoop.RunFrames(18);
        Assert.True(shown.ActiveSelf);
        Assert.True(player.IsPlaying);

        EngineLoop.RunFrames(50);
        Assert.Equal(PlayState.Stopped, player.State);
        Assert.False(shown.ActiveSelf);
        Assert.Same(cut, player.Asset);
    }

    [Fact]
    public void Markers_fire_once_each_in_time_order_even_when_a_frame_jumps_over_them()
    {
        var order = new List<string>();
        var cut = new Cutscene("Cut", 1f);
        // Added latest first, so a journal in time order shows that the track does not fire in the
        // order of adding.
        cut.Add(new MarkerTrack().At(0.6f, () => order.Add("late")).At(0.1f, () => order.Add("early")).At(0f, () => order.Add("start")));
        var player = new SceneObject("Player").AddComponent<CutscenePlayer>();

        player.Play(cut);
        // One frame of 0.3 s passes the markers at 0 and 0.1 together; the next reaches 0.63 and
        // passes 0.6.
        EngineLoop.RunFrames(1, 0.3f);
        Assert.Equal(["start", "early"], order);
        EngineLoop.RunFrames(1, 0.33f);
        Assert.Equal(["start", "early", "late"], order);

        player.Play(cut);
        EngineLoop.RunFrames(70);
        // A second Play starts the markers afresh, so three more entries join the first three.
        Assert.Equal(6, order.Count);
    }

    [Fact]
    public void A_motion_track_eases_between_its_keys_and_looks_at_its_point()
    {
        var mover = new SceneObject("Mover").Transform;
        var track = new MotionTrack(mover) { LookAtPoint = new Vector3(0f, 0f, 100f) };
        track.Key(0f, Vector3.Zero).Key(2f, new Vector3(10f, 0f, 0f));

        // Halfway in time between the keys, the easing gives half the distance. At 3 seconds, past
        // the last key, the position holds at that key.
        track.Evaluate(1f);
        Assert.Equal(new Vector3(5f, 0f, 0f), mover.Position);
        track.Evaluate(3f);
        Assert.Equal(new Vector3(10f, 0f, 0f), mover.Position);
        Assert.True(Vector3.Dot(mover.Forward, Vector3.Normalize(new Vector3(-10f, 0f, 100f))) > 0.9999f);
    }

    [Fact]
    public void Playing_another_cut_scene_ends_the_first_and_a_disabled_player_stops()
    {
        var first = new SceneObject("First only");
        var cutA = new Cutscene("A", 5f);
        cutA.Add(new ActivationTrack(first, 0f, 5f));
        var cutB = new Cutscene("B", 5f);
        var player = new SceneObject("Player").AddComponent<CutscenePlayer>();

        player.Play(cutA);
        EngineLoop.RunFrames(2);
        Assert.True(first.ActiveSelf);
        player.Play(cutB);
        // No frame runs in between: Play itself ends the old cut scene and hides its object, whose
        // window would have lasted the full 5 seconds.
        Assert.False(first.ActiveSelf);
        Assert.Same(cutB, player.Asset);

        player.Enabled = false;
        Assert.Equal(PlayState.Stopped, player.State);
    }

    [Fact]
    public void The_brain_follows_the_live_virtual_camera_of_highest_priority()
    {
        var brainObject = new SceneObject("Brain");
        var camera = brainObject.AddComponent<Camera>();
        brainObject.AddComponent<CameraBrain>();
        var low = new SceneObject("Low").AddComponent<VirtualCamera>();
        low.Priority = 1;
        low.Transform.Position = new Vector3(1f, 2f, 3f);
        var high = new SceneObject("High").AddComponent<VirtualCamera>();
        high.Priority = 5;
        high.FieldOfView = 25f;
        high.Transform.Position = new Vector3(7f, 8f, 9f);

        EngineLoop.RunFrames(1);
        Assert.Equal(high.Transform.Position, camera.Transform.Position);
        Assert.Equal(25f, camera.FieldOfView);

        // An inactive virtual camera no longer competes, so the lower priority takes over within
        // one frame.
        high.SceneObject.SetActive(false);
        EngineLoop.RunFrames(1);
        Assert.Equal(low.Transform.Position, camera.Transform.Position);
    }
}
