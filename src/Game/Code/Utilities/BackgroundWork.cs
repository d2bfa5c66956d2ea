using System.Runtime.ExceptionServices;

namespace Vandrel.Utilities;

/// <summary>
/// Work begun on a thread of its own and taken by whoever first needs its result: <see cref="Take"/> waits for the
/// thread and returns what it made, or throws the fault it met there. For load-time work that depends on nothing
/// the main thread changes meanwhile.
/// </summary>
public sealed class BackgroundWork<T>
    where T : class
{
    private readonly Thread thread;
    private T? result;
    private ExceptionDispatchInfo? fault;

    public BackgroundWork(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Waits for the work to end, then returns its result or rethrows its fault.</summary>
    public T Take()
    {
        thread.Join();
        fault?.Throw();
        return result!;
    }
}
