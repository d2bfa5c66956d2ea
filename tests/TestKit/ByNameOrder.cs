using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestKit;

/// <summary>
/// Runs the test classes, and the tests of each class, in ordinal order of their names. The runner's own order
/// follows string hash codes, which change from process to process, so without this every run had another order,
/// and a check that is sensitive to what ran before it (an allocation count, say) passed in one run and failed in
/// the next.
/// </summary>
public sealed class ByNameOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string TypeName = "TestKit.ByNameOrder";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase
        => testCases.OrderBy(c => c.TestMethod.TestClass.Class.Name, StringComparer.Ordinal)
            .ThenBy(c => c.TestMethod.Method.Name, StringComparer.Ordinal)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
