using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PublisherServer.Tests;

/// <summary>Requests that a careless or hostile client sends, spoken byte by byte over a socket
/// where HttpClient would tidy them up.</summary>
public sealed class HostileRequestTests : IAsyncLifetime
{
    private const int Limit = 64 * 1024;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly PublisherSandbox sandbox = PublisherSandbox.Create();
    private PublisherServerHost host = null!;
    private HttpClient client = null!;

    private PublisherServerOptions WithOptions(Action<PublisherServerOptions> change)
    {
        var options = sandbox.Options();
        options.MaxUploadBytes = Limit;
        change(options);
        return options;
    }

    public async Task InitializeAsync()
    {
        host = await PublisherServerHost.StartAsync(WithOptions(o => o.MaxConcurrentUploads = 2));
        client = new HttpClient { BaseAddress = host.BaseHttpUrl, Timeout = Patience };
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await host.DisposeAsync();
        sandbox.Dispose();
    }

    /// <summary>A connection that has sent <paramref name="head"/> and can read the answer's status line.</summary>
    private async Task<Socket> Send(string head, IPAddress? address = null)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(address ?? IPAddress.Loopback, host.HttpPort));
        await socket.SendAsync(Encoding.ASCII.GetBytes(head));
        return socket;
    }

    private static async Task<string> StatusLine(Socket socket)
    {
        using var timeout = new CancellationTokenSource(Patience);
        var received = new StringBuilder();
        var buffer = new byte[4096];
        while (!received.ToString().Contains("\r\n"))
        {
            var read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
            if (read == 0) break;
            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return received.ToString().Split("\r\n")[0];
    }

    private static string UploadHead(long? contentLength) =>
        "POST /Logging/WriteLog HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: text/plain\r\n" +
        (contentLength is { } length ? $"Content-Length: {length}\r\n" : "Transfer-Encoding: chunked\r\n") + "\r\n";

    [Theory]
    [InlineData("{\"logs\":[", "a body that is not escaped Base64")]
    [InlineData("QUJD;0123456789abcdef;", "a second separator")]
    [InlineData("QUJD%G0", "a broken escape")]
    [InlineData("QUJD%0A", "an escaped byte that Base64 never holds")]
    public async Task An_upload_that_cannot_be_genuine_is_refused_before_its_body_ends(string start, string why)
    {
        // the body announces far more than it sends; the answer must come from the first bytes alone
        using var socket = await Send(UploadHead(Limit - 1) + start);

        Assert.True("HTTP/1.1 403 Forbidden" == await StatusLine(socket), why);
    }

    [Fact]
    public async Task An_upload_whose_body_does_not_arrive_in_time_gives_its_place_back_with_408()
    {
        await using var quick = await PublisherServerHost.StartAsync(WithOptions(o =>
        {
            o.DataDirectory = Path.Combine(sandbox.Root, "quick-data");
            o.MaxConcurrentUploads = 1;
            o.UploadReadTime = TimeSpan.FromMilliseconds(300);
        }));
        using var quickClient = new HttpClient { BaseAddress = quick.BaseHttpUrl, Timeout = Patience };
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, quick.HttpPort));
        using (socket)
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes(UploadHead(1000) + "QUJD")); // and nothing more

            Assert.Equal("HTTP/1.1 408 Request Timeout", await StatusLine(socket));
        }
        using var next = await quickClient.PostAsync(StoreServer.WriteLog, LogBatchWriter.Content("QUJD;" + new string('0', 64)));
        Assert.Equal(HttpStatusCode.Forbidden, next.StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_upload_longer_than_the_limit_is_refused_with_413(bool announced)
    {
        var body = new string('A', Limit + 1);
        using var socket = await Send(announced
            ? UploadHead(body.Length)
            : UploadHead(null) + $"{body.Length:x}\r\n{body}\r\n0\r\n\r\n");

        Assert.Equal("HTTP/1.1 413 Payload Too Large", await StatusLine(socket));
    }

    [Fact]
    public async Task Uploads_past_the_concurrent_count_are_answered_503_until_one_ends()
    {
        var holder = UploadHead(1000) + "QUJD"; // a body still on its way holds a place
        var unsigned = "QUJD;" + new string('0', 64);
        var holders = new List<Socket>();
        try
        {
            // a holder that reaches the server while a probe holds a place is itself turned away:
            // replace it and ask again, until the server reports itself busy
            using var deadline = new CancellationTokenSource(Patience);
            while (true)
            {
                deadline.Token.ThrowIfCancellationRequested();
                foreach (var answered in holders.Where(h => h.Poll(0, SelectMode.SelectRead)).ToList())
                {
                    answered.Dispose();
                    holders.Remove(answered);
                }
                while (holders.Count < 2) holders.Add(await Send(holder));
                using var probe = await client.PostAsync(StoreServer.WriteLog, LogBatchWriter.Content(unsigned), deadline.Token);
                if (probe.StatusCode == HttpStatusCode.ServiceUnavailable)
                {
                    Assert.Equal("1", probe.Headers.RetryAfter?.ToString());
                    break;
                }
                Assert.Equal(HttpStatusCode.Forbidden, probe.StatusCode);
            }

            await holders[0].SendAsync(" "u8.ToArray()); // a byte no batch holds ends that upload
            Assert.Equal("HTTP/1.1 403 Forbidden", await StatusLine(holders[0]));
            using var after = await client.PostAsync(StoreServer.WriteLog, LogBatchWriter.Content(unsigned));
            Assert.Equal(HttpStatusCode.Forbidden, after.StatusCode);
        }
        finally
        {
            foreach (var socket in holders) socket.Dispose();
        }
    }

    [Theory]
    [InlineData("POST /Logging/WriteLog", "Transfer-Encoding: chunked\r\n\r\nzz\r\n", "HTTP/1.1 400 Bad Request")]
    [InlineData("POST /_control/faults", "Transfer-Encoding: chunked\r\n\r\n5\r\nabcdefgh\r\n", "HTTP/1.1 400 Bad Request")]
    [InlineData("POST /_control/faults", "Content-Length: 70000\r\n\r\nx", "HTTP/1.1 413 Payload Too Large")]
    public async Task A_request_that_Kestrel_finds_faulty_answers_its_own_status(string request, string rest, string statusLine)
    {
        using var socket = await Send($"{request} HTTP/1.1\r\nHost: 127.0.0.1\r\n{rest}");

        Assert.Equal(statusLine, await StatusLine(socket));
    }

    [Theory]
    [InlineData("GET", "/download")]
    [InlineData("GET", "/stream")]
    [InlineData("HEAD", "/download")]
    [InlineData("GET", "/download/")]
    public async Task A_base_without_a_file_name_answers_404(string method, string path)
    {
        using var response = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task The_server_answers_on_the_IPv6_loopback_at_the_same_ports()
    {
        using var socket = await Send("GET /generate_204 HTTP/1.1\r\nHost: [::1]\r\n\r\n", IPAddress.IPv6Loopback);

        Assert.Equal("HTTP/1.1 204 No Content", await StatusLine(socket));
    }
}
