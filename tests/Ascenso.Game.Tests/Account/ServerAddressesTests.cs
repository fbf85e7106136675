/*
 * Checks that the configured server addresses can be moved to another server, or emptied, while
 * the files on disk stay as they are. Rebase is tested alone as a function from text to text.
 * PointAt and PointNowhere are then tested through a runtime by comparing what Resources loads
 * with what the disk holds. Their replacements last only as long as the runtime they were made in.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Account;

/// <summary>Pointing every configured address at one server, or at none, without touching the packaged files.</summary>
public sealed class ServerAddressesTests
{
    /// <summary>
    /// A path on the server goes in front of the packaged path, so "/ascenso/" and "/game/login?d="
    /// join with one slash. Text that is no address yields an empty string.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/game/login?d=", "http://127.0.0.1:40123/", "http://127.0.0.1:40123/game/login?d=")]
    [InlineData("http://127.0.0.1:5080/game/login?d=", "https://juego.example/ascenso/", "https://juego.example/ascenso/game/login?d=")]
    [InlineData("http://127.0.0.1:5080", "https://juego.example:8443", "https://juego.example:8443")]
    [InlineData("http://127.0.0.1:5080/", "http://10.0.0.1:9/", "http://10.0.0.1:9/")]
    [InlineData("not an address", "http://127.0.0.1:1/", "")]
    public void Rebase_keeps_path_and_query_and_takes_the_server(string packaged, string server, string expected) =>
        Assert.Equal(expected, ServerAddresses.Rebase(packaged, new Uri(server)));

    [Fact]
    public void Every_address_follows_the_server_and_the_packaged_files_stay()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        var packaged = ServerAddresses.AddressFiles.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(runtime.ContentRoot, f)));
        Assert.All(packaged.Values, text => Assert.StartsWith("http://127.0.0.1:5080", text, StringComparison.Ordinal));

        ServerAddresses.PointAt(new Uri("http://127.0.0.1:40999/"));
        // Pointing a second time must replace the first server completely; the checks below accept
        // only port 41000.
        ServerAddresses.PointAt(new Uri("http://127.0.0.1:41000/"));
        foreach (var (file, text) in packaged)
        {
            Assert.Equal(text.Replace("5080", "41000", StringComparison.Ordinal), Resources.LoadText(file));
            Assert.Equal(text, File.ReadAllText(Path.Combine(runtime.ContentRoot, file)));
        }

        Assert.Equal("http://127.0.0.1:41000/game/data/network.php", ServerAddresses.NetworkCheck());
        Assert.Equal("http://127.0.0.1:41000/data/img/profile/", ServerAddresses.ProfileImageBase());

        ServerAddresses.PointNowhere();
        Assert.All(ServerAddresses.AddressFiles, f => Assert.Equal(string.Empty, Resources.LoadText(f)));
        // The project id is not among the address files, so emptying the addresses leaves it
        // readable.
        Assert.Equal("ascenso", Resources.LoadText(ServerProtocol.IdProjectFile));
    }

    [Fact]
    public void Overrides_belong_to_one_runtime()
    {
        Log.ToConsole = false;
        // The first runtime is disposed before the next one starts, so the packaged address can
        // only return if the override ended with it.
        using (new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() }))
        {
            ServerAddresses.PointNowhere();
        }

        using var next = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        Assert.Equal("http://127.0.0.1:5080/game/login?d=", Resources.LoadText(ServerProtocol.UrlLoginFile));
    }
}
