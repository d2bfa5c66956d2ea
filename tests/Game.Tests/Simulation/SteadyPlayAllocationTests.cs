using Engine;
using Vandrel.Content.Simulation;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Simulation;

/// <summary>A seeded computer-versus-computer match, headless, with the log at its default (nobody takes it).</summary>
public sealed class SteadyPlayAllocationTests : EngineTest
{
    private const int WarmFrames = 600;

    [Fact]
    public void After_the_warm_up_a_seeded_match_allocates_nothing()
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
            if (f < WarmFrames)
            {
                return;
            }

            // From a collection at the end of the warm-up: the warm-up's partly used allocation block, retired later
            // while the runner's threads allocate, would otherwise read as bytes some frame made.
            long now = f == WarmFrames ? SteadyAllocation.Baseline() : GC.GetAllocatedBytesForCurrentThread();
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

        // Restarts, goals, first crosses and shots, new contacts: all of it runs on what was made before kick-off.
        // Room is left for one frame of the runtime's own (~25 KB, now and then, at a random frame, not the match's);
        // anything the match made every frame or at its moments would show in many frames.
        Assert.True(match.Finished);
        int steady = match.Frames - WarmFrames;
        var first = string.Join(", ", frames.Take(Math.Min(allocating, frames.Length)).Select((f, i) => f + ":" + amounts[i]));
        string report = allocating + " of " + steady + " frames allocated " + total + " bytes (frame:bytes): " + first;
        Assert.True(allocating <= 1, report);
        Assert.True(total < 32 * 1024, report);
    }
}
