// The engine keeps process-wide state (clocks, scenes, the event bus), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// One order for every run (see TestKit.ByNameOrder).
[assembly: TestCollectionOrderer(TestKit.ByNameOrder.TypeName, "Game.Tests")]
[assembly: TestCaseOrderer(TestKit.ByNameOrder.TypeName, "Game.Tests")]
