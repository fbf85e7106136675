using System.Runtime.InteropServices;

namespace Ascenso.Engine.Services;

/// <summary>
/// Flushes a folder's entries to disk: after a rename, the new name is only durable once the
/// folder itself is synced, or a power cut can bring back the old file.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // NTFS journals the rename with the file; there is no folder handle to sync.
        }

        var fd = Open(directory, ReadOnly);
        if (fd < 0)
        {
            return; // Not all file systems let a folder be opened; the rename itself stands.
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                throw new IOException($"the folder {directory} could not be flushed to disk (errno {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
