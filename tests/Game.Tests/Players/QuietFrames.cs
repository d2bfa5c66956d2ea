using Engine;

namespace Game.Tests.Players;

/// <summary>
/// Steady-state allocation of the match step while the computer players play. Decisions that are logged or raise a
/// match event (a kick, a touch, a hold, a goal) may allocate their line and event; the completion of a timer they
/// started (a freeze, a hold blocker) and the physics contact pools, growing as new pairs of bodies meet, now and then
/// a few hundred bytes. Over the frames without a line or event the average must stay below 16 bytes a frame: the
/// smallest object takes 24, so anything allocated in every frame exceeds it.
/// </summary>
public static class QuietFrames
{
    /// <summary>Runs <paramref name="frames"/> frames; how many had no log line and no event, and the bytes those allocated.</summary>
    /// <remarks>
    /// These rigs take no restarts: a ball that leaves the pitch or goes in is put back on the centre spot after the
    /// frame, so that play goes on.
    /// </remarks>
    public static (int quiet, long bytes) Measure(LogCapture capture, Vandrel.MatchEngine.MatchManager manager, int frames, float delta)
    {
        bool outOfPlay = false;
        Action<Vandrel.MatchEngine.Events.ThrowInEvent> throwIn = _ => outOfPlay = true;
        Action<Vandrel.MatchEngine.Events.OutEvent> over = _ => outOfPlay = true;
        Action<Vandrel.MatchEngine.Events.GoalEvent> goal = _ => outOfPlay = true;
        Vandrel.Events.EventManager.Subscribe(throwIn);
        Vandrel.Events.EventManager.Subscribe(over);
        Vandrel.Events.EventManager.Subscribe(goal);
        void PutBack()
        {
            if (outOfPlay)
            {
                outOfPlay = false;
                // The event already set the ball free; it is only carried back, at rest.
                var body = manager.ball!.Body;
                body.Position = new System.Numerics.Vector3(manager.fieldEndX / 2f, 0.11f, manager.fieldEndY / 2f);
                body.Velocity = System.Numerics.Vector3.Zero;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
            }
        }

        // Warm-up with the same rule, then the measure.
        for (int i = 0; i < 240; i++)
        {
            EngineLoop.Frame(delta);
            PutBack();
        }

        int quiet = 0;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            int lines = capture.Count;
            long events = Vandrel.Events.EventManager.Raised;
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Frame(delta);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            PutBack();
            if (capture.Count == lines && Vandrel.Events.EventManager.Raised == events)
            {
                quiet++;
                bytes += allocated;
            }
        }

        Vandrel.Events.EventManager.UnSubscribe(throwIn);
        Vandrel.Events.EventManager.UnSubscribe(over);
        Vandrel.Events.EventManager.UnSubscribe(goal);
        return (quiet, bytes);
    }

    /// <summary>Most frames are quiet, and they allocate less than 16 bytes a frame on average.</summary>
    public static void AssertSteady((int quiet, long bytes) measured, int frames)
    {
        Assert.True(measured.quiet >= frames / 2, measured.quiet + " quiet frames of " + frames);
        Assert.True(measured.bytes < 16L * measured.quiet, measured.bytes + " bytes in " + measured.quiet + " quiet frames");
    }
}
