/*
 * Checks how a finished run is stored when writing could be cut short or when a stored value is
 * damaged. The first test replaces the preference store with SaveCounter, which copies the texts
 * wherever a save would happen, and requires the whole result in a single copy. The second damages
 * one encoded slot, ends an online run, and requires the slot to stay as it was and the loopback
 * server to receive no request. Both drive the run through getCoin, levelOk and deadPlayer, then
 * step until a result button shows.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Run;

/// <summary>The run's result under damaged values and kills: nothing made up, nothing half written.</summary>
public sealed class ResultFaultTests
{
    /// <summary>A store that counts saves the way the file store makes them: one per write, one per batch.</summary>
    private sealed class SaveCounter : IPrefsStore
    {
        private readonly MemoryPrefsStore _inner = new();
        private int _depth;
        private bool _dirty;

        /// <summary>
        /// Each entry is a separate dictionary copied at the moment of the save, so later writes do
        /// not alter it. Int values are not copied, although writing one also causes an entry.
        /// </summary>
        public List<Dictionary<string, string>> Saves { get; } = [];

        public IReadOnlyDictionary<string, string> Texts => _inner.Texts;

        public IReadOnlyDictionary<string, int> Ints => _inner.Ints;

        public string GetString(string key) => _inner.GetString(key);

        public int GetInt(string key) => _inner.GetInt(key);

        public void SetString(string key, string value)
        {
            _inner.SetString(key, value);
            Changed();
        }

        public void SetInt(string key, int value)
        {
            _inner.SetInt(key, value);
            Changed();
        }

        public IDisposable BeginBatch()
        {
            // Batches may nest: the depth rises here and falls in End.Dispose, and only closing
            // the outermost batch can add a save.
            _depth++;
            return new End(this);
        }

        private void Changed()
        {
            if (_depth > 0)
            {
                _dirty = true;
            }
            else
            {
                Saves.Add(new(_inner.Texts));
            }
        }

        private sealed class End(SaveCounter owner) : IDisposable
        {
            public void Dispose()
            {
                // The decrement comes first, so closing an inner batch (2 to 1) stops here. A
                // batch without writes leaves the flag false and adds no save. Each End must be
                // disposed once, since every call lowers the depth.
                if (--owner._depth == 0 && owner._dirty)
                {
                    owner._dirty = false;
                    owner.Saves.Add(new(owner._inner.Texts));
                }
            }
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_result_of_a_run_is_one_save_holding_every_step(bool goal, bool random)
    {
        var store = new SaveCounter();
        using var h = LevelHarness.Start(random ? LevelHarness.Layout(random: true) : null, prefs: store);
        for (var i = 0; i < 5; i++)
        {
            h.Level.Game.getCoin();
        }

        // Taken after the coins, so saves made during start-up or collecting do not count towards
        // the single one expected.
        var before = store.Saves.Count;
        h.Level.Game.levelOk = goal;
        h.Level.Game.deadPlayer();
        // Either button marks the end: a goal in a normal level offers the next level, the other
        // cases offer a retry.
        Assert.True(h.StepUntil(() => h.Level.Game.PanelDead_Btn!.ActiveSelf || h.Level.Game.PanelDead_BtnNext!.ActiveSelf));

        var save = Assert.Single(store.Saves.Skip(before));
        Assert.Equal("1", save["offiline_tempd01"]);
        Assert.Equal("5", save["offiline_tempcoin"]);
        if (random)
        {
            Assert.Equal("5", save["offiline_tempd02"]);
        }
        else if (goal)
        {
            Assert.Equal("1_2", save["offiline_tempd03"]);
        }
    }

    [Theory]
    [InlineData("tempcoin", "NTAwMA=")] // 5000 with one "=" missing
    [InlineData("tempd01", "MTA=x")]
    [InlineData("tempd03", "Ml8z*")]
    public void A_damaged_online_slot_is_not_overwritten_and_no_upload_carries_it(string slot, string damaged)
    {
        using var server = new LoopbackServer("200");
        using var h = LevelHarness.Start(prepare: p =>
        {
            LevelHarness.Online(p);
            p.SetString(slot, damaged);
        });
        h.Level.Game.urlUpdateData = server.Prefix;
        using var cap = Log.Capture();
        // The online preset holds 10 coins, so 15 more give the 25 expected below when the coin
        // slot is readable.
        for (var i = 0; i < 15; i++)
        {
            h.Level.Game.getCoin();
        }

        h.Level.Game.levelOk = true;
        h.Level.Game.deadPlayer();
        // The button has to appear even though no upload takes place, so a damaged slot cannot
        // leave the player stuck on the panel.
        Assert.True(h.StepUntil(() => h.Level.Game.PanelDead_BtnNext!.ActiveSelf));

        Assert.Equal(damaged, h.Prefs.GetString(slot));
        Assert.Empty(server.Requests);
        Assert.Contains(cap.Texts(LogLevel.Warning), l => l.Contains($"'{slot}'", StringComparison.Ordinal) && l.Contains("upload", StringComparison.OrdinalIgnoreCase));

        // The readable slots still record the run.
        if (slot != "tempcoin")
        {
            Assert.Equal(ValueCodec.Encode("25"), h.Prefs.GetString("tempcoin"));
        }

        if (slot != "tempd01")
        {
            Assert.Equal(ValueCodec.Encode("1"), h.Prefs.GetString("tempd01"));
        }
    }
}
