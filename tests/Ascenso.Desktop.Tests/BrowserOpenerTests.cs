using Ascenso.Desktop.Host;

namespace Ascenso.Desktop.Tests;

/// <summary>The browser opener gets the address as one argument; no shell ever reads it.</summary>
public sealed class BrowserOpenerTests
{
    [Theory]
    [InlineData(false, "xdg-open")]
    [InlineData(true, "open")]
    public void The_address_is_the_openers_only_argument(bool macOs, string opener)
    {
        const string url = "http://127.0.0.1:5080/rk?d=YQ==&x=1;rm -rf $HOME `id` \"q\"";
        var psi = HostApplication.OpenerFor(url, windows: false, macOs);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([url], psi.ArgumentList);
        Assert.Equal(string.Empty, psi.Arguments);
    }
}
