/*
 * Exercises WebRequest against a local server, covering successful bodies, HTTP errors, network
 * failures, timeouts, aborts, unusable addresses, offline mode and form posts. A request does its
 * transfer in the background, but its outcome appears only when the main-thread queue runs, so the
 * tests pump that queue in place of a game loop. Many of them also look at what the server
 * received. The queue and the offline switch are static, so both are reset around each test.
 */
using System.Text;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Engine.Tests.Web;

[Collection(WebRequestCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    public WebRequestTests()
    {
        // Drops outcomes left over from earlier requests, which would otherwise run in this test's
        // first frame and upset the queue counts.
        MainThreadQueue.Clear();
        Reachability.forceOffline = false;
    }

    public void Dispose()
    {
        // Resets the switch even when a test fails halfway, so later tests can reach their
        // servers.
        Reachability.forceOffline = false;
        MainThreadQueue.Clear();
    }

    /// <summary>
    /// Hands back the same request, now finished, so a caller can create, send and dispose it in
    /// one using declaration.
    /// </summary>
    static WebRequest SendAndFinish(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(Frames.PumpUntil(() => request.isDone), "the request did not finish");
        return request;
    }

    [Fact]
    public void GetDeliversTheBodyAsTextAndBytes()
    {
        // The non-ASCII characters take several bytes each, so a wrong decoding would show in the
        // text.
        using var server = new LocalHttpServer(_ => CannedResponse.Text("{\"Timestamp\":1700000000} ë ✓"));
        using var request = SendAndFinish(WebRequest.Get(server.baseUrl + "/gettime.php?token=abc&key=1"));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.False(request.isNetworkError);
        Assert.False(request.isHttpError);
        Assert.Equal("{\"Timestamp\":1700000000} ë ✓", request.downloadHandler.text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"Timestamp\":1700000000} ë ✓"), request.downloadHandler.data);
        var seen = Assert.Single(server.requests);
        Assert.Equal("GET", seen.method);
        // The query string must reach the server exactly as written.
        Assert.Equal("/gettime.php?token=abc&key=1", seen.target);
    }

    [Fact]
    public void BinaryBodyArrivesUnchanged()
    {
        // Holds each byte value once and then 70,000 zeros, 70,256 bytes in all, so neither text
        // conversion nor a cut-off long body would go unnoticed.
        byte[] payload = Enumerable.Range(0, 256).Select(i => (byte)i).Concat(new byte[70_000]).ToArray();
        using var server = new LocalHttpServer(_ => new CannedResponse(200, "OK", payload));
        using var request = SendAndFinish(WebRequest.Get(server.baseUrl + "/blob"));

        Assert.Equal(payload, request.downloadHandler.data);
    }

    [Fact]
    public void OutcomeBecomesVisibleOnlyWhenTheMainThreadQueueRuns()
    {
        using var server = new LocalHttpServer(_ => CannedResponse.Text("ready"));
        using var request = WebRequest.Get(server.baseUrl + "/");
        request.SendWebRequest();

        // The transfer finishes on the pool and queues its outcome; no frame has run yet.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (MainThreadQueue.Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // Waiting on the count does not run the queue, so the finished transfer sits there as a
        // single entry while the request still shows its initial state.
        Assert.Equal(1, MainThreadQueue.Count);
        Assert.False(request.isDone);
        Assert.Equal(WebRequestResult.InProgress, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.Empty(request.downloadHandler.data);

        // One run of the queue is enough to publish the status and the body together.
        MainThreadQueue.RunPending();
        Assert.True(request.isDone);
        Assert.Equal("ready", request.downloadHandler.text);
    }

    /// <summary>
    /// The error repeats the status line as the server sent it. "Back Soon" is not the usual phrase
    /// for 503, so an error built from a table of standard phrases would fail.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found", "HTTP/1.1 404 Not Found")]
    [InlineData(500, "Internal Server Error", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "Back Soon", "HTTP/1.1 503 Back Soon")]
    public void HttpErrorReportsTheStatusLine(int status, string reason, string expectedError)
    {
        using var server = new LocalHttpServer(_ => CannedResponse.Text("server says no", status, reason));
        using var request = SendAndFinish(WebRequest.Get(server.baseUrl + "/missing"));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.True(request.isHttpError);
        Assert.False(request.isNetworkError);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(expectedError, request.error);
        // The body of an error answer stays readable.
        Assert.Equal("server says no", request.downloadHandler.text);
    }

    [Fact]
    public void RefusedConnectionIsANetworkError()
    {
        // Nothing listens on this port, so no HTTP answer exists and the response code stays 0.
        using var request = SendAndFinish(WebRequest.Get($"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/"));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.True(request.isNetworkError);
        Assert.Equal(0, request.responseCode);
        Assert.Contains("refused", request.error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(request.downloadHandler.data);
    }

    [Fact]
    public void SilentServerTimesOut()
    {
        // A null answer keeps the connection open and silent, so only the request's own timeout
        // can end it.
        using var server = new LocalHttpServer(_ => null);
        using var request = WebRequest.Get(server.baseUrl + "/slow");
        request.timeout = 1;
        request.SendWebRequest();

        // The wait is longer than the default, so that the request's timeout ends the test and not
        // the pump's deadline.
        Assert.True(Frames.PumpUntil(() => request.isDone, maxSeconds: 15));
        Assert.Equal(WebRequest.TimeoutError, request.error);
        // Pins the wording itself, which a comparison with the constant alone would let change.
        Assert.Equal("Request timeout", request.error);
        Assert.True(request.isNetworkError);
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public void AbortEndsTheRequestAtOnceAndALateOutcomeIsIgnored()
    {
        using var server = new LocalHttpServer(_ => null);
        using var request = WebRequest.Get(server.baseUrl + "/slow");
        request.SendWebRequest();
        // Waits until the server has recorded the request, so that the abort hits a transfer
        // already under way.
        Assert.True(Frames.PumpUntil(() => server.requests.Count == 1));

        request.Abort();
        // No frame runs between the abort and this check: unlike other endings, an abort takes
        // effect at once.
        Assert.True(request.isDone);
        Assert.Equal(WebRequest.AbortedError, request.error);

        // The cancelled transfer still queues its ending; it must not change anything.
        Assert.True(Frames.PumpUntil(() => MainThreadQueue.Count == 0));
        Frames.Pump(3);
        Assert.Equal(WebRequest.AbortedError, request.error);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
    }

    [Fact]
    public void DisposingARequestInFlightAbortsIt()
    {
        using var server = new LocalHttpServer(_ => null);
        // There is no using declaration, because disposal is the step under test; the outcome must
        // still be readable afterwards.
        var request = WebRequest.Get(server.baseUrl + "/slow");
        request.SendWebRequest();
        request.Dispose();

        Assert.True(request.isDone);
        Assert.Equal(WebRequest.AbortedError, request.error);
    }

    [Fact]
    public void TimeoutAndSendingAreFixedOnceSent()
    {
        using var server = new LocalHttpServer(_ => CannedResponse.Text("x"));
        using var request = WebRequest.Get(server.baseUrl + "/");
        request.SendWebRequest();

        // No frame has run since sending, so the request is still in progress, and both calls must
        // throw without disturbing it.
        Assert.Throws<InvalidOperationException>(() => request.timeout = 5);
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        // Lets the transfer finish before the request and the server are disposed.
        Assert.True(Frames.PumpUntil(() => request.isDone));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/just/a/path")]
    public void UnusableAddressFailsOnTheNextFrameWithoutThrowing(string url)
    {
        using var request = WebRequest.Get(url);
        request.SendWebRequest();
        // Even a failure that needs no network waits for the queue, so callers see the same order
        // of events as with a real transfer.
        Assert.False(request.isDone);

        Frames.Pump(1);

        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        // The wording is left open, because the four addresses may fail for different reasons;
        // only an empty error is ruled out.
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public void ForcedOfflineFailsOnTheNextFrameAndSendsNothing()
    {
        using var server = new LocalHttpServer(_ => CannedResponse.Text("should not be asked"));
        // Must be set before sending. The server is running and reachable, so only the switch can
        // cause the failure.
        Reachability.forceOffline = true;
        Assert.Equal(NetworkReachability.NotReachable, Reachability.internetReachability);

        using var request = WebRequest.Get(server.baseUrl + "/");
        request.SendWebRequest();
        Assert.False(request.isDone);
        Frames.Pump(1);

        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        Assert.Equal(WebRequest.OfflineError, request.error);
        Assert.Equal(0, request.responseCode);
        // Gives a request sent by mistake time to reach the server before the list is checked.
        Thread.Sleep(100);
        Assert.Empty(server.requests);
    }

    [Fact]
    public void MultipartPostCarriesFieldsInOrderAndBinaryData()
    {
        using var server = new LocalHttpServer(_ => CannedResponse.Text("{\"response\":\"1\"}"));
        var form = new WebForm();
        form.AddField("action", "get_leaderboard_rank");
        // Quotes and non-ASCII characters are allowed in a value, which travels in the body of the
        // part. The third argument becomes the part's own content type, as checked below.
        form.AddField("nickname", "Zoë \"Z\" ✓", "multipart/form-data");
        // An empty value must still produce a part; dropping it would shift the ones after it.
        form.AddField("empty", "");
        form.AddBinaryData("shot", new byte[] { 0, 1, 2, 255 }, "shot.png", "image/png");
        form.AddField("checksum", "0123456789");

        using var request = SendAndFinish(WebRequest.PostMultipart(server.baseUrl + "/datastore.php", form));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal("{\"response\":\"1\"}", request.downloadHandler.text);
        var seen = Assert.Single(server.requests);
        Assert.Equal("POST", seen.method);
        Assert.Equal("/datastore.php", seen.target);
        var parts = MultipartReader.Read(seen.headers["Content-Type"], seen.body);
        // The binary part must keep its place between the fields, in the order in which they were
        // added.
        Assert.Equal(new[] { "action", "nickname", "empty", "shot", "checksum" }, parts.Select(p => p.name));
        Assert.Equal("get_leaderboard_rank", parts[0].Text);
        Assert.Equal("Zoë \"Z\" ✓", parts[1].Text);
        Assert.Equal("multipart/form-data", parts[1].contentType);
        Assert.Equal("", parts[2].Text);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, parts[3].data);
        Assert.Equal("shot.png", parts[3].fileName);
        Assert.Equal("image/png", parts[3].contentType);
        // A plain field carries no file name, which is what sets it apart from an uploaded file.
        Assert.Null(parts[4].fileName);
        Assert.Equal("0123456789", parts[4].Text);
    }

    [Theory]
    [InlineData("bad\"name")]
    [InlineData("line\r\nbreak")]
    [InlineData("")]
    public void FormRefusesNamesThatWouldBreakTheHeaders(string name)
    {
        var form = new WebForm();
        Assert.ThrowsAny<ArgumentException>(() => form.AddField(name, "v"));
        // The same bad text is now the file name while the field name is valid, so both places are
        // checked.
        Assert.ThrowsAny<ArgumentException>(() => form.AddBinaryData("file", new byte[1], name, "image/png"));
    }
}
