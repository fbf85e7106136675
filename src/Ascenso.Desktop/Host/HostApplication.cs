using System.Diagnostics;
using Ascenso.Desktop.Input;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Host;

/// <summary>What the desktop offers the game: the browser and the clipboard (the window's when there is one).</summary>
internal sealed class HostApplication : IApplicationHost
{
    private string _clipboard = string.Empty;

    public bool HasWindow { get; set; }

    public bool OpenUrl(string url)
    {
        // The address goes to the opener as one argument, never through a shell.
        try
        {
            var psi = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo("xdg-open") { UseShellExecute = false, ArgumentList = { url }, RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open the browser: {e.Message}");
            return false;
        }
    }

    public string Clipboard
    {
        get
        {
            if (!HasWindow)
            {
                return _clipboard;
            }

            return InputClipboard.Text;
        }

        set
        {
            _clipboard = value ?? string.Empty;
            if (HasWindow)
            {
                InputClipboard.Text = _clipboard;
            }
        }
    }
}
