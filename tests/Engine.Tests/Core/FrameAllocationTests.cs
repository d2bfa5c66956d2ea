/*
 * Checks that frames allocate no managed memory once a scene has settled. Each test builds a
 * scene, runs warm-up frames, takes a baseline, runs 240 more frames and requires the thread's
 * allocated byte count to be unchanged. The closing asserts show that the scene was really at
 * work, since an idle one would prove little. Callbacks of the nested behaviours count too, so
 * they must not allocate either.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Core;

public class FrameAllocationTests : EngineTest
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // A bouncing ball, a hovered button and a behaviour: physics, input, UI and callbacks all run.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.11f;
        ball.AddComponent<Spinner>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.Transform);
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        // Puts the pointer at the centre of the screen, over the button placed at (0.5, 0.5), so
        // the hover path runs in each frame.
        new Engine.Inputs.ScriptedInput().ScreenSize(1280, 720).MoveMouse(640, 360);

        // Lets one-time costs such as Start calls and growing buffers fall before the baseline.
        EngineLoop.RunFrames(60);
        long before = SteadyAllocation.Baseline();
        EngineLoop.RunFrames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(button.GetComponent<Button>()!.Hovered);
    }

    [Fact]
    public void Steady_frames_with_contacts_triggers_routines_and_sound_allocate_nothing()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        // The ground's top is at y = 0 and this box reaches from -1 to 1, so the resting ball
        // touches the ground and stays inside the trigger together.
        var volume = new SceneObject("Volume").AddComponent<BoxCollider>();
        volume.Size = new Vector3(2, 2, 2);
        volume.IsTrigger = true;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.11f;
        var listener = ball.AddComponent<ContactReader>();
        listener.StartRoutine(listener.Loop());
        var sound = ball.AddComponent<Engine.Audio.AudioSource>();
        // 4410 samples at 44100 Hz last 0.1 s, so the sound must loop to be still playing at the
        // end.
        sound.Clip = Engine.Audio.AudioClip.Create("hum", new float[4410], 1, 44100);
        sound.Loop = true;
        sound.Play();

        EngineLoop.RunFrames(120);
        long before = SteadyAllocation.Baseline();
        EngineLoop.RunFrames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The message is concatenated even on success, so this has to stay after the measurement.
        Assert.True(listener.Stays > 200 && listener.TriggerStays > 200 && listener.Ticks > 200, listener.Stays + " " + listener.TriggerStays + " " + listener.Ticks);
        Assert.True(sound.IsPlaying);
    }

    private sealed class ContactReader : Behaviour
    {
        public int Stays { get; private set; }

        public int TriggerStays { get; private set; }

        public int Ticks { get; private set; }

        public System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                // Yields a shared instance, because a new wait object per pass would show up as an
                // allocation.
                yield return WaitEndOfFrame.Instance;
                Ticks++;
            }
        }

        protected override void OnCollisionStay(Collision collision)
        {
            // Reads a contact as well as counting, so access to contact data is measured too; the
            // upward normal picks out support from the ground.
            if (collision.ContactCount > 0 && collision.GetContact(0).Normal.Y > 0.5f)
            {
                Stays++;
            }
        }

        protected override void OnTriggerStay(Collider other) => TriggerStays++;
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotation = Quaternion.Identity;
    }
}
