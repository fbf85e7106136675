/*
 * Checks how ProgressStore picks between two sets of keys, and how it treats empty or damaged
 * values in each. The stored mainstage value decides: empty or "0" uses plain text under keys
 * prefixed "offiline_", while other tested values use encoded text under the bare keys. Tests set
 * the raw store through PrefsStore, call ProgressStore, then look at the raw store again to see
 * what was written. The last tests cover balance addition and the ordering and parsing of level
 * identifiers, which need no stored data.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Account;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly Runtime _runtime;

    public ProgressStoreTests()
    {
        Log.ToConsole = false;
        // xUnit builds a new instance of the class for each test case, so every case starts on its
        // own empty in-memory store.
        _runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// "2" is neither offline nor logged in, yet it shares the encoded key set with "1": the choice
    /// of keys hangs on IsOffline, not on IsLoggedIn.
    /// </summary>
    [Theory]
    [InlineData("", true, false)]
    [InlineData("0", true, false)]
    [InlineData("1", false, true)]
    [InlineData("2", false, false)]
    public void Mainstage_selects_the_key_set(string mainstage, bool offline, bool loggedIn)
    {
        PrefsStore.SetString("mainstage", mainstage);
        Assert.Equal(offline, ProgressStore.IsOffline);
        Assert.Equal(loggedIn, ProgressStore.IsLoggedIn);

        ProgressStore.Write("tempd02", "7");
        if (offline)
        {
            Assert.Equal("7", PrefsStore.GetString("offiline_tempd02"));
            Assert.Equal(string.Empty, PrefsStore.GetString("tempd02"));
        }
        else
        {
            // "Nw==" is the Base64 form of the single character "7".
            Assert.Equal("Nw==", PrefsStore.GetString("tempd02"));
            Assert.Equal(string.Empty, PrefsStore.GetString("offiline_tempd02"));
        }

        Assert.Equal("7", ProgressStore.Read("tempd02", "0"));
    }

    [Fact]
    public void Fresh_installation_reads_empty_and_zero_and_is_offline()
    {
        Assert.Equal(string.Empty, PrefsStore.GetString("tempd03"));
        Assert.Equal(0, PrefsStore.GetInt("showAdCounter"));
        Assert.True(ProgressStore.IsOffline);
    }

    [Fact]
    public void Offline_read_writes_its_default_into_an_empty_twin()
    {
        Assert.Equal("1_1", ProgressStore.Read("tempd03", "1_1"));
        Assert.Equal("1_1", PrefsStore.GetString("offiline_tempd03"));

        PrefsStore.SetString("offiline_tempd03", "2_3");
        Assert.Equal("2_3", ProgressStore.Read("tempd03", "1_1"));
        Assert.Equal("2_3", PrefsStore.GetString("offiline_tempd03"));
    }

    [Fact]
    public void Online_read_of_an_empty_slot_yields_empty_and_writes_nothing()
    {
        PrefsStore.SetString("mainstage", "1");
        Assert.Equal(string.Empty, ProgressStore.Read("tempd03", "1_1"));
        // Looks for the key itself, because a missing key also reads as an empty string and
        // GetString could not show that nothing was written.
        Assert.False(_runtime.Prefs.Texts.ContainsKey("tempd03"));
        Assert.False(_runtime.Prefs.Texts.ContainsKey("offiline_tempd03"));
    }

    [Fact]
    public void Online_slot_that_cannot_be_decoded_reads_empty_with_a_warning_and_is_left_as_stored()
    {
        PrefsStore.SetString("mainstage", "1");
        PrefsStore.SetString("tempd01", "%%not-base64");
        PrefsStore.SetString("tempcoin", ValueCodec.Encode("12"));
        using var cap = Log.Capture();

        Assert.Equal(0, ProgressStore.ReadInt("tempd01"));
        Assert.Equal(12, ProgressStore.ReadInt("tempcoin"));

        // Single proves that only the damaged slot warns; the readable "tempcoin" beside it gives
        // 12 silently.
        var warning = Assert.Single(cap.Texts(LogLevel.Warning));
        Assert.Contains("'tempd01'", warning, StringComparison.Ordinal);
        Assert.Equal("%%not-base64", PrefsStore.GetString("tempd01"));
    }

    /// <summary>
    /// The last case consists of digits only but exceeds the int maximum of 2147483647, so it is
    /// treated like text that is no number.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    public void Offline_count_that_is_not_a_whole_number_counts_as_zero_with_a_warning(string stored)
    {
        PrefsStore.SetString("offiline_tempcoin", stored);
        using var cap = Log.Capture();
        Assert.Equal(0, ProgressStore.ReadInt("tempcoin"));
        Assert.Contains("'offiline_tempcoin'", Assert.Single(cap.Texts(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Saturating_add_does_not_wrap_a_balance_negative()
    {
        // The true sum would be four above int.MaxValue, so the result stops at the maximum.
        Assert.Equal(int.MaxValue, ProgressStore.SaturatingAdd(int.MaxValue - 1, 5));
        Assert.Equal(7, ProgressStore.SaturatingAdd(2, 5));
    }

    /// <summary>
    /// "1_9" to "1_10" is the telling case: compared as text, "1_10" would sort first. Equal levels
    /// do not count as further.
    /// </summary>
    [Theory]
    [InlineData("1_9", "2_1", true)]
    [InlineData("1_9", "1_10", true)]
    [InlineData("1_5", "1_4", false)]
    [InlineData("2_1", "1_9", false)]
    [InlineData("1_3", "1_3", false)]
    public void Level_order_compares_stage_then_level_as_integers(string stored, string next, bool further)
    {
        Assert.True(LevelId.TryParse(stored, out var a));
        Assert.True(LevelId.TryParse(next, out var b));
        Assert.Equal(further, b.IsFurtherThan(a));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("Random")]
    [InlineData("1_")]
    [InlineData("x_2")]
    public void Text_that_is_no_level_identifier_does_not_parse(string text) => Assert.False(LevelId.TryParse(text, out _));
}
