/*
 * Accepts connections in a background loop and serves each in its own task: read the request head,
 * ask the reply function for bytes, write them unchanged and close. A null reply parks the
 * connection in a list until Dispose, which is how a test gets a server that never answers.
 * Response and Chunked build the raw bytes and can be used without an instance.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brontak.Engine.Tests.Services;

/// <summary>
/// A raw HTTP server on 127.0.0.1 that answers each request with the bytes a test scripts, including
/// answers a proper server would never give (lying lengths, endless silence).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, byte[]?> reply;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keeps silent connections referenced, and thereby open, until Dispose. Serve tasks add to it
    /// concurrently, so access goes through a lock on the list.
    /// </summary>
    private readonly List<TcpClient> held = new();

    /// <param name="reply">Raw response bytes for a request path; null keeps the connection open and silent.</param>
    public LoopbackServer(Func<string, byte[]?> reply)
    {
        this.reply = reply;
        // Must come before the accept loop and before Url, since the real port is known only once
        // the listener has started.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The path is appended as it is, so it has to begin with a slash.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public static byte[] Response(int status, byte[] body, bool contentLength = true, string? lengthOverride = null, string reason = "X")
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        // The override wins over contentLength and is written unchecked. With neither, the client
        // can tell the end of the body only by the connection closing.
        if (lengthOverride is not null) head.Append($"Content-Length: {lengthOverride}\r\n");
        else if (contentLength) head.Append($"Content-Length: {body.Length}\r\n");
        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    public static byte[] Chunked(byte[] body, int chunk = 4096)
    {
        var s = new MemoryStream();
        s.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\nTransfer-Encoding: chunked\r\n\r\n"));
        // For 5000 bytes in chunks of 300 this writes sixteen chunks headed 12C and a last one of
        // 200 bytes headed C8.
        for (int at = 0; at < body.Length; at += chunk)
        {
            int n = Math.Min(chunk, body.Length - at);
            s.Write(Encoding.ASCII.GetBytes($"{n:X}\r\n")); s.Write(body, at, n); s.Write("\r\n"u8);
        }
        s.Write("0\r\n\r\n"u8);
        return s.ToArray();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which ends the
            // loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[4096];
            // A request head may arrive in several reads, so text is gathered until the blank line
            // that ends it.
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer, stop.Token);
                if (n == 0) { client.Dispose(); return; }
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // The second word of the request line: "GET /x HTTP/1.1" gives "/x".
            var path = head.ToString().Split(' ')[1];
            var bytes = reply(path);
            if (bytes is null) { lock (held) held.Add(client); return; }
            try { await stream.WriteAsync(bytes, stop.Token); } catch (IOException) { /* the client gave up reading: fine */ }
            // Closing only the sending side tells the client the body is over, and the pause
            // leaves it time to read before the socket goes away.
            client.Client.Shutdown(SocketShutdown.Send);
            await Task.Delay(200);
            client.Dispose();
        }
        catch { client.Dispose(); }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
