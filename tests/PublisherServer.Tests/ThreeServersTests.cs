/*
 * Starts three server hosts on one PostgreSQL database, each with its own data directory, and
 * posts the same batch of 50 records to them nine times at once. The counts in the nine answers
 * must add up to 50, and each host must then read back the same 50 messages.
 */
using System.Net;

namespace PublisherServer.Tests;

/// <summary>Several servers on one PostgreSQL database decide together what is new.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ThreeServersTests(PostgresFixture postgres)
{
    [Fact]
    public async Task Three_servers_on_one_database_store_a_batch_replayed_to_all_of_them_once()
    {
        await using var first = await StoreServer.StartAsync(StoreKind.Postgres, postgres);
        var others = new List<PublisherServerHost>();
        var clients = new List<HttpClient> { first.Client };
        try
        {
            // the other two start together, so that they also meet over an existing schema
            others.AddRange(await Task.WhenAll(Enumerable.Range(1, 2).Select(i => PublisherServerHost.StartAsync(
                first.Options(o => o.DataDirectory = Path.Combine(first.Sandbox.Root, $"data{i}"))))));
            clients.AddRange(others.Select(h => new HttpClient { BaseAddress = h.BaseHttpUrl, Timeout = TimeSpan.FromSeconds(60) }));
            var uuid = Guid.NewGuid().ToString();
            var records = Enumerable.Range(0, 50)
                .Select(i => new LogRecord(uuid, "ro.vorn.revista", $"record {i}", [], 6, "", 1_766_000_000 + i, (i * 7919).ToString()))
                .ToList();
            var batch = first.Writer.Body(records);

            // each server gets the batch three times at once
            var answers = await Task.WhenAll(clients.SelectMany(c => Enumerable.Range(0, 3).Select(_ => StoreServer.Post(c, batch))));

            Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
            // Which request stores which record is left to chance, so only the sum is fixed: one
            // answer may say 50 and eight 0, or two may share them as 30 and 20.
            Assert.Equal(records.Count, answers.Sum(a => int.Parse(a.Body["OK ".Length..].Trim())));
            // Both sides are sorted because the stored order depends on which requests won.
            foreach (var host in others.Append(first.Host))
                Assert.Equal(records.Select(r => r.Message).Order(), host.ReadLogRecords().Select(r => r.Message).Order());
        }
        finally
        {
            // The first client belongs to the first server, which is disposed when the method
            // ends.
            foreach (var client in clients.Skip(1)) client.Dispose();
            foreach (var host in others) await host.DisposeAsync();
        }
    }
}
