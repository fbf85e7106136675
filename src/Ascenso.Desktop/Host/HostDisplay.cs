namespace Ascenso.Desktop.Host;

/// <summary>
/// Whether a window can be opened. raylib's InitWindow takes the whole process down when there is
/// no display, so the host asks first and nothing else ever calls InitWindow.
/// </summary>
public static class HostDisplay
{
    /// <summary>True when a display looks reachable; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAvailable(out string reason) =>
        IsAvailable(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), ServerListens, out reason);

    /// <summary>
    /// Whether an X server answers on the display's socket: in the abstract namespace (where X
    /// clients look first) or at the path. A socket file alone proves nothing: a server that died
    /// leaves it behind, and raylib then crashes in InitWindow.
    /// </summary>
    internal static bool ServerListens(string socketPath)
    {
        foreach (var name in new[] { "\0" + socketPath, socketPath })
        {
            try
            {
                using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(name));
                return true;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Not there, or nobody listening: try the other name.
            }
        }

        return false;
    }

    public static bool IsAvailable(string? display, string? wayland, bool needsX11OrWayland, Func<string, bool> socketExists, out string reason)
    {
        ArgumentNullException.ThrowIfNull(socketExists);
        reason = string.Empty;
        if (!needsX11OrWayland)
        {
            return true;
        }

        // The bundled raylib draws through X11 only: a Wayland session works through XWayland
        // (which sets DISPLAY); WAYLAND_DISPLAY alone would crash InitWindow.
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set"
                : "DISPLAY is not set; the window draws through X11, so a Wayland session needs XWayland";
            return false;
        }

        // A local display ":N" has its socket in /tmp/.X11-unix; a remote one (host:N) cannot be checked here.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (number.Length == 0 || !number.All(char.IsAsciiDigit))
            {
                reason = $"DISPLAY '{display}' is not a display name";
                return false;
            }

            var socket = "/tmp/.X11-unix/X" + number;
            if (!socketExists(socket))
            {
                reason = $"no X server is listening on DISPLAY {display}";
                return false;
            }
        }

        return true;
    }
}
