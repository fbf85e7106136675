using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.Tests.Services;

/// <summary>
/// A seeded property test of the store reader: any bytes in prefs.json, next to a good backup,
/// open without an exception, and the store then holds either exactly what the file says (when
/// it reads as a store) or exactly the backup. Bounded in time, so it runs with every test run.
/// </summary>
public sealed class PrefsStoreFuzzTests : IDisposable
{
    private const string Good = "{ \"texts\": { \"mainstage\": \"1\", \"tempcoin\": \"NTAwMA==\", \"offiline_tempd03\": \"2_3\" }, \"ints\": { \"showAdCounter\": 2 } }";

    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"texts\"", "\"ints\"", "\"Texts\"", "\"a\"", "\"tempcoin\"", "null", "true", "5000",
        "-1", "2147483648", "1.5", "\"x\"", "\"\\u00f1\"", "\"\\ud800\"", " ", "\n", "\0", "//", "/*", "\uFEFF",
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-prefs-fuzz-" + Guid.NewGuid().ToString("N"));

    public PrefsStoreFuzzTests()
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Any_prefs_json_opens_and_holds_either_its_own_values_or_the_backups()
    {
        Assert.True(FilePrefsStore.TryParse(Good, out var backupTexts, out var backupInts, out _, out _));
        var rng = new Random(1224);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cases = 0;
        while (cases < 150 || (clock.Elapsed.TotalSeconds < 2 && cases < 5000))
        {
            var bytes = Next(rng);
            var path = Path.Combine(_dir, "prefs.json");
            File.WriteAllBytes(path, bytes);
            File.WriteAllText(path + ".bak", Good);
            File.Delete(path + ".corrupt");

            var store = new FilePrefsStore(_dir);
            var text = new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
            var readable = FilePrefsStore.TryParse(text, out var texts, out var ints, out _, out _);
            var expectTexts = readable ? texts : backupTexts;
            var expectInts = readable ? ints : backupInts;
            Assert.True(expectTexts.OrderBy(p => p.Key).SequenceEqual(store.Texts.OrderBy(p => p.Key)), $"case {cases}: {Convert.ToBase64String(bytes)}");
            Assert.True(expectInts.OrderBy(p => p.Key).SequenceEqual(store.Ints.OrderBy(p => p.Key)), $"case {cases}: {Convert.ToBase64String(bytes)}");
            Assert.Equal(readable, !File.Exists(path + ".corrupt"));
            cases++;
        }
    }

    private static byte[] Next(Random rng)
    {
        switch (rng.Next(4))
        {
            case 0:
                {
                    // The good file cut short or with a byte changed: what a crash or a bad disk leaves.
                    var good = Encoding.UTF8.GetBytes(Good);
                    var cut = good[..rng.Next(0, good.Length + 1)];
                    if (cut.Length > 0 && rng.Next(2) == 0)
                    {
                        cut[rng.Next(cut.Length)] = (byte)rng.Next(256);
                    }

                    return cut;
                }

            case 1:
                {
                    var noise = new byte[rng.Next(0, 64)];
                    rng.NextBytes(noise);
                    return noise;
                }

            default:
                {
                    var sb = new StringBuilder();
                    var n = rng.Next(1, 30);
                    for (var i = 0; i < n; i++)
                    {
                        sb.Append(Pieces[rng.Next(Pieces.Length)]);
                    }

                    return Encoding.UTF8.GetBytes(sb.ToString());
                }
        }
    }
}
