/*
 * Serves HTTP on the loopback address so that web calls can be tested against real requests. The
 * constructor opens a listener and starts ServeAsync, which accepts requests one after another and
 * hands each to its own task. That task records the address, awaits the handler and writes the
 * body. Dispose closes the listener, which ends the accept loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ascenso.Game.Tests.Run;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port: records every request address and answers
/// with the handler's text once the handler's task completes (so a test can hold the answer back).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<Uri, Task<byte[]>> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>
    /// Text answers are turned into UTF-8 bytes and passed to the byte constructor, so there is one
    /// path for sending.
    /// </summary>
    public LoopbackServer(Func<Uri, Task<string>> answer)
        : this(async uri => Encoding.UTF8.GetBytes(await answer(uri).ConfigureAwait(false)))
    {
    }

    /// <summary>Answers with raw bytes (pictures).</summary>
    public LoopbackServer(Func<Uri, Task<byte[]>> answer)
    {
        _answer = answer;
        (_listener, Port) = Open();
        _loop = Task.Run(ServeAsync);
    }

    public LoopbackServer(string answer)
        : this(_ => Task.FromResult(answer))
    {
    }

    public int Port { get; }

    /// <summary>
    /// Ends in "?d=", so a caller appends its data directly. The listener itself takes any path on
    /// the port.
    /// </summary>
    public string Prefix => $"http://127.0.0.1:{Port}/game/update?d=";

    public ConcurrentQueue<Uri> Requests { get; } = new();

    /// <summary>A port nobody listens on: bound, read, released.</summary>
    public static int ClosedPort()
    {
        // Port 0 asks the system to pick a free port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static (HttpListener, int) Open()
    {
        // Another process may take the port between its release and Start, so a failed start is
        // tried again with a new port. Attempts 0 to 4 are caught; a failure on the sixth try,
        // attempt 5, reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            var port = ClosedPort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                // Closing the listener makes this pending call throw, which is how the loop ends
                // while it waits for a request.
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so an answer that a test holds back does not stop further requests from
            // being accepted.
            _ = Task.Run(async () =>
            {
                // Recorded before the handler is awaited, so a test can see the request while its
                // answer is still held.
                Requests.Enqueue(ctx.Request.Url!);
                var body = await _answer(ctx.Request.Url!).ConfigureAwait(false);
                try
                {
                    // The length has to be set before the first byte of the body is written.
                    ctx.Response.ContentLength64 = body.Length;
                    await ctx.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // The test ended before the answer went out.
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        // Waits up to two seconds for the accept loop only; answers still held back are not waited
        // for.
        _loop.Wait(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}
