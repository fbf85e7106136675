/*
 * Checks HostDisplay.Connects against a real Unix socket, before the server listens, while it does
 * and after it is gone, for a file path and for an abstract name.
 */
using System.Net.Sockets;
using Ascenso.Desktop.Host;

namespace Ascenso.Desktop.Tests;

public sealed class HostDisplayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Connects_only_where_a_server_listens(bool abstractName)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ascenso-x-{Environment.ProcessId}-{abstractName}");
        // On Linux a leading NUL puts the name in the abstract namespace, which has no file.
        var name = abstractName ? "\0" + path : path;
        // A file left at the path would make Bind fail; deleting a missing one does nothing.
        File.Delete(path);
        Assert.False(HostDisplay.Connects(name));

        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            server.Bind(new UnixDomainSocketEndPoint(name));
            server.Listen(1);
            Assert.True(HostDisplay.Connects(name));

            // The other namespace's name is not this server.
            Assert.False(HostDisplay.Connects(abstractName ? path : "\0" + path));
        }
        finally
        {
            server.Dispose();
        }

        Assert.False(HostDisplay.Connects(name));

        // What a server that died leaves at the path: a file, and nobody answering on it.
        File.WriteAllText(path, string.Empty);
        Assert.False(HostDisplay.Connects(path));
        File.Delete(path);
    }

    /// <summary>
    /// These 205 characters exceed the 108 bytes Linux allows for a socket path.
    /// </summary>
    [Fact]
    public void A_name_longer_than_a_socket_address_is_no_server() =>
        Assert.False(HostDisplay.Connects("/tmp/" + new string('x', 200)));
}
