/*
 * Exercises NginxServer with a real HttpClient against a temporary folder holding one file. The
 * first test downloads it whole and in part and compares the access log with what was asked; the
 * second throttles the link, stops the server in the middle of a body and resumes after a restart.
 * xUnit makes a new instance for each test, so each has its own folder and client, while the
 * file's bytes are shared.
 */
using System.Net;
using System.Net.Http.Headers;

namespace AppTests.Testing;

/// <summary>The nginx fixture the download tests stand on: it serves, honours ranges, logs, slows and cuts.</summary>
public sealed class NginxServerTests : IDisposable
{
    /// <summary>
    /// One mebibyte and 17 bytes, so the length is not a round block size. The seed is fixed, and
    /// random content makes a range served from the wrong offset show up in the comparison.
    /// </summary>
    private static readonly byte[] Body = MakeBody(1024 * 1024 + 17);

    private readonly TempFolder _site = new();
    private readonly HttpClient _http = new();

    /// <summary>
    /// The space in the name makes the URL need escaping, and the log must still give the plain
    /// name back.
    /// </summary>
    public NginxServerTests() => File.WriteAllBytes(_site.PathOf("some addon.mcaddon"), Body);

    [NginxFact]
    public async Task Serves_the_folder_honours_a_range_and_logs_both()
    {
        using var nginx = new NginxServer(_site.Path);
        var url = nginx.Url("some addon.mcaddon");

        using var whole = await _http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(Body, await whole.Content.ReadAsByteArrayAsync());
        Assert.NotNull(whole.Headers.ETag);

        // If-Range carries the ETag of the first answer: the server sends the part only if the
        // file is still the same, and would otherwise answer 200 with the whole body.
        using var rangeRequest = new HttpRequestMessage(HttpMethod.Get, url);
        rangeRequest.Headers.Range = new RangeHeaderValue(1000, null);
        rangeRequest.Headers.IfRange = new RangeConditionHeaderValue(whole.Headers.ETag!);
        using var part = await _http.SendAsync(rangeRequest);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(1000, part.Content.Headers.ContentRange!.From);
        Assert.Equal(Body[1000..], await part.Content.ReadAsByteArrayAsync());

        using var missing = await _http.GetAsync(nginx.Url("none.mcaddon"));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);

        // A log line may be written after the client already has its answer, so the count is
        // awaited. It is three because the 404 is logged too; RequestsFor then leaves the two for
        // this file.
        await Poll.Until(() => nginx.Requests().Count == 3, "three requests in the access log");
        var seen = nginx.RequestsFor("some addon.mcaddon");
        // The size of the response head isn't known in advance, so BytesSent is taken from the
        // entry itself and only checked to exceed the body size below.
        Assert.Equal(
            [
                new NginxRequest("GET", "/some addon.mcaddon", 200, Body.Length, seen[0].BytesSent, null, null),
                new NginxRequest("GET", "/some addon.mcaddon", 206, Body.Length - 1000, seen[1].BytesSent, "bytes=1000-", whole.Headers.ETag!.Tag),
            ],
            seen);
        Assert.All(seen, r => Assert.True(r.BytesSent > r.BodyBytesSent, "bytes sent count the head too"));
    }

    [NginxFact]
    public async Task A_slow_link_holds_the_body_back_and_stop_cuts_it_then_start_serves_again_on_the_same_port()
    {
        using var nginx = new NginxServer(_site.Path, new NginxOptions { LimitRate = 128 * 1024 });
        var url = nginx.Url("some addon.mcaddon");
        var port = nginx.Port;

        // ResponseHeadersRead returns once the headers are in. Without it the call would wait for
        // the whole throttled body, and there would be no transfer left to cut.
        using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[64 * 1024];
        var received = 0L;
        while (received < 128 * 1024)
        {
            received += await body.ReadAsync(buffer);
        }

        // At 128 KiB/s a megabyte takes about eight seconds: well short of it after the first 128 KiB.
        Assert.True(received < Body.Length / 2, $"{received} bytes at once over a slow link");

        nginx.Stop();
        Assert.False(nginx.Running);
        // Bytes already buffered may still arrive after the stop, so reading goes on until it
        // fails. An ordinary end of stream would leave the loop without an exception and fail the
        // test: a cut must look like an error.
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            while (await body.ReadAsync(buffer) > 0)
            {
            }
        });
        Assert.Empty(nginx.Requests());

        // The port must stay the same, because the URL made before the stop is used again for the
        // resumed request.
        nginx.Start();
        Assert.Equal(port, nginx.Port);
        using var again = new HttpRequestMessage(HttpMethod.Get, url);
        again.Headers.Range = new RangeHeaderValue(Body.Length - 1000, null);
        using var rest = await _http.SendAsync(again);
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(Body[^1000..], await rest.Content.ReadAsByteArrayAsync());
    }

    public void Dispose()
    {
        _http.Dispose();
        _site.Dispose();
    }

    private static byte[] MakeBody(int length)
    {
        var body = new byte[length];
        new Random(5).NextBytes(body);
        return body;
    }
}
