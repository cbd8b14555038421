using System.Diagnostics;
using System.Net;
using System.Text;

namespace PublisherServer.Tests;

public sealed class FaultTests(PublisherServerFixture server) : IClassFixture<PublisherServerFixture>, IDisposable
{
    private HttpClient Client => server.Client;

    public void Dispose() => server.Host.ClearFaults();

    [Theory]
    [InlineData("/VERSIONS/CHECKER", 500)]
    [InlineData("/download/list.json", 404)]
    [InlineData("/generate_204", 503)]
    public async Task Status_fault_answers_that_status_and_leaves_other_paths_alone(string path, int status)
    {
        server.Host.SetFault(path, $"status:{status}");

        using var faulty = await Client.GetAsync(path);
        using var other = await Client.GetAsync("/ncsi.txt");

        Assert.Equal(status, (int)faulty.StatusCode);
        Assert.Equal($"fault: status {status}\n", await faulty.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task Prefix_fault_covers_every_path_below_it_and_an_exact_path_wins()
    {
        server.Host.SetFault("/stream/*", "status:503");
        server.Host.SetFault("/stream/alias.mp4", "status:410");

        using var video = await Client.GetAsync("/stream/" + PublisherSandbox.VideoName);
        using var alias = await Client.GetAsync("/stream/alias.mp4");
        using var download = await Client.GetAsync("/download/" + PublisherSandbox.VideoName);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, video.StatusCode);
        Assert.Equal(HttpStatusCode.Gone, alias.StatusCode);
        Assert.Equal(HttpStatusCode.OK, download.StatusCode);
    }

    [Fact]
    public async Task Delay_fault_holds_the_answer_back_then_answers_normally()
    {
        server.Host.SetFault("/ncsi.txt", "delay:300");
        var clock = Stopwatch.StartNew();

        var body = await Client.GetStringAsync("/ncsi.txt");

        Assert.True(clock.ElapsedMilliseconds >= 250, $"answered after {clock.ElapsedMilliseconds} ms");
        Assert.Equal("Microsoft NCSI", body);
    }

    [Fact]
    public async Task Cut_fault_announces_the_whole_body_sends_the_first_bytes_and_breaks_the_read()
    {
        server.Host.SetFault("/download/" + PublisherSandbox.VideoName, "cut:100");
        using var response = await Client.GetAsync("/download/" + PublisherSandbox.VideoName, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(server.Sandbox.VideoBytes.Length, response.Content.Headers.ContentLength);

        await using var body = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(received));

        Assert.Equal(server.Sandbox.VideoBytes[..100], received.ToArray());
    }

    [Fact]
    public async Task Cut_fault_makes_a_whole_body_read_fail()
    {
        server.Host.SetFault("/VERSIONS/desktop.txt", "cut:2");

        await Assert.ThrowsAsync<HttpRequestException>(() => Client.GetStringAsync("/VERSIONS/desktop.txt"));
    }

    [Fact]
    public async Task Refuse_fault_drops_the_connection_without_an_answer()
    {
        server.Host.SetFault("/uploads/LOGGER", "refuse");

        var error = await Assert.ThrowsAsync<HttpRequestException>(() => Client.GetAsync("/uploads/LOGGER"));

        Assert.Null(error.StatusCode);
        server.Host.ClearFaults();
        Assert.Equal("1", await Client.GetStringAsync("/uploads/LOGGER"));
    }

    [Fact]
    public async Task Control_request_sets_lists_and_clears_faults()
    {
        using var set = await Client.PostAsync("/_control/faults",
            new StringContent("/hotspot-detect.html=status:502\n/ncsi.txt=delay:10,status:404\n"));
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        Assert.Equal("/hotspot-detect.html=status:502\n/ncsi.txt=delay:10,status:404\n", await set.Content.ReadAsStringAsync());
        using (var apple = await Client.GetAsync("/hotspot-detect.html"))
            Assert.Equal(HttpStatusCode.BadGateway, apple.StatusCode);
        using (var microsoft = await Client.GetAsync("/ncsi.txt"))
            Assert.Equal(HttpStatusCode.NotFound, microsoft.StatusCode);

        using var off = await Client.PostAsync("/_control/faults", new StringContent("/ncsi.txt=off"));
        Assert.Equal("/hotspot-detect.html=status:502\n", await off.Content.ReadAsStringAsync());

        using var cleared = await Client.DeleteAsync("/_control/faults");
        Assert.Equal(HttpStatusCode.OK, cleared.StatusCode);
        using (var apple = await Client.GetAsync("/hotspot-detect.html"))
            Assert.Equal(HttpStatusCode.OK, apple.StatusCode);
    }

    [Fact]
    public async Task Control_request_with_a_bad_line_applies_none_of_its_lines()
    {
        using var response = await Client.PostAsync("/_control/faults",
            new StringContent("/generate_204=status:500\n/ncsi.txt=wobble:3"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("wobble", await response.Content.ReadAsStringAsync());
        using var google = await Client.GetAsync("/generate_204");
        Assert.Equal(HttpStatusCode.NoContent, google.StatusCode);
    }

    [Theory]
    [InlineData("Origin", "http://example.com")]
    [InlineData("Host", "publisher.example.com")]
    public async Task Control_request_from_a_web_page_or_under_a_foreign_host_name_is_forbidden(string header, string value)
    {
        foreach (var method in new[] { HttpMethod.Post, HttpMethod.Delete })
        {
            server.Host.SetFault("/ncsi.txt", "status:500");
            using var request = new HttpRequestMessage(method, "/_control/faults")
            {
                Content = new StringContent("/generate_204=status:500", Encoding.UTF8, "text/plain"),
            };
            if (header == "Host") request.Headers.Host = value;
            else request.Headers.Add(header, value);

            using var response = await Client.SendAsync(request);

            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
            using var google = await Client.GetAsync("/generate_204");
            Assert.Equal(HttpStatusCode.NoContent, google.StatusCode);
            using var microsoft = await Client.GetAsync("/ncsi.txt");
            Assert.Equal(HttpStatusCode.InternalServerError, microsoft.StatusCode);
        }
    }

    [Fact]
    public async Task Faults_never_touch_the_control_path()
    {
        server.Host.SetFault("/*", "refuse");

        using var cleared = await Client.DeleteAsync("/_control/faults");

        Assert.Equal(HttpStatusCode.OK, cleared.StatusCode);
        Assert.Equal("Microsoft NCSI", await Client.GetStringAsync("/ncsi.txt"));
    }
}
