/*
 * Serves fixed bytes over HTTP on the local machine, so picture downloads can be tested without an
 * outside server. The constructor finds a port and starts listening; a background task then
 * answers requests one at a time and queues their addresses in Requests. Dispose closes the
 * listener, which makes the pending wait throw and so ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Menus;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with the same bytes (a picture, or not one).</summary>
internal sealed class LoopbackBytesServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LoopbackBytesServer(byte[] body)
    {
        // The port may be taken between being picked and Start, so five failures are retried with
        // a new port and the sixth is thrown.
        for (var attempt = 0; ; attempt++)
        {
            Port = LoopbackServer.ClosedPort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }

        _loop = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                try
                {
                    var ctx = await _listener.GetContextAsync().ConfigureAwait(false);
                    // Recorded before the answer is sent, so a client holding its answer is
                    // already in the queue.
                    Requests.Enqueue(ctx.Request.Url!);
                    ctx.Response.ContentLength64 = body.Length;
                    await ctx.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
            }
        });
    }

    public int Port { get; private set; }

    public ConcurrentQueue<Uri> Requests { get; } = new();

    public void Dispose()
    {
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(2));
    }
}
