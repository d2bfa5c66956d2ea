namespace Desktop.Host;

/// <summary>No window: the frame loop with a fixed 1/60 s step, as fast as the CPU allows.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static int Run(HostOptions options)
    {
        var session = HostSession.Prepare(options);
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            session.Start(hasWindow: false);
            while (!stop && !session.Done)
            {
                session.Frame(Step);
                session.EndFrame();
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            session.Finish();
        }

        return 0;
    }
}
