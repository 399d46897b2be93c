using Xunit.Abstractions;

namespace CovertDrop.Tests.Shared;

/// <summary>
/// A test class that takes long (it plays missions, story chapters, environments or the real game):
/// such classes start first, so the run does not end waiting on one that began last.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>Orders test collections: those of long-running classes first, then by name.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public const string TypeName = "CovertDrop.Tests.Shared.LongestFirst";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(IsLong).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static bool IsLong(ITestCollection collection)
    {
        if (collection.CollectionDefinition?.ToRuntimeType() is { } definition && Marked(definition)) return true;
        // A class's own collection is named after it.
        const string prefix = "Test collection for ";
        string name = collection.DisplayName;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        name = name[prefix.Length..];
        int id = name.IndexOf(" (", StringComparison.Ordinal);
        if (id >= 0) name = name[..id];
        return typeof(LongestFirst).Assembly.GetType(name) is { } type && Marked(type);
    }

    private static bool Marked(Type type) => type.IsDefined(typeof(LongRunningAttribute), inherit: true);
}
