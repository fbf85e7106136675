/*
 * Appends lines to one file on disk, with a single lock around opening, writing, rolling over and
 * closing. Open always returns an object, even when the file could not be opened. A null _file
 * marks that state, as well as a failed write or Dispose, and WriteLine then drops lines silently.
 * Failures end in a note on standard error rather than in the log, which could not take it.
 */
namespace Ascenso.Engine.Core;

/// <summary>
/// A log file being appended to: it rolls over to ".1" when it reaches <see cref="Log.MaxFileBytes"/>,
/// and one that cannot be written (a full disk) is given up for the rest of the run, noted once.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly Lock _gate = new();
    private StreamWriter? _file;

    private LogFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public static LogFile Open(string path)
    {
        var log = new LogFile(path);
        lock (log._gate)
        {
            log.OpenFile();
        }

        return log;
    }

    public void WriteLine(string line)
    {
        lock (_gate)
        {
            if (_file is not { } file)
            {
                return;
            }

            try
            {
                file.WriteLine(line);
                // AutoFlush has already passed the line to the stream, so Length includes it. The
                // check follows the write, so a file may exceed the limit by part of its last
                // line.
                if (file.BaseStream.Length >= Log.MaxFileBytes)
                {
                    RollOver();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                CloseFile();
                Log.ConsoleNote($"[warning] log file {Path} cannot be written ({e.Message}); logging to it stopped.");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
        }
    }

    private void OpenFile()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(fs) { AutoFlush = true };
            if (fs.Length >= Log.MaxFileBytes)
            {
                RollOver();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseFile();
            Log.ConsoleNote($"[warning] log file {Path} cannot be opened: {e.Message}");
        }
    }

    private void CloseFile()
    {
        // The field is cleared first, so the file counts as closed even if Dispose throws while
        // flushing.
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

    private void RollOver()
    {
        // The handle must be closed before the move, since its share mode does not permit renaming
        // on Windows. If the move throws, _file stays null and the caller's catch reports it.
        CloseFile();
        File.Move(Path, Path + ".1", overwrite: true);
        _file = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }
}
