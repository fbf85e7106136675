/*
 * Tests the preference store on real files, then some smaller engine services: URL escaping,
 * content loading, JSON reading and locale codes. The store tests share one pattern: write through
 * one FilePrefsStore, damage or block its files, then open a second store on the same directory,
 * because only a new instance shows what reached the disk. Log.Capture is started just before the
 * step whose warnings matter, so earlier messages do not count. Each store test has its own
 * temporary directory, removed on disposal.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.Tests.Core;

namespace Ascenso.Engine.Tests.Services;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsStoreTests()
    {
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        // A test that fails before anything is written leaves no directory, and deleting a missing
        // one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void FreshStore_ReadsEmptyAndZero_AndValuesSurviveARestart()
    {
        var s = new FilePrefsStore(_dir);
        Assert.Equal("", s.GetString("mainstage"));
        Assert.Equal(0, s.GetInt("showAdCounter"));
        s.SetString("offiline_tempd03", "2_4");
        s.SetString("Key", "ñandú ¿sí?");
        s.SetInt("showAdCounter", -7);

        // A second store has none of the first one's memory, so these values can only come from
        // the file.
        var again = new FilePrefsStore(_dir);
        Assert.Equal("2_4", again.GetString("offiline_tempd03"));
        Assert.Equal("ñandú ¿sí?", again.GetString("Key"));
        Assert.Equal("", again.GetString("key")); // keys are case-sensitive
        Assert.Equal(-7, again.GetInt("showAdCounter"));
        Assert.Contains("\"texts\"", File.ReadAllText(again.FilePath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("wrong-shape")]
    [InlineData("texts-array")]
    [InlineData("texts-null")]
    [InlineData("texts-number")]
    [InlineData("empty-object")]
    [InlineData("wrong-case")]
    [InlineData("ints-array")]
    public void DamagedFile_IsRecoveredFromTheLastGoodCopy(string damage)
    {
        var s = new FilePrefsStore(_dir);
        s.SetString("a", "1");
        s.SetString("b", "2"); // the backup now holds a=1
        s.SetString("c", "3");
        var text = File.ReadAllText(s.FilePath);
        // Where the damaged text still holds an entry for a, its value is 9 instead of 1, so a
        // store that accepted part of such a file would fail the check on a below.
        File.WriteAllText(s.FilePath, damage switch
        {
            "truncated" => text[..(text.Length / 2)],
            "garbage" => "\0\0\u0001 not json",
            "texts-array" => "{ \"texts\": [\"a\", \"9\"], \"ints\": {} }",
            "texts-null" => "{ \"texts\": null, \"ints\": {} }",
            "texts-number" => "{ \"texts\": 5, \"ints\": {} }",
            "empty-object" => "{}",
            "wrong-case" => "{ \"Texts\": { \"a\": \"9\" }, \"ints\": {} }",
            "ints-array" => "{ \"texts\": { \"a\": \"9\" }, \"ints\": [] }",
            _ => "[1, 2, 3]",
        });

        using var cap = Log.Capture();
        var recovered = new FilePrefsStore(_dir);
        // The backup is one write behind: after a, b and c are set it holds a=1 and b=2. Recovery
        // therefore brings back both of these, while c, the latest write, is not expected.
        Assert.Equal("1", recovered.GetString("a"));
        Assert.Equal("2", recovered.GetString("b"));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("recovered", StringComparison.Ordinal));
        Assert.True(File.Exists(s.FilePath + ".corrupt"), "the damaged file is set aside for a look");

        // And the recovered store is whole again on the next start.
        Assert.Equal("2", new FilePrefsStore(_dir).GetString("b"));

        // The damaged file never replaces the good copy: had the recovery's own save been cut
        // short, the next start would still find it.
        var copy = Path.Combine(_dir, "copy");
        // The backup is opened alone, as the prefs.json of another directory, so b=2 can only come
        // from its own content and not from the file the recovery saved.
        Directory.CreateDirectory(copy);
        File.Copy(recovered.BackupPath, Path.Combine(copy, "prefs.json"));
        Assert.Equal("2", new FilePrefsStore(copy).GetString("b"));
    }

    [Fact]
    public void DamagedFileWithoutBackup_StartsFreshWithAWarning_AndKeepsTheBrokenFile()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ broken");
        using var cap = Log.Capture();
        var s = new FilePrefsStore(_dir);
        Assert.Equal("", s.GetString("a"));
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json.corrupt")));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning);
        // A store that started fresh after damage must still accept writes and keep them.
        s.SetString("a", "x");
        Assert.Equal("x", new FilePrefsStore(_dir).GetString("a"));
    }

    [Fact]
    public void ARecoveryAtStartUp_IsWrittenToTheLogFile()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ broken");
        // The empty body is enough: constructing the Runtime opens the store on the damaged file,
        // and disposal ends it before the log is read.
        using (new Runtime(new RuntimeOptions { DataDirectory = _dir }))
        {
        }

        Assert.Contains("unreadable", File.ReadAllText(Path.Combine(_dir, "ascenso.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void KilledWhileWriting_LosesNoAcknowledgedWrite()
    {
        // A child process writes as fast as it can; each round kills it at whatever point it has
        // reached, and the next start must read every write it acknowledged, with no recovery.
        var acknowledged = 0;
        for (var round = 0; round < 4; round++)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // The child is the assembly that holds ChildProgram, run through the dotnet host; it
            // works on the same directory as this test and prints a number for each write it has
            // finished.
            foreach (var a in new[] { "exec", typeof(ChildProgram).Assembly.Location, "--prefs-write-loop", _dir })
            {
                psi.ArgumentList.Add(a);
            }

            using var child = System.Diagnostics.Process.Start(psi)!;
            // The goal moves up each round, by 30, 47, 64 and then 81 writes past the last known
            // one, so the kills land at different points.
            var target = acknowledged + 30 + (round * 17);
            try
            {
                while (acknowledged < target && child.StandardOutput.ReadLine() is { } line)
                {
                    acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // Killing and waiting in the finally block ends the child even if parsing throws,
                // and no process is still writing when the store is opened below.
                child.Kill();
                child.WaitForExit();
            }

            // ReadLine gives null once the child's output ends, so a child that exits by itself
            // leaves the loop below its target.
            Assert.True(acknowledged >= target, "the writer stopped early");

            // A busy machine lets the writer run ahead of this reader: what it acknowledged before
            // the kill is the last whole line still in the pipe (a cut-off last line reads smaller).
            while (child.StandardOutput.ReadLine() is { } rest)
            {
                // If the kill cuts 123 down to 12, the text still parses, but 12 is below the
                // count already known and is ignored.
                if (int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > acknowledged)
                {
                    acknowledged = v;
                }
            }

            using var cap = Log.Capture();
            var s = new FilePrefsStore(_dir);
            var n = s.GetInt("n");
            // The writes in flight when the kill came may or may not have landed.
            Assert.InRange(n, acknowledged, acknowledged + 1);
            // The text may be one step ahead of n, when the kill falls between the two writes of a
            // step; any other value would be a lost or torn write.
            Assert.Contains(s.GetString("text"), new[] { Text(n), Text(n + 1) });
            // A recovery would log a warning, so an empty log shows that the main file itself was
            // readable after the kill.
            Assert.Empty(cap.Lines);
            // The next round counts from what is really stored, which may include a write that was
            // never acknowledged.
            acknowledged = n;
        }

        // Length and ending both follow from the number, for example Text(703) is three x and then
        // 703, so a value from another step cannot pass for this one.
        static string Text(int i) => new string('x', i % 700) + i;
    }

    [Fact]
    public void StoreFiles_AreReadableByTheirOwnerOnly()
    {
        // The store holds the account credential as the server issued it.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{}");
        File.SetUnixFileMode(Path.Combine(_dir, "prefs.json"), (UnixFileMode)0b110_100_100); // an older, world-readable file
        var s = new FilePrefsStore(_dir);
        // The backup holds the state before the latest write, so two writes are made to have an
        // earlier one to copy.
        s.SetString("b4L0c1", "credential");
        s.SetString("uid", "MQ==");

        // Both files must end as 0600, although the main one started as 0644: the old file's mode
        // must not carry over.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(s.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(s.BackupPath));
    }

    [Fact]
    public void ABackupThatCannotBeWritten_DoesNotStopTheWrite()
    {
        var s = new FilePrefsStore(_dir);
        s.SetString("a", "1");
        // A directory at the backup's path cannot be overwritten by a file, so the copy fails even
        // for a user with full rights.
        Directory.CreateDirectory(s.BackupPath); // in the way, like a file left by another user
        using var cap = Log.Capture();
        s.SetString("a", "2");
        s.SetInt("n", 7);
        var again = new FilePrefsStore(_dir);
        Assert.Equal("2", again.GetString("a"));
        Assert.Equal(7, again.GetInt("n"));
        // Two writes run into the blocked path, yet exactly one warning about the backup is
        // expected.
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("backup", StringComparison.Ordinal));
    }

    [Fact]
    public void KillBetweenTempWriteAndRename_LosesNothing()
    {
        var s = new FilePrefsStore(_dir);
        s.SetString("a", "1");
        // The finished prefs.json still holds a=1, so opening must go by it and ignore the
        // half-written temp.
        File.WriteAllText(s.FilePath + ".tmp", "{ half writ"); // a stray temp from a killed write
        Assert.Equal("1", new FilePrefsStore(_dir).GetString("a"));
    }
}

public class ServiceTests : EngineTest
{
    /// <summary>
    /// A space becomes a plus, and other reserved characters become the lower-case hex of their
    /// UTF-8 bytes: ñ is C3 B1, hence %c3%b1. The percent sign is escaped too, so escaping a text
    /// twice changes it again.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("abcXYZ019", "abcXYZ019")]
    [InlineData("a b", "a+b")]
    [InlineData("MA==", "MA%3d%3d")]
    [InlineData("a+b/c", "a%2bb%2fc")]
    [InlineData("ñ", "%c3%b1")]
    [InlineData("-_.*", "-_.*")]
    [InlineData("&?=#%", "%26%3f%3d%23%25")]
    public void UrlEscaping(string input, string expected) => Assert.Equal(expected, UrlEscape.Escape(input));

    [Fact]
    public void Resources_ReadFromContent_AndCannotLeaveIt()
    {
        var root = Path.Combine(Path.GetTempPath(), "ascenso-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "data"));
        // The leading byte order mark must be gone from the loaded text, or comparing it with
        // 1.0.3 would fail.
        File.WriteAllText(Path.Combine(root, "data", "pv"), "\uFEFF1.0.3");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-secret.txt"), "no");
        try
        {
            // LoadText is static and takes no root, so the live Runtime's ContentRoot decides
            // where it reads.
            using var rt = new Runtime(new RuntimeOptions { ContentRoot = root });
            Assert.Equal("1.0.3", Resources.LoadText("data/pv"));
            Assert.Null(Resources.LoadText("data/missing"));
            Assert.Null(Resources.LoadText("../outside-secret"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

#pragma warning disable IDE1006 // field names match the JSON keys
    private sealed class Record
    {
        /// <summary>
        /// The starting values differ from those in the JSON, so a field the reader skipped would
        /// show.
        /// </summary>
        public string name = "";
        public int count = -1;
        public List<string> items = [];
    }
#pragma warning restore IDE1006

    [Fact]
    public void Json_FillsRecordsByFieldName_AndBadTextGivesNull()
    {
        // The key extra has no matching field and must be ignored without failing the rest.
        var r = Json.FromJson<Record>("{\"name\":\"Años\",\"count\":3,\"items\":[\"a\",\"b\"],\"extra\":1}");
        Assert.NotNull(r);
        Assert.Equal("Años", r.name);
        Assert.Equal(3, r.count);
        Assert.Equal(["a", "b"], r.items);
        Assert.Null(Json.FromJson<Record>("{not json"));
    }

    /// <summary>
    /// Only the language part before the region, encoding or modifier counts: pt_BR.UTF-8@latin is
    /// Portuguese. The C locale and an empty code give English, while an unknown language gives
    /// Other.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", SystemLanguage.Spanish)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("fr_FR", SystemLanguage.French)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("pt_BR.UTF-8@latin", SystemLanguage.Portuguese)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.English)]
    public void Language_FromLocaleCode(string code, SystemLanguage expected) => Assert.Equal(expected, Application.FromCode(code));
}
