/*
 * Accepts real TCP connections in a background loop that the constructor starts, and serves each
 * on its own task. ServeAsync reads one request, records its path, looks up the scripted reply,
 * writes it and closes the connection. The route table and the request queue are concurrent
 * collections because tests and serving tasks use them at the same time. Disposal cancels the
 * shared token, which ends the accept loop and pending delays.
 */
namespace PinPup.Engine.Tests.Web;

using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and an ephemeral port, answering each path with a scripted
/// <see cref="LoopbackReply"/>, so tests can produce statuses, slow replies and cut-off bodies at will.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, LoopbackReply> _routes = new(StringComparer.Ordinal);
    private readonly Task _accepting;

    public LoopbackHttpServer()
    {
        _listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>The paths asked for, in order of arrival.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>A port on 127.0.0.1 that nothing listens on.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// The path is appended as it stands, so it must begin with a slash and match the routed path
    /// exactly, including case and query.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}{path}";

    public void Route(string path, LoopbackReply reply) => _routes[path] = reply;

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // Cancelling makes the pending accept throw; awaiting it here observes that expected
            // exception and ensures that the loop has ended before the token source is disposed.
            await _accepting;
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a delayed reply does not hold up the next connection.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                // Recorded before the delay, so a test can see that a request has arrived while
                // its reply is still held back.
                Requests.Enqueue(path);
                var reply = _routes.TryGetValue(path, out var found) ? found : LoopbackReply.Text("not found", 404);
                if (reply.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(reply.Delay, _stop.Token);
                }

                if (reply.CloseWithoutReply)
                {
                    return;
                }

                var head = new StringBuilder()
                    .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {(reply.Status < 400 ? "OK" : "Error")}\r\n")
                    .Append(CultureInfo.InvariantCulture, $"Content-Type: {reply.ContentType}\r\n")
                    .Append("Connection: close\r\n");
                // Without a length, the client can recognise the end of the body only by the
                // connection closing.
                if (!reply.NoContentLength)
                {
                    head.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.Body.Length}\r\n");
                }

                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                // The header above has already announced the full length: for 1,000 bytes, 500 are
                // sent. Combined with NoContentLength, the short body would look complete.
                var length = reply.Truncate ? reply.Body.Length / 2 : reply.Body.Length;
                await stream.WriteAsync(reply.Body.AsMemory(0, length), _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away (an aborted or timed-out request): nothing to answer.
            }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var filled = 0;
        // One read may return just part of the request, so reading goes on until the blank line
        // that ends the headers, a closed connection or a full buffer.
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled));
            if (read == 0)
            {
                break;
            }

            filled += read;
            if (Encoding.ASCII.GetString(buffer, 0, filled).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }

        var requestLine = Encoding.ASCII.GetString(buffer, 0, filled).Split("\r\n")[0];
        var parts = requestLine.Split(' ');
        // "GET /a.jpg HTTP/1.1" yields "/a.jpg". An empty or malformed request yields an empty
        // path, which is recorded too and gets a 404 unless it is routed.
        return parts.Length >= 2 ? parts[1] : string.Empty;
    }
}
