/*
 * Accepts loopback connections in a background loop that the constructor starts, and serves each
 * one on its own unawaited task, so a slow reply does not hold up the others. For each request the
 * path is read from the request line, recorded and passed to Handler, and the HostileReply that
 * comes back is written out. The request's method, headers and body play no part. One cancellation
 * token runs through accepts, reads, delays and writes, so Dispose ends them together.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sagebrush.Hostile;

/// <summary>
/// A local HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection, that
/// answers exactly as the test's handler says: delays, lying or missing lengths, endless and
/// trickling bodies, redirect loops and redirects off the web, bombs and hostile records
/// (<see cref="HostileReply"/>, <see cref="HostileContent"/>). Shared by every test project.
/// </summary>
public sealed class HostileHttpServer : IDisposable
{
    /// <summary>
    /// Tested before each read of up to 1024 bytes, so a head can pass it by at most 1023 bytes.
    /// </summary>
    private const int MaxRequestHead = 16 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connection tasks add to this while the test's thread reads it, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _paths = new();

    public HostileHttpServer(Func<string, HostileReply> handler)
    {
        Handler = handler;
        _listener.Start();
        // Port 0 asks the system for a free port, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoopAsync();
    }

    /// <summary>May be swapped while the server runs; the next request sees the new one.</summary>
    public Func<string, HostileReply> Handler { get; set; }

    public int Port { get; }

    public IReadOnlyCollection<string> RequestedPaths => _paths.ToArray();

    /// <summary>
    /// Compares the whole request target, query string included. Paths are queued before the
    /// handler runs, so a request still waiting out its delay already counts.
    /// </summary>
    public int Count(string path) => _paths.Count(p => p == path);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string? path = await ReadRequestPathAsync(stream);
                if (path == null) return;
                _paths.Enqueue(path);
                HostileReply reply = Handler(path);
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
                await WriteReplyAsync(stream, reply);
            }
            catch (Exception)
            {
                // The client hung up or the test ended.
            }
        }
    }

    private async Task<string?> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (head.Count < MaxRequestHead)
        {
            int read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) return null;
            head.AddRange(buffer.AsSpan(0, read));
            // A head may arrive in pieces, so all of it is decoded again after each read; a blank
            // line split between two reads is still found.
            string text = Encoding.ASCII.GetString(head.ToArray());
            if (text.Contains("\r\n\r\n"))
            {
                // "GET /a?b=1 HTTP/1.1" splits into three parts, and the middle one, "/a?b=1", is
                // returned.
                string[] requestLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
                return requestLine.Length >= 2 ? requestLine[1] : null;
            }
        }
        return null;
    }

    private async Task WriteReplyAsync(NetworkStream stream, HostileReply reply)
    {
        var head = new StringBuilder();
        head.Append($"HTTP/1.1 {reply.Status} Reason\r\n");
        head.Append($"Content-Type: {reply.ContentType}\r\n");
        if (reply.Location != null) head.Append($"Location: {reply.Location}\r\n");
        // EndlessBytes suppresses the length even when DeclareLength is true.
        if (reply.DeclareLength && reply.EndlessBytes == 0)
            head.Append($"Content-Length: {reply.DeclaredLength ?? reply.Body.Length}\r\n");
        foreach (string line in reply.ExtraHeaders) head.Append(line).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);

        if (reply.TrickleEvery > TimeSpan.Zero)
        {
            for (int i = 0; i < reply.Body.Length; i++)
            {
                await stream.WriteAsync(reply.Body.AsMemory(i, 1), _stop.Token);
                await Task.Delay(reply.TrickleEvery, _stop.Token);
            }
        }
        else
        {
            await stream.WriteAsync(reply.Body, _stop.Token);
        }

        var zeros = new byte[64 * 1024];
        // Sends whole 64 KiB blocks, so a count of 1 still sends 65536 bytes.
        for (long sent = 0; sent < reply.EndlessBytes; sent += zeros.Length)
            await stream.WriteAsync(zeros, _stop.Token);
    }
}
