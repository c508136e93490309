/*
 * Accepts loopback connections in a background loop and serves each one on its own pool task: it
 * reads one request, records it, asks the test's handler for an answer, writes that answer and
 * closes the connection. The recorded requests and open clients sit in concurrent collections,
 * because the serving tasks fill them while the test thread reads them. One cancellation token
 * ends the accept loop, pending reads and writes, and deliberate silence. A test starts the server
 * by constructing it, builds its addresses from the base URL, and disposes it to release
 * everything.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HoverHavoc.Engine.Tests.Web;

/// <summary>A request as the test server received it.</summary>
sealed record ReceivedRequest(string method, string target, IReadOnlyDictionary<string, string> headers, byte[] body);

/// <summary>What the test server answers; null from the handler means never answer.</summary>
sealed record CannedResponse(int status, string reason, byte[] body, string contentType = "application/octet-stream")
{
    /// <summary>
    /// The body is encoded as UTF-8 here, so Content-Length later counts bytes and not characters.
    /// </summary>
    public static CannedResponse Text(string text, int status = 200, string reason = "OK") =>
        new(status, reason, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection, so the
/// tests control status lines and silence exactly.
/// </summary>
sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number can be read only once the listener
    /// has started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Runs on pool threads, possibly for several connections at once, so a handler that touches
    /// shared state must allow for that.
    /// </summary>
    readonly Func<ReceivedRequest, CannedResponse?> handler;
    readonly ConcurrentQueue<ReceivedRequest> received = new();
    readonly ConcurrentBag<TcpClient> connections = new();

    public LocalHttpServer(Func<ReceivedRequest, CannedResponse?> handler)
    {
        // The handler must be in place before the loop starts, because a connection may be served
        // at once.
        this.handler = handler;
        listener.Start();
        _ = AcceptLoop();
    }

    public int port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string baseUrl => $"http://127.0.0.1:{port}";
    /// <summary>
    /// A snapshot in order of arrival; requests received later do not appear in a list already
    /// taken.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> requests => received.ToArray();

    /// <summary>A port nothing listens on: connections to it are refused.</summary>
    public static int ClosedPort()
    {
        // Binds to a port the system picks, notes its number and lets it go, so the number was
        // free a moment ago.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int free = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return free;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the pending accept throw, which
            // is how the loop normally ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            connections.Add(client);
            // Not awaited, so a connection kept silent does not hold up the next accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null) return;
            // Recorded before the handler runs, so a test can see that a request arrived even when
            // no answer ever follows.
            received.Enqueue(request);
            var response = handler(request);
            if (response == null)
            {
                // Holds the connection open without a byte until disposal cancels the token;
                // returning at once would close it, and the client would see a dropped connection
                // instead of silence.
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            string head = $"HTTP/1.1 {response.status} {response.reason}\r\nContent-Type: {response.contentType}\r\n"
                + $"Content-Length: {response.body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(response.body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception) { }
        finally { client.Dispose(); }
    }

    async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int headerEnd;
        // The underlying buffer can be longer than what was written, so the search covers only the
        // filled part. It starts again from the beginning after each read, which also finds a
        // blank line split across two reads.
        while ((headerEnd = IndexOf(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), "\r\n\r\n"u8)) < 0)
        {
            int n = await stream.ReadAsync(chunk, stop.Token);
            // Gives up when the client closes before the headers end, or when over 1 MiB has piled
            // up without a blank line.
            if (n == 0 || buffer.Length > 1 << 20) return null;
            buffer.Write(chunk, 0, n);
        }
        string[] lines = Encoding.ASCII.GetString(buffer.GetBuffer(), 0, headerEnd).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        // Skips the four bytes of the blank line. For "GET / HTTP/1.1", CRLF, "Host: x" and the
        // blank line, headerEnd is 23 and the body starts at 27.
        int bodyStart = headerEnd + 4;
        // Part of the body may have arrived along with the headers, so only the missing bytes are
        // awaited.
        while (buffer.Length - bodyStart < length)
        {
            int n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0) return null;
            buffer.Write(chunk, 0, n);
        }
        byte[] body = buffer.GetBuffer().AsSpan(bodyStart, length).ToArray();
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }

    static int IndexOf(ReadOnlySpan<byte> haystack, ReadOnlySpan<byte> needle) => haystack.IndexOf(needle);

    public void Dispose()
    {
        // Cancelling comes first so that waiting tasks wake up and end; then the listener closes,
        // and clients still open are dropped.
        stop.Cancel();
        listener.Stop();
        foreach (var c in connections) c.Dispose();
    }
}
