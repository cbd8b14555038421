using System.Reflection;

namespace EndToEnd;

/// <summary>
/// Runs inside the test process share the application's singletons (the platform paths, the
/// navigator): a class of them left outside the one collection runs beside another and breaks it.
/// </summary>
public sealed class InProcessCollectionTests
{
    [Fact]
    public void Every_class_of_in_process_runs_is_in_the_in_process_collection()
    {
        var outside = typeof(InProcessRoadTests).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(InProcessRoadTests)))
            .Where(t => t.GetCustomAttribute<CollectionAttribute>() is null
                        || (string?)t.GetCustomAttributesData().Single(a => a.AttributeType == typeof(CollectionAttribute)).ConstructorArguments[0].Value != InProcessCollection.Name)
            .Select(t => t.Name)
            .ToList();
        Assert.True(outside.Count == 0, "outside the in-process collection: " + string.Join(", ", outside));
    }
}
