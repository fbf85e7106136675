using System.Collections.Immutable;

namespace Ascenso.Engine.Core;

/// <summary>
/// Log lines at three levels, to the console and to the log file of the runtime that wrote them
/// (in its data directory). Tests capture lines with <see cref="Capture"/>.
///
/// Logging never throws: a console or log file that cannot be written (a full disk, stdout on a
/// closed pipe) is given up for the rest of the run, noted once on standard error if that still
/// works. The log file rolls over to ".1" when it reaches <see cref="MaxFileBytes"/>, so a flood
/// of lines cannot fill the disk.
/// </summary>
public static class Log
{
    /// <summary>Size at which ascenso.log is moved to ascenso.log.1 and started afresh.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly Lock Gate = new();

    // Captures of this flow of work (a test and the tasks and threads it starts) ...
    private static readonly AsyncLocal<ImmutableList<LogCapture>?> FlowCaptures = new();

    // ... and every open capture, for lines a runtime's own threads write outside that flow.
    private static readonly List<LogCapture> Captures = [];

    // Whether this flow of work echoes to the console; unset is on.
    private static readonly AsyncLocal<bool?> FlowToConsole = new();

    // Where a line goes that is written where no runtime is current (a library's own thread):
    // the file set with SetFile, else the file of the runtime that opened one last, so the
    // player's log keeps it.
    private static LogFile? _processFile;
    private static Runtime? _fileOwner;
    private static bool _consoleBroken;

    /// <summary>
    /// Echo to the console (on by default; tests turn it off to keep output short). The switch
    /// belongs to the flow of work that sets it, so one test turning it off leaves another's on.
    /// </summary>
    public static bool ToConsole
    {
        get => FlowToConsole.Value ?? true;
        set => FlowToConsole.Value = value;
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Sends the lines written where no runtime is current to a file (appending); null closes it.
    /// A runtime with a data directory keeps its own log file there.
    /// </summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _processFile?.Dispose();
            _processFile = path is null ? null : LogFile.Open(path);
        }
    }

    /// <summary>
    /// Starts collecting the lines logged from here on by this flow of work (the caller, the tasks
    /// and threads it starts) and by the runtime current here. Parallel tests see only their own.
    /// </summary>
    public static LogCapture Capture()
    {
        var cap = new LogCapture(Runtime.Ambient);
        FlowCaptures.Value = (FlowCaptures.Value ?? []).Add(cap);
        lock (Gate)
        {
            Captures.Add(cap);
        }

        return cap;
    }

    internal static void EndCapture(LogCapture cap)
    {
        cap.Closed = true;
        if (FlowCaptures.Value is { } flow && flow.Contains(cap))
        {
            FlowCaptures.Value = flow.Remove(cap);
        }

        lock (Gate)
        {
            Captures.Remove(cap);
        }
    }

    /// <summary>Opens a runtime's log file; lines written where no runtime is current go there too from now on.</summary>
    internal static LogFile OpenFile(Runtime owner, string path)
    {
        var file = LogFile.Open(path);
        lock (Gate)
        {
            _fileOwner = owner;
        }

        return file;
    }

    /// <summary>The runtime's log file is closed: lines without a runtime no longer go to it.</summary>
    internal static void FileClosed(Runtime owner)
    {
        lock (Gate)
        {
            if (ReferenceEquals(_fileOwner, owner))
            {
                _fileOwner = null;
            }
        }
    }

    /// <summary>A last word on standard error about the log itself; silent if that fails too.</summary>
    internal static void ConsoleNote(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }

    private static void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        var line = new LogLine(level, text);
        var runtime = Runtime.Ambient;
        var flow = FlowCaptures.Value;
        var toConsole = ToConsole;
        lock (Gate)
        {
            foreach (var c in Captures)
            {
                if ((flow is not null && flow.Contains(c)) || (c.Owner is not null && ReferenceEquals(c.Owner, runtime)))
                {
                    c.Add(line);
                }
            }

            var prefix = level switch
            {
                LogLevel.Warning => "[warning] ",
                LogLevel.Error => "[error] ",
                _ => "[info] ",
            };
            if (toConsole && !_consoleBroken)
            {
                try
                {
                    (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    _consoleBroken = true;
                    ConsoleNote($"[warning] console output stopped: {e.Message}");
                }
            }

            var file = runtime is not null ? runtime.LogFile : _processFile ?? _fileOwner?.LogFile;
            file?.WriteLine($"{DateTime.UtcNow:O} {prefix}{text}");
        }
    }
}
