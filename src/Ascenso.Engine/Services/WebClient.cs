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
        _http = new HttpClient { Timeout = timeLimit };
        TimeLimit = timeLimit;
    }

    public TimeSpan TimeLimit { get; }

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

                using var resp = await _http.GetAsync(uri).ConfigureAwait(false);
                var body = await resp.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                // The game server's answer is its body whatever the status code: callers read the
                // status text in the body, so an error status must not hide it.
                req.Complete((int)resp.StatusCode, body, null);
            }
            catch (Exception e)
            {
                // Whatever goes wrong, the waiting routine must get its (empty) answer.
                req.Complete(0, null, e is TaskCanceledException ? "time limit reached" : e.Message);
            }
        });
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
