/*
 * Runs WebRequest against small loopback servers and checks what a waiting coroutine gets back. A
 * Fetcher component yields the request and stores its text, while the test calls Frame by hand,
 * since the routine resumes only inside a frame. Each failure, whether a refused connection, a bad
 * address, a timeout or an oversized answer, must end as empty text and not as an exception. An
 * HttpListener serves ordinary answers; RawServer writes raw bytes where the test must control the
 * header and the length.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Ascenso.Engine.Core;
using Ascenso.Engine.Tests.Core;
using WebRequest = Ascenso.Engine.Services.WebRequest;

namespace Ascenso.Engine.Tests.Services;

public sealed class WebRequestTests : EngineTest
{
    private sealed class Fetcher : Component
    {
        public string? Answer { get; private set; }

        public int? ThreadId { get; private set; }

        /// <summary>
        /// Everything after the yield runs when the request is finished, so the recorded thread is
        /// the one that resumed the routine. Answer stays null until then, which lets callers tell
        /// a pending request from an empty answer.
        /// </summary>
        public IEnumerator Fetch(string url)
        {
            var req = WebRequest.Get(url);
            yield return req;
            Answer = req.Text;
            ThreadId = Environment.CurrentManagedThreadId;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port; disposing the listener on return releases
        // it for the caller.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private string Await(Fetcher f, int maxFrames = 500)
    {
        // The short sleep gives the network threads real time between frames: 500 frames wait at
        // least one second, whatever time step the frames are told.
        for (var i = 0; i < maxFrames && f.Answer is null; i++)
        {
            Runtime.Frame(0.02);
            Thread.Sleep(2);
        }

        return f.Answer ?? throw new TimeoutException("no answer");
    }

    [Fact]
    public void RoutineResumesOnTheMainThreadWithTheBody_AnyStatus_AndFailuresGiveEmptyText()
    {
        var port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                // Stopping the listener makes the pending GetContextAsync throw, and that is how
                // this loop normally ends.
                HttpListenerContext ctx;
                try
                {
                    ctx = await server.GetContextAsync();
                }
                catch (HttpListenerException)
                {
                    return;
                }
                catch (ObjectDisposedException)
                {
                    return;
                }

                var ok = ctx.Request.Url!.AbsolutePath == "/ok";
                ctx.Response.StatusCode = ok ? 200 : 500;
                // Echoing the query as received shows that the client sent %3d unchanged, neither
                // decoded nor escaped again.
                var body = System.Text.Encoding.UTF8.GetBytes(ok ? "1|ñ|" + ctx.Request.Url.Query : "server error");
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        });

        var main = Environment.CurrentManagedThreadId;
        var f = new GameObject("f").AddComponent<Fetcher>();
        f.StartCoroutine(f.Fetch($"http://127.0.0.1:{port}/ok?d=MA%3d%3d"));
        Assert.Equal("1|ñ|?d=MA%3d%3d", Await(f));
        Assert.Equal(main, f.ThreadId);

        var g = new GameObject("g").AddComponent<Fetcher>();
        g.StartCoroutine(g.Fetch($"http://127.0.0.1:{port}/fail"));
        Assert.Equal("server error", Await(g)); // the status code is not examined: the body is the answer

        server.Stop();
        var h = new GameObject("h").AddComponent<Fetcher>();
        // The port was just released, so the connection is refused at once instead of timing out.
        h.StartCoroutine(h.Fetch($"http://127.0.0.1:{FreePort()}/nobody-listens"));
        Assert.Equal("", Await(h));

        var bad = new GameObject("bad").AddComponent<Fetcher>();
        bad.StartCoroutine(bad.Fetch("not a url"));
        Assert.Equal("", Await(bad));
    }

    [Fact]
    public void AServerThatNeverAnswers_EndsAtTheTimeLimit_WithEmptyText()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0); // accepts, never answers
        // The system completes connections for a listening socket even though the test never
        // accepts one, so the client connects and then waits for an answer.
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        // The short limit belongs to this Runtime, so the loop below drives its frames directly
        // instead of using Await.
        using var runtime = new Runtime(new RuntimeOptions { WebTimeLimit = TimeSpan.FromMilliseconds(300) });
        var f = new GameObject("f").AddComponent<Fetcher>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        f.StartCoroutine(f.Fetch($"http://127.0.0.1:{port}/slow"));
        for (var i = 0; i < 2000 && f.Answer is null; i++)
        {
            runtime.Frame(0.02);
            Thread.Sleep(2);
        }

        Assert.Equal("", f.Answer);
        // An immediate failure would also give empty text, so the elapsed time is what proves the
        // wait; 0.25 s leaves some slack under the 0.3 s limit.
        Assert.True(watch.Elapsed.TotalSeconds >= 0.25, "it gave up before the limit");
    }
    /// <summary>A loopback server that answers every connection with a header and then the body writer's bytes.</summary>
    private static (TcpListener Listener, Task Loop) RawServer(string head, Func<NetworkStream, CancellationToken, Task> body, CancellationToken stop)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }

                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        try
                        {
                            var stream = client.GetStream();
                            var buf = new byte[4096];
                            // One read is enough to take in the request; its content is ignored,
                            // since the answer is the same for each path.
                            _ = await stream.ReadAsync(buf, stop);
                            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head), stop);
                            // The body writer gets the same token as the accept loop, so one
                            // cancel ends both.
                            await body(stream, stop);
                        }
                        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
                        {
                            // The client hung up: that is the point.
                        }
                    }
                });
            }
        });
        return (listener, loop);
    }

    [Theory]
    [InlineData("endless")]
    [InlineData("declared")]
    public void A_huge_answer_is_cut_off_the_main_thread_and_the_routine_resumes_with_a_failure(string kind)
    {
        using var stop = new CancellationTokenSource();
        var bars = new byte[64 * 1024];
        Array.Fill(bars, (byte)'|');
        // The endless answer declares no length, so its size can only be found by counting what
        // arrives. The other declares 104857600 bytes, which is 100 MiB, in its header. Both begin
        // with a plausible 200 as body text.
        var head = kind == "endless"
            ? "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n200"
            : "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 104857600\r\n\r\n200";
        var (listener, loop) = RawServer(head, async (s, token) =>
        {
            for (var sent = 0L; sent < (kind == "endless" ? long.MaxValue : 100L * 1024 * 1024); sent += bars.Length)
            {
                await s.WriteAsync(bars, token);
            }
        }, stop.Token);
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;

        using var cap = Log.Capture();
        var f = new GameObject("f").AddComponent<Fetcher>();
        f.StartCoroutine(f.Fetch($"http://127.0.0.1:{port}/huge"));
        // Only the time inside Frame is measured, not the sleep, so a long value means that the
        // main thread itself was held up by the download.
        var longest = TimeSpan.Zero;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 3000 && f.Answer is null; i++)
        {
            var frame = System.Diagnostics.Stopwatch.StartNew();
            Runtime.Frame(0.02);
            longest = frame.Elapsed > longest ? frame.Elapsed : longest;
            Thread.Sleep(2);
        }

        // The server is stopped before the checks, so a failed one does not leave it sending.
        stop.Cancel();
        listener.Stop();
        Assert.Equal("", f.Answer);
        // Empty text is the result of other failures too; this warning shows that the size was the
        // reason.
        Assert.Contains(cap.Texts(LogLevel.Warning), l => l.Contains("larger than", StringComparison.Ordinal));
        Assert.True(longest < TimeSpan.FromSeconds(1), $"a frame took {longest.TotalMilliseconds} ms");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(8), "the answer was read far past any real one");
    }

    [Fact]
    public void An_answer_just_under_the_cap_arrives_whole()
    {
        using var stop = new CancellationTokenSource();
        // The three characters of 200 plus the filler come to exactly MaxAnswerBytes, so an answer
        // of that size must still be accepted. The text is pure ASCII, which makes its length in
        // characters the right Content-Length in bytes.
        var body = "200" + new string('|', Ascenso.Engine.Services.WebClient.MaxAnswerBytes - 3);
        var (listener, _) = RawServer($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", (s, token) => s.WriteAsync(System.Text.Encoding.ASCII.GetBytes(body), token).AsTask(), stop.Token);
        var f = new GameObject("f").AddComponent<Fetcher>();
        f.StartCoroutine(f.Fetch($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/big"));
        var answer = Await(f);
        stop.Cancel();
        listener.Stop();
        Assert.Equal(body, answer);
    }
}
