using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// The whole-path tests run after every other class, in the usual order otherwise: they start a
/// real client, backend and game servers, and a class after them must not inherit what those leave
/// behind in the process.
/// </summary>
public sealed class EndToEndLastOrderer : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer usual = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        usual.OrderTestCollections(collections).OrderBy(c => c.DisplayName.Contains(".EndToEnd.", StringComparison.Ordinal) ? 1 : 0);
}
