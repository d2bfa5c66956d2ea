// The engine keeps process-wide state (clocks, scenes, the event bus), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
