namespace Ascenso.Engine.Core;

/// <summary>
/// Log lines at three levels, to the console and to a log file in the data directory.
/// Tests capture lines with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<LogCapture> Captures = [];
    private static StreamWriter? _file;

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
            _file?.Dispose();
            _file = null;
            if (path is null)
            {
                return;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file {path} cannot be opened: {e.Message}");
            }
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
            if (ToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
            }

            _file?.WriteLine($"{DateTime.UtcNow:O} {prefix}{text}");
        }
    }
}
