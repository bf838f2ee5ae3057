/*
 * Answers test requests over real sockets. The constructor starts listening and launches
 * AcceptAsync, which gives each connection its own ServeAsync task; that task records the path,
 * asks Handler for a Reply and writes it after the chosen delay. Connections overlap, so Handler
 * may be called from several threads at once. Dispose cancels the token that the waits share and
 * stops the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sagebrush.Game.Tests.Ads;

/// <summary>An HTTP/1.1 server on 127.0.0.1, one request per connection; the handler picks status, body and delay per path.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    public sealed record Reply(int Status, byte[] Body, string ContentType = "application/json", TimeSpan Delay = default)
    {
        public static Reply Json(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
        public static Reply Png(byte[] png) => new(200, png, "image/png");
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; the
    /// number is known after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _paths = new();

    public LocalHttpServer(Func<string, Reply> handler)
    {
        Handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    /// <summary>
    /// Read again for each request, so a test can change the answers midway.
    /// </summary>
    public Func<string, Reply> Handler { get; set; }
    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>
    /// Matches the whole request target, query included. Paths are recorded before the delay, so a
    /// request the client gave up on still counts.
    /// </summary>
    public int Count(string path) => _paths.Count(p => p == path);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which ends the loop.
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
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // The headers may arrive in several reads, so reading goes on until the blank line
                // that ends them.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // "GET /list.json HTTP/1.1" split at the spaces gives "/list.json".
                string path = head.ToString().Split(' ')[1];
                _paths.Enqueue(path);
                Reply reply = Handler(path);
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
                string top = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(top), _stop.Token);
                await stream.WriteAsync(reply.Body, _stop.Token);
            }
            catch (Exception)
            {
                // The client gave up or the test is over.
            }
        }
    }
}
