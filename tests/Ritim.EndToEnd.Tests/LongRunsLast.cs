using Xunit;
using Xunit.Abstractions;

namespace Ritim.EndToEnd.Tests;

/// <summary>Runs the test classes by name, with the long runs (<see cref="SoakWindowTests"/>) after all the others.</summary>
public sealed class LongRunsLast : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections
            .OrderBy(c => c.DisplayName.EndsWith("." + nameof(SoakWindowTests), StringComparison.Ordinal) ? 1 : 0)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
