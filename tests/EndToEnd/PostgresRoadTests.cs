using Engine.Platform;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>The whole road against a publisher server that keeps its logs in PostgreSQL (a throw-away
/// cluster of the test's own, stopped after it).</summary>
[Collection(InProcessCollection.Name)]
public sealed class PostgresRoadTests() : InProcessRoadTests("road-postgres")
{
    private PostgresCluster? cluster;
    private RoadServer? server;

    public override async Task InitializeAsync()
    {
        cluster = PostgresCluster.Start();
        try
        {
            server = await RoadServer.StartAsync(Folder, cluster.CreateDatabase("road"));
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
    }

    protected override async Task EndAsync(RoadServer? started)
    {
        try
        {
            await base.EndAsync(server);
        }
        finally
        {
            cluster?.Dispose();
        }
    }

    [Fact]
    public void A_scripted_child_walks_the_road_and_its_log_records_land_in_PostgreSQL()
    {
        // a clean road has nothing to send to the publisher: one connectivity probe that fails gives
        // the logger a warning to upload
        server!.Host.SetFault("/generate_204", "status:503");

        var (exit, services, log) = InProcessRun.Run(server!,
            ["--headless", "--autoplay", "--content", Repository.BuildContent, "--data-dir", Path.Combine(Folder, "data")]);

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0 && services.QuitRequested, string.Join("\n", lines.TakeLast(40)));
        Road.AssertScenesAndSteps(lines);
        Assert.Contains("Start online logging", lines);
        Assert.StartsWith("PostgreSQL ", server!.Host.LogStoreDescription);
        var records = server.Host.ReadLogRecords();
        Assert.NotEmpty(records);
        Assert.Single(records.Select(r => r.Uuid).Distinct());
        Assert.All(records, r => Assert.InRange(r.Level, 0, 4));
    }
}
