using Ascenso.Desktop.Host;
using Ascenso.Engine.Core;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// What the store is told up to the first frame on screen is read back at once but reaches the
/// disk in one save at the second frame, or when the run ends before it.
/// </summary>
public sealed class FirstFrameBatchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ascenso-batch-").FullName;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writes_up_to_the_first_frame_are_saved_together_after_it(bool secondFrame)
    {
        Log.ToConsole = false;
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir }))
        {
            runtime.AddSystem(FirstFrameBatch.Begin(runtime.Prefs));
            runtime.Prefs.SetString("built", "1");
            runtime.Frame(Time.FixedDeltaTime);
            runtime.Prefs.SetString("first_frame", "1");

            Assert.Equal("1", runtime.Prefs.GetString("built"));
            Assert.DoesNotContain("built", OnDisk(), StringComparison.Ordinal);
            if (secondFrame)
            {
                runtime.Frame(Time.FixedDeltaTime);
                Assert.Contains("first_frame", OnDisk(), StringComparison.Ordinal);

                // From then on each write is saved as it comes.
                runtime.Prefs.SetString("later", "1");
                Assert.Contains("later", OnDisk(), StringComparison.Ordinal);
            }
        }

        Assert.Contains("built", OnDisk(), StringComparison.Ordinal);
        Assert.Contains("first_frame", OnDisk(), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string OnDisk()
    {
        var path = Path.Combine(_dir, "prefs.json");
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }
}
