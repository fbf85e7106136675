using System.Diagnostics;

namespace Ascenso.Engine.Tests.Services;

/// <summary>
/// A file system of a few kilobytes (tmpfs, mounted for the test; needs root), to see what the
/// store and the log do when the disk is full. Disposing unmounts and removes it.
/// </summary>
public sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>Why a tiny disk cannot be mounted here, or null when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    public static TinyDisk Mount(int kilobytes)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ascenso-tiny-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", path);
        return new TinyDisk(path);
    }

    /// <summary>Takes every free byte: afterwards each write that needs a new block fails with "no space".</summary>
    public void Fill()
    {
        // Unbuffered: nothing is left over for the close to fail on.
        using var fs = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                fs.Write(block);
            }
        }
        catch (IOException)
        {
        }

        // Single bytes too, so not even a partly used block is left.
        try
        {
            while (true)
            {
                fs.WriteByte(1);
            }
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "mounting a tiny file system needs root on Linux";
        }

        try
        {
            using var disk = Mount(16);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} could not start");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} failed: {err}");
        }
    }
}
