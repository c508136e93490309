/*
 * Sends GET and multipart POST requests and reports each outcome as plain state to poll. A factory
 * method builds the request, SendWebRequest starts RunAsync on a pool thread, and FetchAsync turns
 * the response into a WebRequestOutcome there, decoding images off the main thread too.
 * FinishOnMainThread queues that outcome, and Complete copies it into the public properties. Abort
 * skips the queue and calls Complete directly, so it belongs on the main thread. Set the time-out
 * before sending, and send a request only once.
 */
using System.Net;
using System.Net.Http.Headers;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Images;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Web;

/// <summary>
/// One HTTP request on the shared client. The transfer runs on the thread pool; its outcome is
/// handed to the <see cref="MainThreadQueue"/>, so <see cref="isDone"/> and the rest change only
/// on the main thread, between frames, where sequences poll them.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";
    public const string OfflineError = "Cannot connect to destination host (offline)";

    /// <summary>
    /// One client serves the whole process, so its connection pool is reused from request to
    /// request.
    /// </summary>
    static readonly HttpClient client = CreateClient();

    readonly WebRequestKind kind;
    readonly Uri? address;
    /// <summary>
    /// Set exactly when address is null. SendWebRequest turns back on it, which is why RunAsync may
    /// use address! without a check.
    /// </summary>
    readonly string? addressProblem;
    readonly WebForm? form;
    /// <summary>
    /// Guards cancel: Abort cancels the source from the caller's thread while RunAsync clears and
    /// disposes it on a pool thread.
    /// </summary>
    readonly object sync = new();
    CancellationTokenSource? cancel;
    /// <summary>
    /// Written by Abort and read on the pool thread, hence volatile. It must be set before the
    /// token is cancelled, or RunAsync could take the abort for a time-out.
    /// </summary>
    volatile bool abortRequested;
    int timeoutSeconds;

    public string url { get; }
    public string method => kind == WebRequestKind.PostMultipart ? "POST" : "GET";
    public bool isSent { get; private set; }
    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null on success; the status line on HTTP errors; the failure's text otherwise.</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    public bool isNetworkError => result == WebRequestResult.ConnectionError;
    public bool isHttpError => result == WebRequestResult.ProtocolError;
    public DownloadHandler downloadHandler { get; } = new();

    /// <summary>Seconds the whole request may take, 0 for no limit; set it before sending.</summary>
    public int timeout
    {
        get => timeoutSeconds;
        set
        {
            // The value is read once, when SendWebRequest arms the cancellation timer, so a later
            // change would have no effect.
            if (isSent) throw new InvalidOperationException("The time-out must be set before the request is sent.");
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeoutSeconds = value;
        }
    }

    WebRequest(string url, WebRequestKind kind, WebForm? form)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.url = url;
        this.kind = kind;
        this.form = form;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) addressProblem = "Invalid URL";
        else if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            addressProblem = $"Unsupported URL scheme '{parsed.Scheme}'";
        else address = parsed;
    }

    public static WebRequest Get(string url) => new(url, WebRequestKind.Get, null);

    public static WebRequest PostMultipart(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, WebRequestKind.PostMultipart, form);
    }

    /// <summary>A GET whose body is decoded as an image into <see cref="DownloadHandler.image"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, WebRequestKind.Texture, null);

    /// <summary>Starts the transfer. A bad address or forced offline mode fails on the next frame.</summary>
    public WebRequest SendWebRequest()
    {
        if (isSent) throw new InvalidOperationException("A web request can be sent only once.");
        isSent = true;
        // True here only if Abort came before sending; the aborted outcome then stands and no
        // transfer starts.
        if (isDone) return this;
        if (addressProblem != null)
        {
            // Queued even though the outcome is already known, so isDone is still false when this
            // method returns, as with a real transfer.
            FinishOnMainThread(WebRequestOutcome.ConnectionFailed(addressProblem));
            return this;
        }
        if (Reachability.forceOffline)
        {
            FinishOnMainThread(WebRequestOutcome.ConnectionFailed(OfflineError));
            return this;
        }
        var cts = new CancellationTokenSource();
        // The timer starts now and its token is passed to the body reads as well, so a server that
        // answers quickly but sends slowly still runs into the limit.
        if (timeoutSeconds > 0) cts.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        cancel = cts;
        // The task can be dropped because RunAsync turns exceptions from the fetch into an
        // outcome. Task.Run also keeps building the form off the main thread.
        _ = Task.Run(() => RunAsync(cts));
        return this;
    }

    /// <summary>Stops the transfer; the request is done at once with <see cref="AbortedError"/>.</summary>
    public void Abort()
    {
        if (isDone) return;
        abortRequested = true;
        lock (sync) cancel?.Cancel();
        // Completes without waiting for the transfer to stop. The outcome RunAsync queues later
        // finds isDone set and is ignored.
        Complete(WebRequestOutcome.ConnectionFailed(AbortedError));
    }

    public void Dispose()
    {
        // Only a running transfer needs stopping; the cancellation source is disposed by RunAsync,
        // and a finished request keeps its results readable.
        if (isSent && !isDone) Abort();
    }

    async Task RunAsync(CancellationTokenSource cts)
    {
        WebRequestOutcome outcome;
        try
        {
            outcome = await FetchAsync(address!, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Time-out and abort cancel the same token and raise the same exception; the flag
            // tells them apart.
            outcome = WebRequestOutcome.ConnectionFailed(abortRequested ? AbortedError : TimeoutError);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request must end so its poller moves on.
            outcome = WebRequestOutcome.ConnectionFailed(e.Message);
        }
        finally
        {
            // Clearing and disposing under one lock means Abort finds either a live source or
            // null, not a disposed one.
            lock (sync)
            {
                cancel = null;
                cts.Dispose();
            }
        }
        FinishOnMainThread(outcome);
    }

    async Task<WebRequestOutcome> FetchAsync(Uri target, CancellationToken token)
    {
        using var message = new HttpRequestMessage(kind == WebRequestKind.PostMultipart ? HttpMethod.Post : HttpMethod.Get, target);
        if (form != null) message.Content = BuildContent(form);
        // Returns once the headers are in, so an oversized image can be refused before its body is
        // buffered.
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        byte[]? body = kind == WebRequestKind.Texture
            ? await ReadImageBodyAsync(response.Content, token).ConfigureAwait(false)
            : await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        long code = (long)response.StatusCode;
        // Only the image path yields null, when the body exceeds the byte budget.
        if (body == null)
        {
            string tooLarge = $"more than {ImageLimits.MaxEncodedBytes} bytes of image data";
            return new WebRequestOutcome(WebRequestResult.DataProcessingError, code, "Image could not be decoded: " + tooLarge, [], null,
                $"Downloaded image from {target.GetLeftPart(UriPartial.Path)} could not be decoded: {tooLarge}");
        }
        // SendAsync does not throw for error statuses, so they are sorted out here: a 404 becomes
        // ProtocolError and keeps its body, so the server's message can still be read.
        if (code >= 400)
            return new WebRequestOutcome(WebRequestResult.ProtocolError, code, HttpStatusLine.Of(response), body, null, null);
        if (kind != WebRequestKind.Texture)
            return new WebRequestOutcome(WebRequestResult.Success, code, null, body, null, null);

        if (ImageDecoder.TryDecode(body, out CpuImage? image, out string problem))
            return new WebRequestOutcome(WebRequestResult.Success, code, null, body, image, null);
        // The query is left out of the log line: it may carry request tokens.
        string where = target.GetLeftPart(UriPartial.Path);
        return new WebRequestOutcome(WebRequestResult.DataProcessingError, code, "Image could not be decoded: " + problem, body, null,
            $"Downloaded image from {where} could not be decoded: {problem}");
    }

    /// <summary>An image body up to the decoder's byte budget; null when the server sends more.</summary>
    static async Task<byte[]?> ReadImageBodyAsync(HttpContent content, CancellationToken token)
    {
        // A missing length compares as false and falls through to the loop, which counts the bytes
        // that really arrive.
        if (content.Headers.ContentLength > ImageLimits.MaxEncodedBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer stays within the budget; a body of exactly
            // MaxEncodedBytes is accepted.
            if (body.Length + read > ImageLimits.MaxEncodedBytes) return null;
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    static MultipartFormDataContent BuildContent(WebForm form)
    {
        var content = new MultipartFormDataContent();
        foreach (var part in form.Parts)
        {
            var section = new ByteArrayContent(part.data);
            // Parse throws on a malformed content type; RunAsync then reports it as a
            // ConnectionError and nothing is sent.
            section.Headers.ContentType = MediaTypeHeaderValue.Parse(part.contentType);
            section.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
            {
                Name = Quote(part.name),
                FileName = part.fileName == null ? null : Quote(part.fileName),
            };
            content.Add(section);
        }
        return content;
    }

    static string Quote(string text) => "\"" + text + "\"";

    void FinishOnMainThread(WebRequestOutcome outcome) => MainThreadQueue.Enqueue(() => Complete(outcome));

    /// <summary>
    /// The first outcome wins and later ones are dropped, which settles a race between Abort and a
    /// queued result. isDone is set after the other properties, so code that sees it true finds
    /// them filled in.
    /// </summary>
    void Complete(WebRequestOutcome outcome)
    {
        if (isDone) return;
        downloadHandler.Fill(outcome.body, outcome.image);
        responseCode = outcome.responseCode;
        error = outcome.error;
        result = outcome.result;
        isDone = true;
        if (outcome.logWarning != null) Log.Warning(outcome.logWarning);
    }

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
        };
        // The client's own limit, 100 seconds by default, would cut off requests whose timeout is
        // 0 or longer than that, so only the per-request timer applies.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
