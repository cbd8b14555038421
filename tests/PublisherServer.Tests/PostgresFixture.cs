using Vorn.Tests.Shared;

namespace PublisherServer.Tests;

/// <summary>One throw-away PostgreSQL cluster for every test of the collection; each test takes a
/// fresh database of it. The cluster is stopped when the collection ends, passed or failed.</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly Lazy<PostgresCluster> cluster = new(() => PostgresCluster.Start(), LazyThreadSafetyMode.ExecutionAndPublication);

    public string CreateDatabase() => cluster.Value.CreateDatabase("logs");

    public void Dispose()
    {
        if (cluster.IsValueCreated) cluster.Value.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "PostgreSQL";
}
