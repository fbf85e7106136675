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
        try
        {
            using var p = Process.Start(OpenerFor(url, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open the browser: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The platform's opener with the address as its one argument, never through a shell. Windows
    /// hands the address to the system's URL handler (ShellExecute, which runs no command line);
    /// the game has already checked it is an http(s) address.
    /// </summary>
    internal static ProcessStartInfo OpenerFor(string url, bool windows, bool macOs)
    {
        if (windows)
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var psi = new ProcessStartInfo(macOs ? "open" : "xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(url);
        return psi;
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
