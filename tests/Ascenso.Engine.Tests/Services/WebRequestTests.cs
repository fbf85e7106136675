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
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private string Await(Fetcher f, int maxFrames = 500)
    {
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
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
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
        Assert.True(watch.Elapsed.TotalSeconds >= 0.25, "it gave up before the limit");
    }
}
