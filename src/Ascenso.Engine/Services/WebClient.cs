using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>The transport behind <see cref="WebRequest"/>: HttpClient with a time limit.</summary>
public sealed class WebClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly List<WebRequest> _inFlight = [];
    private readonly Lock _gate = new();
    private volatile Task _hold = Task.CompletedTask;

    public WebClient(TimeSpan timeLimit)
    {
        // The time limit covers the whole answer, body included (see Send), not just its headers.
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        TimeLimit = timeLimit;
    }

    public TimeSpan TimeLimit { get; }

    /// <summary>The longest answer read by default; the server's longest real text answer is a few kilobytes.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    /// <summary>Requests sent and not yet handed to the main thread.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _inFlight.Count;
            }
        }
    }

    /// <summary>
    /// Requests sent from now on wait (up to the time limit) until <paramref name="ready"/> ends,
    /// however it ends: a server that is still starting then answers instead of refusing.
    /// </summary>
    public void HoldUntil(Task ready) => _hold = ready ?? Task.CompletedTask;

    internal void Send(WebRequest req)
    {
        lock (_gate)
        {
            _inFlight.Add(req);
        }

        if (!Uri.TryCreate(req.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            req.Complete(0, null, "not an http(s) address");
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                var hold = _hold;
                if (!hold.IsCompleted)
                {
                    try
                    {
                        await hold.WaitAsync(TimeLimit).ConfigureAwait(false);
                    }
                    catch (Exception)
                    {
                        // A failed or slow start lets the request go; it then fails on its own.
                    }
                }

                using var cts = new CancellationTokenSource(TimeLimit);
                using var resp = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var body = await ReadCapped(resp.Content, req.MaxBytes, cts.Token).ConfigureAwait(false);

                // The game server's answer is its body whatever the status code: callers read the
                // status text in the body, so an error status must not hide it.
                req.Complete((int)resp.StatusCode, body, body is null ? $"the answer is larger than {req.MaxBytes} bytes" : null);
            }
            catch (Exception e)
            {
                // Whatever goes wrong, the waiting routine must get its (empty) answer.
                req.Complete(0, null, e is OperationCanceledException ? "time limit reached" : e.Message);
            }
        });
    }

    /// <summary>
    /// The body, or null once it passes the cap: the server's answers are a few kilobytes, and a
    /// runaway body must cost neither memory nor the main thread's time.
    /// </summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength is > 0 and var declared && declared > cap)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[16 * 1024];
        using var into = new MemoryStream();
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (into.Length + n > cap)
            {
                return null;
            }

            into.Write(buffer, 0, n);
        }

        return into.ToArray();
    }

    /// <summary>Hands finished requests to the main thread; called at the start of each frame.</summary>
    internal void Pump()
    {
        lock (_gate)
        {
            for (var i = _inFlight.Count - 1; i >= 0; i--)
            {
                var r = _inFlight[i];
                if (r.CompletedOffThread)
                {
                    _inFlight.RemoveAt(i);
                    if (r.Failed)
                    {
                        // The address can carry account payloads: log the host only.
                        Log.Warning($"Web request to {HostOf(r.Url)} failed: {r.Error}");
                    }

                    r.Publish();
                }
            }
        }
    }

    private static string HostOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Path) : "an invalid address";

    public void Dispose() => _http.Dispose();
}
