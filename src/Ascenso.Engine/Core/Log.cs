namespace Ascenso.Engine.Core;

/// <summary>
/// Log lines at three levels, to the console and to a log file in the data directory.
/// Tests capture lines with <see cref="Capture"/>.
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
    private static readonly List<LogCapture> Captures = [];
    private static StreamWriter? _file;
    private static string? _filePath;
    private static bool _consoleBroken;

    /// <summary>Echo to the console (on by default; tests may turn it off to keep output short).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Sends log lines to a file (appending); null closes it.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            _filePath = path;
            if (path is null)
            {
                return;
            }

            OpenFile();
        }
    }

    public static LogCapture Capture()
    {
        var cap = new LogCapture();
        lock (Gate)
        {
            Captures.Add(cap);
        }

        return cap;
    }

    internal static void EndCapture(LogCapture cap)
    {
        lock (Gate)
        {
            Captures.Remove(cap);
        }
    }

    private static void OpenFile()
    {
        var path = _filePath!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(fs) { AutoFlush = true };
            if (fs.Length >= MaxFileBytes)
            {
                RollOver();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseFile();
            ConsoleNote($"[warning] log file {path} cannot be opened: {e.Message}");
        }
    }

    private static void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its last lines are lost; the run goes on.
        }
    }

    private static void RollOver()
    {
        var path = _filePath!;
        CloseFile();
        File.Move(path, path + ".1", overwrite: true);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    private static void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        var line = new LogLine(level, text);
        lock (Gate)
        {
            foreach (var c in Captures)
            {
                c.Add(line);
            }

            var prefix = level switch
            {
                LogLevel.Warning => "[warning] ",
                LogLevel.Error => "[error] ",
                _ => "[info] ",
            };
            if (ToConsole && !_consoleBroken)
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

            if (_file is { } file)
            {
                try
                {
                    file.WriteLine($"{DateTime.UtcNow:O} {prefix}{text}");
                    if (file.BaseStream.Length >= MaxFileBytes)
                    {
                        RollOver();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    CloseFile();
                    ConsoleNote($"[warning] log file {_filePath} cannot be written ({e.Message}); logging to it stopped.");
                }
            }
        }
    }

    /// <summary>A last word on standard error about the log itself; silent if that fails too.</summary>
    private static void ConsoleNote(string text)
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
}
