/*
 * Checks over plain HTTP what the server hands out: fixed answers, version files, the video list,
 * whole and partial videos, and refusals for names outside the publisher folder. Expected contents
 * come from the sandbox that the server was started on, so they are compared byte for byte. The
 * class shares one server, so a test that changes its answers must put them back.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace PublisherServer.Tests;

public sealed class ServedContentTests(PublisherServerFixture server) : IClassFixture<PublisherServerFixture>
{
    private HttpClient Client => server.Client;

    /// <summary>
    /// Bodies are compared exactly, including the line breaks in "OK\n" and "1.2.0\n". The last two
    /// rows rely on the server's starting state, which the test that changes it restores.
    /// </summary>
    [Theory]
    [InlineData("/generate_204", HttpStatusCode.NoContent, "")]
    [InlineData("/hotspot-detect.html", HttpStatusCode.OK, "<HTML><HEAD><TITLE>Success</TITLE></HEAD><BODY>Success</BODY></HTML>")]
    [InlineData("/ncsi.txt", HttpStatusCode.OK, "Microsoft NCSI")]
    [InlineData("/", HttpStatusCode.OK, "OK\n")]
    [InlineData("/VERSIONS/CHECKER", HttpStatusCode.OK, "OK")]
    [InlineData("/VERSIONS/desktop.txt", HttpStatusCode.OK, "1.2.0\n")]
    [InlineData("/uploads/LOGGER", HttpStatusCode.OK, "1")]
    public async Task Fixed_answers_have_their_status_and_exact_body(string path, HttpStatusCode status, string body)
    {
        using var response = await Client.GetAsync(path);

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Trace_answers_in_key_value_lines_about_the_caller()
    {
        // Empty entries are dropped, so a line break at the end does not count as a line without
        // "=".
        var lines = (await Client.GetStringAsync("/cdn-cgi/trace")).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Contains("ip=127.0.0.1", lines);
        Assert.Contains("visit_scheme=http", lines);
        Assert.All(lines, line => Assert.Contains('=', line));
    }

    [Fact]
    public async Task Logger_answer_and_version_files_can_change_while_running()
    {
        // The space and line break must come back untouched, which shows that the answer is sent
        // as given and not trimmed.
        server.Host.SetLoggerAnswer(" 1\n");
        server.Host.SetVersionFile("desktop.txt", "1.3.0");
        try
        {
            Assert.Equal(" 1\n", await Client.GetStringAsync("/uploads/LOGGER"));
            Assert.Equal("1.3.0", await Client.GetStringAsync("/VERSIONS/desktop.txt"));
            using var missing = await Client.GetAsync("/VERSIONS/other.txt");
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        }
        finally
        {
            // Runs even when an assertion fails. Without it, the fixed-answer cases for these two
            // paths would fail whenever they ran later.
            server.Host.SetLoggerAnswer("1");
            server.Host.SetVersionFile("desktop.txt", "1.2.0\n");
        }
    }

    [Fact]
    public async Task Video_list_is_served_below_the_download_base()
    {
        // Uri replaces the last path segment of a base that does not end in a slash, so this also
        // depends on DownloadBaseUrl ending in one.
        using var response = await Client.GetAsync(new Uri(server.Host.DownloadBaseUrl, "list.json"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(server.Sandbox.ListJson, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The alias is a link whose target lies inside the folder, so it is served with the same bytes
    /// and type as the video itself.
    /// </summary>
    [Theory]
    [InlineData("/download/" + PublisherSandbox.VideoName)]
    [InlineData("/stream/" + PublisherSandbox.VideoName)]
    [InlineData("/stream/alias.mp4")]
    public async Task Video_is_served_whole_with_its_type(string path)
    {
        using var response = await Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(server.Sandbox.VideoBytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The video has 4096 bytes. An open end runs to the last byte, 4095; a missing start asks for
    /// the final bytes, so 10 gives 4096 - 10 = 4086 up to 4095.
    /// </summary>
    [Theory]
    [InlineData(100L, 199L, 100, 199)]
    [InlineData(4000L, null, 4000, 4095)]
    [InlineData(null, 10L, 4086, 4095)]
    public async Task Range_request_answers_206_with_exactly_the_asked_bytes(long? from, long? to, int first, int last)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/stream/" + PublisherSandbox.VideoName);
        request.Headers.Range = new RangeHeaderValue(from, to);

        using var response = await Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        var range = response.Content.Headers.ContentRange!;
        Assert.Equal((first, last, 4096L), (range.From, range.To, range.Length));
        // The last position of an HTTP range is included while the end of a C# range is not, hence
        // the + 1: 100 to 199 is the slice 100..200, which is 100 bytes.
        Assert.Equal(server.Sandbox.VideoBytes[first..(last + 1)], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Range_past_the_end_is_refused_with_the_length()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/stream/" + PublisherSandbox.VideoName);
        request.Headers.Range = new RangeHeaderValue(5000, 6000);

        using var response = await Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // The refusal still states the full length, so a client can correct its request.
        Assert.Equal(4096L, response.Content.Headers.ContentRange?.Length);
    }

    /// <summary>
    /// The rows try encoded slashes, dots and backslashes, double encoding, a hidden file, a
    /// subfolder, a link leading outside, an empty name and a missing file. All get the same
    /// NotFound, so the status does not reveal which names exist.
    /// </summary>
    [Theory]
    [InlineData("/download/..%2Fsecret.txt")]
    [InlineData("/stream/%2E%2E%2Fsecret.txt")]
    [InlineData("/download/..%5Csecret.txt")]
    [InlineData("/download/%252e%252e%252fsecret.txt")]
    [InlineData("/download/.hidden")]
    [InlineData("/stream/sub%2Fnested.mp4")]
    [InlineData("/stream/link-out.mp4")]
    [InlineData("/download/")]
    [InlineData("/download/missing.mp4")]
    public async Task Names_that_leave_the_folder_or_are_not_plain_are_refused(string rawPath)
    {
        // Uri would normally decode %2E and collapse ".." before sending, and the server would
        // never see the raw name. This option sends the path as written.
        var uri = new Uri(server.Host.BaseHttpUrl.GetLeftPart(UriPartial.Authority) + rawPath,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

        using var response = await Client.GetAsync(uri);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // Decoding the bytes as UTF-8 keeps the search independent of any charset the response
        // declares.
        Assert.DoesNotContain(PublisherSandbox.SecretText, Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync()));
    }
}
