using Engine;
using Vandrel.Content.Simulation;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Simulation;

/// <summary>A seeded computer-versus-computer match, headless, with the log at its default (nobody takes it).</summary>
public sealed class SteadyPlayAllocationTests : EngineTest
{
    private const int WarmFrames = 600;

    [Fact]
    public void Open_play_after_the_warm_up_allocates_nothing_per_frame()
    {
        // As the simulator runs: no console, no file and no capture, so no log line is composed.
        Capture.Dispose();
        EngineLoop.Reset();
        Rand.InitState(7);
        MatchSimulation.RegisterContent();
        var teams = MatchSimulation.Teams();
        var allocating = new int[64];
        var amounts = new long[64];
        int count = 0;
        long total = 0;
        long last = 0;
        var match = MatchSimulation.Play(teams[0], teams[1], AILevel.Legendary, 60 * 60 * 6, f =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (f > WarmFrames && now > last)
            {
                total += now - last;
                if (count < allocating.Length)
                {
                    allocating[count] = f;
                    amounts[count] = now - last;
                }

                count++;
            }

            last = GC.GetAllocatedBytesForCurrentThread();
        });

        Assert.True(match.Finished);
        var report = string.Join(", ", allocating.Take(Math.Min(count, allocating.Length)).Select((f, i) => f + ":" + amounts[i]));
        Assert.True(count == 0, count + " of " + (match.Frames - WarmFrames) + " frames allocated " + total + " bytes (frame:bytes): " + report);
    }
}
