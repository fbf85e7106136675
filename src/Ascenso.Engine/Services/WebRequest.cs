using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;

namespace Ascenso.Engine.Services;

/// <summary>
/// An HTTP GET whose answer a routine awaits by yielding it. The request runs on the thread pool;
/// its completion is handed to the main thread at the start of a frame, so the routine resumes
/// there. The answer is the body whatever the HTTP status (StatusCode tells it); a request that
/// fails outright (no connection, refused, time limit) completes with Failed set and Text "" —
/// callers treat an empty answer as a connection failure.
/// </summary>
public sealed class WebRequest : YieldInstruction
{
    private volatile bool _completed;

    private WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>True once the answer (or failure) has reached the main thread.</summary>
    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    public int StatusCode { get; private set; }

    public string Error { get; private set; } = string.Empty;

    public string Text { get; private set; } = string.Empty;

    public byte[] Bytes { get; private set; } = [];

    /// <summary>Starts a GET of the address; yield the result from a routine to wait for it.</summary>
    /// <param name="url">The address.</param>
    /// <param name="maxBytes">The longest body accepted; a longer one fails the request (the default suits the server's text answers).</param>
    public static WebRequest Get(string url, int maxBytes = WebClient.MaxAnswerBytes)
    {
        var req = new WebRequest(url ?? string.Empty) { MaxBytes = Math.Max(0, maxBytes) };
        Runtime.Current.Web.Send(req);
        return req;
    }

    /// <summary>The longest body this request accepts.</summary>
    public int MaxBytes { get; private init; } = WebClient.MaxAnswerBytes;

    internal bool CompletedOffThread => _completed;

    internal void Complete(int status, byte[]? body, string? error)
    {
        StatusCode = status;
        Failed = error is not null;
        Error = error ?? string.Empty;
        Bytes = Failed ? [] : body ?? [];
        Text = Failed ? string.Empty : DecodeText(Bytes);
        _completed = true;
    }

    internal void Publish() => IsDone = true;

    internal override bool IsReady(Runtime runtime) => IsDone;

    private static string DecodeText(byte[] bytes)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
