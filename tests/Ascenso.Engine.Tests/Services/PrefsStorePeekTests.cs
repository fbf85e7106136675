/*
 * Writes prefs.json and its .bak in several combinations of good, broken and absent, then compares
 * what FilePrefsStore.Peek reads with the expected values and with a real open of the same
 * directory.
 */
using Ascenso.Engine.Services;

namespace Ascenso.Engine.Tests.Services;

/// <summary>A look at a store before it is opened sees what opening it would, and never changes it.</summary>
public sealed class PrefsStorePeekTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-prefs-peek-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("good", null, "1")]
    [InlineData("{broken", "good", "1")] // the last good copy, as the store recovers it
    [InlineData("{broken", "{broken", "")]
    [InlineData(null, null, "")] // a fresh installation
    [InlineData("[1, 2]", null, "")]
    public void Sees_the_file_or_else_its_last_good_copy(string? file, string? backup, string expected)
    {
        const string good = "{\"texts\": {\"hw\": \"1\"}, \"ints\": {\"n\": 3}}";
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        if (file is not null)
        {
            File.WriteAllText(path, file == "good" ? good : file);
        }

        if (backup is not null)
        {
            File.WriteAllText(path + ".bak", backup == "good" ? good : backup);
        }

        // Names and contents are both recorded, so a rewritten file fails the later comparison and
        // so does a new one such as prefs.json.corrupt.
        var before = Directory.GetFiles(_dir).Order().Select(f => (f, File.ReadAllText(f))).ToArray();
        var peek = FilePrefsStore.Peek(_dir);

        Assert.Equal(expected, peek.GetString("hw"));
        // Both values come from the same good text, so they are found or missing together; a
        // missing int reads 0.
        Assert.Equal(expected == "1" ? 3 : 0, peek.GetInt("n"));
        Assert.Equal(before, Directory.GetFiles(_dir).Order().Select(f => (f, File.ReadAllText(f))).ToArray());
        // This comes last because opening, unlike peeking, may set a damaged file aside and so
        // change the directory.
        Assert.Equal(expected, new FilePrefsStore(_dir).GetString("hw"));
    }
}
