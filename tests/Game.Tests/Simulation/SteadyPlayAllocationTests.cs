using Engine;
using Vandrel.Content.Simulation;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Simulation;

/// <summary>A seeded computer-versus-computer match, headless, with the log at its default (nobody takes it).</summary>
public sealed class SteadyPlayAllocationTests : EngineTest
{
    private const int WarmFrames = 600;

    [Fact]
    public void After_the_warm_up_a_seeded_match_allocates_in_rare_frames_only_never_per_frame()
    {
        // As the simulator runs: no console, no file and no capture, so no log line is composed.
        Capture.Dispose();
        EngineLoop.Reset();
        Rand.InitState(7);
        MatchSimulation.RegisterContent();
        var teams = MatchSimulation.Teams();
        var frames = new int[32];
        var amounts = new long[32];
        int allocating = 0;
        long total = 0;
        long last = 0;
        var match = MatchSimulation.Play(teams[0], teams[1], AILevel.Legendary, 60 * 60 * 6, f =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (f > WarmFrames && now > last)
            {
                if (allocating < frames.Length)
                {
                    frames[allocating] = f;
                    amounts[allocating] = now - last;
                }

                allocating++;
                total += now - last;
            }

            last = now;
        });

        // What is left are single frames of rare moments (a restart, a goal, a routine started again from its own
        // end), about a byte per frame on average; anything made every frame would show in most frames.
        Assert.True(match.Finished);
        int steady = match.Frames - WarmFrames;
        var first = string.Join(", ", frames.Take(Math.Min(allocating, frames.Length)).Select((f, i) => f + ":" + amounts[i]));
        string report = allocating + " of " + steady + " frames allocated " + total + " bytes (frame:bytes): " + first;
        // Seed 7 leaves ~27 frames and ~7.5 KB; the bounds leave room for the runtime's own one-offs (its tiered
        // compilation once made ~25 KB in one frame), not for anything that comes back frame after frame.
        Assert.True(allocating * 100 < steady, report);
        Assert.True(total < 8L * steady, report);
    }
}
