using System.Diagnostics;

namespace Desktop.Host;

/// <summary>
/// Keeps frames on a fixed schedule: frame k starts at k periods after the first. A frame that ran late is made up
/// by shorter waits after it, so the rate over a second stays at the target while the average frame fits in a
/// period; after a long stall (more than <see cref="MaxLagPeriods"/> behind) the schedule restarts from now
/// rather than rushing frames out to catch up. Sleeps while the turn is far, then yields for the last stretch,
/// since a sleep may overshoot by about a millisecond.
/// </summary>
internal sealed class FramePacer
{
    private const int MaxLagPeriods = 3;
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;
    private readonly long period;
    private long next;
    private long lastStart;

    public FramePacer(int fps)
    {
        period = Stopwatch.Frequency / fps;
    }

    /// <summary>Marks the start of a frame; returns the seconds since the previous one started.</summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = lastStart == 0 ? 0f : (float)((now - lastStart) / (double)Stopwatch.Frequency);
        lastStart = now;
        if (next == 0)
        {
            next = now;
        }

        return dt;
    }

    /// <summary>Waits until the next frame's turn.</summary>
    public void Wait()
    {
        next += period;
        long now = Stopwatch.GetTimestamp();
        if (now - next > MaxLagPeriods * period)
        {
            next = now;
            return;
        }

        while (true)
        {
            long left = next - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }

            if (left > SpinTicks)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
        }
    }
}
