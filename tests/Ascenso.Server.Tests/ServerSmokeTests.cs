/*
 * Checks that the server assembly loads and has an entry point.
 */
namespace Ascenso.Server.Tests;

public class ServerSmokeTests
{
    [Fact]
    public void ServerAssemblyLoads()
    {
        var entry = typeof(Program).Assembly.EntryPoint;
        Assert.NotNull(entry);
    }
}
