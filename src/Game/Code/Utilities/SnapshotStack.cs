namespace Shared;

/// <summary>
/// Reusable copies of a list for dispatches that may nest: one buffer per nesting depth, so taking a snapshot
/// allocates nothing once warm. Take, use, then give back in the reverse order.
/// </summary>
public sealed class SnapshotStack<T> where T : class
{
    private T[]?[] buffers;
    private int depth;

    /// <summary>Buffers for the first <paramref name="depths"/> nesting depths of up to <paramref name="size"/> entries are made now, not at the first dispatch that reaches them.</summary>
    public SnapshotStack(int depths = 8, int size = 32)
    {
        buffers = new T[depths][];
        for (int i = 0; i < depths; i++)
        {
            buffers[i] = new T[size];
        }
    }

    /// <summary>Copies the list into the buffer of the next depth and returns it; give it back with <see cref="Return"/>.</summary>
    public T[] Take(List<T> list)
    {
        if (depth >= buffers.Length)
        {
            Array.Resize(ref buffers, buffers.Length * 2);
        }

        var buffer = buffers[depth];
        if (buffer == null || buffer.Length < list.Count)
        {
            buffer = new T[Math.Max(list.Count, buffer == null ? 8 : buffer.Length * 2)];
            buffers[depth] = buffer;
        }

        list.CopyTo(buffer);
        depth++;
        return buffer;
    }

    /// <summary>Gives back the buffer of the current depth, clearing the first <paramref name="count"/> entries.</summary>
    public void Return(T[] buffer, int count)
    {
        depth--;
        Array.Clear(buffer, 0, count);
    }

    public void Reset() => depth = 0;
}
