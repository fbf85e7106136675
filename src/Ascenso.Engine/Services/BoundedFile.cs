using System.Text;

namespace Ascenso.Engine.Services;

/// <summary>
/// Reads a small text file that outside hands may have replaced with anything. Pipes (FIFOs) and
/// devices report a size of 0: opening a FIFO blocks until some writer comes and /dev/zero never
/// ends, so a file of size 0 is never opened, only reported empty. A larger file is read up to
/// the limit and refused beyond it.
/// </summary>
public static class BoundedFile
{
    /// <summary>The text, "" for an empty (or non-regular) file; false with a reason when missing, a folder, too big or unreadable.</summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string why)
    {
        text = string.Empty;
        why = string.Empty;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                why = Directory.Exists(path) ? "it is a folder" : "it does not exist";
                return false;
            }

            if (info.Length == 0)
            {
                return true;
            }

            if (info.Length > maxBytes)
            {
                why = $"it holds {info.Length} bytes, more than the {maxBytes} allowed";
                return false;
            }

            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }

            if (total > maxBytes)
            {
                why = $"it grew past the {maxBytes} bytes allowed while being read";
                return false;
            }

            text = new UTF8Encoding(false).GetString(buffer, 0, total);
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }
}
