/*
 * Serves scripted answers over plain sockets, so tests can see the exact bytes a client sends and
 * control when, or whether, it is answered. The constructor starts listening and launches
 * AcceptAsync, which hands each connection to its own ServeAsync. That method reads one complete
 * request, adds it to the shared requests collection, waits, then replies and closes. Dispose
 * cancels the token that the pending accepts, reads and waits observe, which ends the background
 * tasks.
 */
using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>
/// A bare HTTP server on a loopback port for the client's faults: it records each request as
/// received (head and body) and answers with a fixed status after a delay, or never answers.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly int? _status;
    private readonly TimeSpan _delay;

    /// <param name="status">The answer's status code; null never answers.</param>
    public RawHttpServer(int? status, TimeSpan delay = default)
    {
        _status = status;
        _delay = delay;
        _listener.Start();
        // Port 0 is replaced by a real number only when the listener starts, so this has to come
        // after Start.
        port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // The loop runs in the background for the server's lifetime; it is not awaited, so the
        // constructor returns at once.
        _ = AcceptAsync();
    }

    public int port { get; }

    public string baseUrl => $"http://127.0.0.1:{port}/";

    /// <summary>Each request as text: request line, headers, blank line, body.</summary>
    public BlockingCollection<string> requests { get; } = new();

    public void Dispose()
    {
        // Cancelling comes first, so the accept loop and connections that are still waiting wake
        // up and finish, including those of a server that never answers.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try
            {
                c = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a connection that is being delayed does not keep the next one from
            // being accepted.
            _ = ServeAsync(c);
        }
    }

    private async Task ServeAsync(TcpClient c)
    {
        using (c)
        {
            try
            {
                NetworkStream s = c.GetStream();
                var received = new StringBuilder();
                var buffer = new byte[8192];
                int headEnd = -1;
                // Stays 0 when there is no Content-Length header, as with a plain GET, and the
                // request then ends at its blank line.
                int length = 0;
                var bytes = new System.Collections.Generic.List<byte>();
                // The 4 is the length of the blank-line marker. With the head ending at byte 50
                // and a body of 30 bytes, reading goes on until 84 bytes are in, however the
                // network splits them.
                while (headEnd < 0 || bytes.Count < headEnd + 4 + length)
                {
                    int n = await s.ReadAsync(buffer, _stop.Token);
                    // Zero bytes mean that the client closed early; the partial request is not
                    // recorded.
                    if (n == 0)
                    {
                        return;
                    }

                    bytes.AddRange(buffer.AsSpan(0, n).ToArray());
                    if (headEnd < 0)
                    {
                        // Latin-1 maps each byte to exactly one character, so the index found in
                        // the text is also the index in the bytes.
                        string sofar = Encoding.Latin1.GetString(bytes.ToArray());
                        headEnd = sofar.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                        if (headEnd >= 0)
                        {
                            foreach (string line in sofar[..headEnd].Split("\r\n"))
                            {
                                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                                {
                                    length = int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
                                }
                            }
                        }
                    }
                }

                byte[] all = bytes.ToArray();
                // Head and body are decoded separately because the body may hold multi-byte UTF-8.
                // Adding the entry before the delay lets a test see a request that is never
                // answered.
                requests.Add(Encoding.Latin1.GetString(all, 0, headEnd + 4) + Encoding.UTF8.GetString(all, headEnd + 4, length));
                // With a null status this wait ends only through cancellation, so the reply below
                // is never sent.
                await Task.Delay(_status == null ? Timeout.InfiniteTimeSpan : _delay, _stop.Token);
                string body = "{\"error\":\"fake\"}";
                // The character count can serve as Content-Length because the body is pure ASCII:
                // 16 characters, 16 bytes.
                string reply = $"HTTP/1.1 {_status} Fake\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                await s.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or System.IO.IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
