namespace Ascenso.Desktop.Host;

/// <summary>
/// Whether a window can be opened. raylib's InitWindow takes the whole process down when there is
/// no display, so the host asks first and nothing else ever calls InitWindow.
/// </summary>
public static partial class HostDisplay
{
    private const ushort AfUnix = 1;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;

    private static bool _noLibc;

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
            if (Connects(name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A connect to a Unix socket, straight through the C library on Linux: the framework's
    /// sockets would load their assemblies and engine first, which cost the start about 8 ms
    /// before the window could open. Elsewhere, or without that library, the framework's socket.
    /// </summary>
    internal static bool Connects(string name)
    {
        if (OperatingSystem.IsLinux() && !_noLibc)
        {
            try
            {
                return LibcConnects(name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noLibc = true;
            }
        }

        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(name));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            // Not there, or nobody listening.
            return false;
        }
    }

    private static unsafe bool LibcConnects(string name)
    {
        // struct sockaddr_un on Linux: a 2-byte family, then 108 bytes of path. An abstract name
        // (leading NUL) is exactly its bytes long; a path ends with its NUL.
        const int PathMax = 108;
        var bytes = System.Text.Encoding.UTF8.GetByteCount(name);
        var abstractName = name.StartsWith('\0');
        if (bytes + (abstractName ? 0 : 1) > PathMax)
        {
            return false;
        }

        var addr = stackalloc byte[2 + PathMax];
        new Span<byte>(addr, 2 + PathMax).Clear();
        *(ushort*)addr = AfUnix;
        System.Text.Encoding.UTF8.GetBytes(name, new Span<byte>(addr + 2, PathMax));
        var length = (uint)(2 + bytes + (abstractName ? 0 : 1));
        var fd = Socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0)
        {
            return false;
        }

        try
        {
            return Connect(fd, addr, length) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc.so.6", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [System.Runtime.InteropServices.LibraryImport("libc.so.6", EntryPoint = "connect")]
    private static unsafe partial int Connect(int fd, byte* address, uint length);

    [System.Runtime.InteropServices.LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);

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
