/*
 * Sends the game's login, download and update requests to a server that each test starts for
 * itself, and compares the answer, already split into fields, with the expected status and values.
 * Most cases run once for each store kind; those that don't depend on the store run on SQLite
 * alone. A typical test gets an account with its uid and credential from `AccountAsync`, provokes
 * a refusal, then downloads again to prove that the stored balance did not move. Two helpers go
 * round the game protocol: `SitePasswordChangeAsync` works through the website and `ExecuteAsync`
 * runs SQL straight on the store.
 */
using Ascenso.Server.Tests.Support;
using Npgsql;
using static Ascenso.Server.Tests.Support.GameClient;

namespace Ascenso.Server.Tests;

/// <summary>The game's account requests, each status of each, once per store.</summary>
public sealed class AccountProtocolTests
{
    public static TheoryData<StoreKind> Stores => TestServer.Stores;

    /// <summary>
    /// The same call is made twice, so the status alone tells a registration (200) from a login
    /// (201). The uid in field 1 has to stay equal, while the credential in field 4 has to be new
    /// for each login.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task RegistrationThenLoginAnswer200Then201WithEncodedFieldsAndACredential(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var first = await s.Game.LoginAsync("marina", "secret-1");
        var second = await s.Game.LoginAsync("marina", "secret-1");

        Assert.Equal("200", first[0]);
        Assert.Equal("201", second[0]);
        Assert.Equal(5, first.Length);
        Assert.Equal(first[1], second[1]);
        Assert.True(long.TryParse(Dec(first[1]), out _));
        Assert.Equal("marina", Dec(first[2]));
        Assert.Equal("1", Dec(first[3]));
        // At six bits a character, as in Base64, 21 characters carry only 126 bits, so 22 is the
        // shortest text that can hold 128.
        Assert.True(first[4].Length >= 22, "credential of at least 128 bits");
        Assert.NotEqual(first[4], second[4]);
        Assert.DoesNotContain('|', first[4]);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task ANicknameWithCapitalsIsTheSameAccountInLowerCase(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var registered = await s.Game.LoginAsync("CapitanGarfio", "secret-1");
        var again = await s.Game.LoginAsync("capitangarfio", "secret-1");

        Assert.Equal("200", registered[0]);
        Assert.Equal("201", again[0]);
        // The 201 shows that some account was found; equal uids show that it is the one registered
        // with capitals.
        Assert.Equal(registered[1], again[1]);
        Assert.Equal("capitangarfio", Dec(registered[2]));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task AWrongPasswordAnswers401AndLeavesTheAccountUsable(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("pirata");

        // Comparing the whole array also proves that a refusal carries no further field, such as a
        // uid.
        Assert.Equal(["401"], await s.Game.LoginAsync("pirata", "not-it"));
        Assert.Equal("201", (await s.Game.LoginAsync("pirata", "secret-1"))[0]);
        // This uses the credential issued before the failed login, so a wrong password must not
        // revoke the credentials already handed out.
        Assert.Equal("200", (await s.Game.DownloadAsync(account))[0]);
    }

    /// <summary>
    /// The server reads time from the manual clock, so the test moves through the ten-minute
    /// lockout without waiting. Three failures reach the threshold, and every later step depends on
    /// how far the clock has been moved since then.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task RepeatedFailuresLockTheNicknameUntilTheLockoutEnds(StoreKind store)
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(store, o =>
        {
            o.Clock = clock;
            o.LockoutThreshold = 3;
            o.LockoutDuration = TimeSpan.FromMinutes(10);
        });
        await s.Game.AccountAsync("grumete");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("401", (await s.Game.LoginAsync("grumete", "wrong-" + i))[0]);
        }

        // Locked: even the right password is refused, with the same answer as a wrong one.
        Assert.Equal(["401"], await s.Game.LoginAsync("grumete", "secret-1"));
        // Nine minutes in, the lock still has one to go. The refused attempt made here must not
        // start the ten minutes again.
        clock.Now += TimeSpan.FromMinutes(9);
        Assert.Equal("401", (await s.Game.LoginAsync("grumete", "secret-1"))[0]);
        // Now 11 minutes have passed since the lock began, but only two since the last refused
        // attempt, so a lock that such attempts renewed would still answer 401.
        clock.Now += TimeSpan.FromMinutes(2);
        Assert.Equal("201", (await s.Game.LoginAsync("grumete", "secret-1"))[0]);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task OnlyFailuresInARowCountTowardsTheLockout(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store, o => o.LockoutThreshold = 3);
        await s.Game.AccountAsync("constante");
        // Six failures happen in all, but never more than two in a row. If a success did not reset
        // the count, the first failure of the second round would be the third and the right
        // password after it would get 401.
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal(["401"], await s.Game.LoginAsync("constante", "wrong-a"));
            Assert.Equal(["401"], await s.Game.LoginAsync("constante", "wrong-b"));
            Assert.Equal("201", (await s.Game.LoginAsync("constante", "secret-1"))[0]);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task TheDownloadAnswers200WithTheStoredValuesInEncodedForm(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("loro");

        var fresh = await s.Game.DownloadAsync(account);
        // One status, the picture stamp, the coin balance and 20 slots make 23 fields, so slot n
        // is found at index 3 + n.
        Assert.Equal(23, fresh.Length);
        Assert.Equal(["200", Enc("1"), Enc("0")], fresh[..3]);
        Assert.All(fresh[3..], f => Assert.Equal(string.Empty, f));

        var slots = DefaultSlots;
        // The accented letters take two bytes each in UTF-8 and the sun takes three, so the round
        // trip fails if either side handles the text as a single-byte encoding.
        slots[19] = "ñandú ☀";
        Assert.Equal(["200"], await s.Game.UpdateAsync(account, 51234, slots));
        var after = await s.Game.DownloadAsync(account);
        Assert.Equal(Enc("51234"), after[2]);
        Assert.Equal(slots, after[3..].Select(Dec).ToArray());
    }

    /// <summary>
    /// A password change on the site revokes the credential the game holds. The two requests report
    /// that differently: the download answers 400, the update 401.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task APasswordChangeMakesTheDownloadAnswer400AndStaleUpdatesChangeNothing(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("vigia");
        Assert.Equal(["200"], await s.Game.UpdateAsync(account, 10));

        await SitePasswordChangeAsync(s, "vigia", "secret-1", "nuevo-secreto");

        Assert.Equal(["400"], await s.Game.DownloadAsync(account));
        Assert.Equal(["401"], await s.Game.UpdateAsync(account, 999));
        var relogged = await s.Game.AccountAsync("vigia", "nuevo-secreto");
        // The old credential can't read the balance any more, so a new login is needed to look.
        // Finding 10 and not 999 shows that the refused update wrote nothing.
        Assert.Equal(Enc("10"), (await s.Game.DownloadAsync(relogged))[2]);
        Assert.Equal(["401"], await s.Game.LoginAsync("vigia", "secret-1"));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task AnUpdateWithoutAValidCredentialChangesNothing(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("cofre");
        var other = await s.Game.AccountAsync("ancla");
        Assert.Equal(["200"], await s.Game.UpdateAsync(account, 5));

        Assert.Equal(["401"], await s.Game.UpdateAsync(account, 777, credential: null));
        Assert.Equal(["401"], await s.Game.UpdateAsync(account, 777, credential: "not-a-credential"));
        // This credential is valid, but for another account: holding one is not enough, it has to
        // belong to the uid in the request.
        Assert.Equal(["401"], await s.Game.UpdateAsync(account, 777, credential: other.Credential));
        Assert.Equal(["401"], await s.Game.UpdateAsync(account with { Credential = string.Empty }, 777, credential: null));

        // Both balances are read because the mixed request names one account and carries the
        // credential of the other; neither may have received the 777.
        Assert.Equal(Enc("5"), (await s.Game.DownloadAsync(account))[2]);
        Assert.Equal(Enc("0"), (await s.Game.DownloadAsync(other))[2]);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task TheClosedSwitchAnswers402AndAnOldVersion403(StoreKind store)
    {
        // The inner block disposes the closed server before the second one starts. Login still
        // works while the switch is on; it is the download that answers 402.
        await using (var closed = await TestServer.StartAsync(store, o => o.Closed = true))
        {
            var account = await closed.Game.AccountAsync("cerrado");
            Assert.Equal(["402"], await closed.Game.DownloadAsync(account));
        }

        await using var s = await TestServer.StartAsync(store, o => o.MinVersion = "1.2.0");
        var player = await s.Game.AccountAsync("antiguo");
        Assert.Equal(["403"], await s.Game.DownloadAsync(player, "1.1.9"));
        // A version that can't be read is treated like one that is too old, not as a malformed
        // request.
        Assert.Equal(["403"], await s.Game.DownloadAsync(player, "not a version"));
        Assert.Equal(["403"], await s.Game.UpdateAsync(player, 9, version: "1.0.0"));
        // Versions compare number by number: "1.2" satisfies a minimum of 1.2.0, and 1.10.0 passes
        // because 10 is greater than 2, although it sorts before "1.2.0" as text.
        Assert.Equal("200", (await s.Game.DownloadAsync(player, "1.2"))[0]);
        Assert.Equal("200", (await s.Game.DownloadAsync(player, "1.10.0"))[0]);
        Assert.Equal(Enc("0"), (await s.Game.DownloadAsync(player, "1.2.0"))[2]);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task ADatabaseErrorAnswers401OnTheDownload(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("roto");
        // Renaming the table under the running server makes its next account query fail in the
        // database itself, with the connection still working.
        await ExecuteAsync(s, "ALTER TABLE accounts RENAME TO accounts_gone");

        Assert.Equal(["401"], await s.Game.DownloadAsync(account));
        // The answer looks just like a refused credential, so the log line is what tells the two
        // causes apart.
        Assert.Contains(s.Logs.Lines, l => l.Contains("database error", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task AnSqlLookingNicknameIsStoredAsText(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        // Underscores stand where SQL would have spaces, because a nickname with a space is
        // refused before it reaches the store.
        const string nickname = "x');drop_table_t;--";
        var registered = await s.Game.LoginAsync(nickname, "secret-1");
        var quoted = await s.Game.LoginAsync("'or'1'='1", "secret-1");

        Assert.Equal("200", registered[0]);
        Assert.Equal(nickname, Dec(registered[2]));
        Assert.Equal("200", quoted[0]);
        Assert.NotEqual(registered[1], quoted[1]);
        Assert.Equal("201", (await s.Game.LoginAsync(nickname, "secret-1"))[0]);
        Assert.Equal(["401"], await s.Game.LoginAsync(nickname, "' or '1'='1"));
    }

    /// <summary>
    /// Each row holds a description for the failure message and a change written as "target:value".
    /// The targets coin and slotN have their value encoded like a normal field; those starting with
    /// raw put it in as it stands, to break the encoding itself. 2147483648 is one above the
    /// largest 32-bit integer, and the bytes C3 28 are not UTF-8 because C3 must be followed by a
    /// continuation byte.
    /// </summary>
    public static TheoryData<string, string> BadUpdates => new()
    {
        { "coin not a number", "coin:12a" },
        { "coin negative", "coin:-5" },
        { "coin above 32 bits", "coin:2147483648" },
        { "coin with a leading zero", "coin:012" },
        { "runs played not a number", "slot0:many" },
        { "throne flag not a number", "slot3:yes" },
        { "furthest level not a level", "slot2:1-4" },
        { "slot too long", "slot10:" + new string('x', 300) },
        { "slot not Base64", "rawslot5:@@@" },
        { "slot not UTF-8", "rawslot5:" + Convert.ToBase64String([0xC3, 0x28]) },
        { "uid not a number", "rawuid:" + Enc("1 or 1=1") },
    };

    /// <summary>
    /// Builds a complete, valid update and spoils a single field, so a 400 can only come from that
    /// field.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(BadUpdates))]
    public async Task AMalformedUpdateAnswers400AndStoresNothing(string why, string change)
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        var account = await s.Game.AccountAsync("marinero");
        Assert.Equal(["200"], await s.Game.UpdateAsync(account, 40));

        var (what, value) = (change[..change.IndexOf(':', StringComparison.Ordinal)], change[(change.IndexOf(':', StringComparison.Ordinal) + 1)..]);
        // Field order is game, uid, version, coin, the 20 slots, credential. The coin is 41 where
        // the case leaves it alone, so an update accepted by mistake would show against the stored
        // 40 at the end.
        var fields = new List<string> { "ascenso", account.EncodedUid, "1.0.0", Enc(what == "coin" ? value : "41") };
        fields.AddRange(DefaultSlots.Select(Enc));
        fields.Add(account.Credential);
        if (what.StartsWith("slot", StringComparison.Ordinal))
        {
            // Slots start at index 4, so "slot10" replaces field 14. Names such as "rawslot5"
            // don't begin with "slot" and fall through to the branches below, where slot 5 is
            // field 9.
            fields[4 + int.Parse(what[4..], System.Globalization.CultureInfo.InvariantCulture)] = Enc(value);
        }
        else if (what == "rawslot5")
        {
            fields[9] = value;
        }
        else if (what == "rawuid")
        {
            fields[1] = value;
        }

        var answer = await s.Game.GetAsync("game/update?d=" + Payload([.. fields]));

        Assert.True(answer is ["400"], why + " answered " + string.Join('|', answer));
        Assert.Equal(Enc("40"), (await s.Game.DownloadAsync(account))[2]);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task MalformedOrOversizedPayloadsAreRefusedOnEveryRequest(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);
        var account = await s.Game.AccountAsync("timonel");
        Assert.Equal(["200"], await s.Game.UpdateAsync(account, 7));

        foreach (var path in new[] { "game/login", "game/getdata", "game/update" })
        {
            Assert.Equal(["400"], await s.Game.GetAsync(path));
            Assert.Equal(["400"], await s.Game.GetAsync(path + "?d=%%%"));
            Assert.Equal(["400"], await s.Game.GetAsync(path + "?d=bm90LWEtcGF5bG9hZA"));
            Assert.Equal(["400"], await s.Game.GetAsync(path + "?d=" + Payload("ascenso", "x")));
            // Sending the parameter twice is refused too, so the server never has to choose which
            // of the two counts.
            Assert.Equal(["400"], await s.Game.GetAsync(path + "?d=" + Payload("ascenso") + "&d=" + Payload("ascenso")));
        }

        // Over the payload cap the server refuses it; over the request-line cap Kestrel does.
        var big = DefaultSlots;
        big[8] = new string('9', 4000);
        Assert.Equal(["400"], await s.Game.UpdateAsync(account, 8, big));
        big[8] = new string('9', 9000);
        // The plain HTTP client is used because this refusal comes from Kestrel, not from the
        // game's handlers, so its body need not follow the protocol. Only a failure status and a
        // body other than "200" are required.
        using (var response = await s.Http.GetAsync("game/update?d=" + Payload("ascenso", account.EncodedUid, "1.0.0", Enc("8"), Enc(big[8]))))
        {
            Assert.False(response.IsSuccessStatusCode);
            Assert.NotEqual("200", await response.Content.ReadAsStringAsync());
        }

        // Login encodes each field inside the payload, whereas the download sends uid, version and
        // credential plain. The three requests are otherwise well formed, so it is the wrong game
        // name or the unknown uid that gets the 400.
        Assert.Equal(["400"], await s.Game.GetAsync("game/login?d=" + Payload(Enc("another-game"), Enc("X"), Enc("timonel"), Enc("secret-1"))));
        Assert.Equal(["400"], await s.Game.GetAsync("game/getdata?d=" + Payload("another-game", account.Uid, "1.0.0", account.Credential)));
        Assert.Equal(["400"], await s.Game.GetAsync("game/getdata?d=" + Payload("ascenso", "999999", "1.0.0", account.Credential)));
        Assert.Equal(Enc("7"), (await s.Game.DownloadAsync(account))[2]);
    }

    /// <summary>
    /// Each refused call breaks one rule and uses a nickname not registered before, so the 401
    /// comes from the registration rules and not from a wrong password.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task NewNicknamesAndPasswordsMustFitTheRules(StoreKind store)
    {
        await using var s = await TestServer.StartAsync(store);

        Assert.Equal(["401"], await s.Game.LoginAsync("ab", "secret-1"));
        Assert.Equal(["401"], await s.Game.LoginAsync("with space", "secret-1"));
        Assert.Equal(["401"], await s.Game.LoginAsync("a/b/c", "secret-1"));
        Assert.Equal(["401"], await s.Game.LoginAsync("shortpass", "12345"));
        Assert.Equal(["401"], await s.Game.LoginAsync(new string('n', 25), "secret-1"));
        // Markup characters are allowed in a nickname, so code that writes one into a page can't
        // count on these rules to keep them out.
        Assert.Equal("200", (await s.Game.LoginAsync("<script>", "secret-1"))[0]);
    }

    [Fact]
    public async Task TheNetworkCheckAnswers200()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite);
        Assert.Equal(["200"], await s.Game.GetAsync("game/data/network.php"));
    }

    /// <summary>
    /// Every login uses a new nickname with a valid password, so the lockout can't be what stops
    /// the last two. Four permits give four registrations and two 429 answers, and the network
    /// check still works once the permits are spent.
    /// </summary>
    [Fact]
    public async Task TheAddressLimitHoldsBackAFloodOfLogins()
    {
        await using var s = await TestServer.StartAsync(StoreKind.Sqlite, o => o.LoginPermitsPerMinute = 4);
        var answers = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            answers.Add((await s.Game.LoginAsync("flood" + i, "secret-1"))[0]);
        }

        Assert.Equal(["200", "200", "200", "200", "429", "429"], answers);
        Assert.Equal(["200"], await s.Game.GetAsync("game/data/network.php"));
    }

    /// <summary>
    /// Changes a password as a player would on the site, after a login with the current one. The
    /// redirect target is the proof of success, so a rejected form fails here and not later in the
    /// calling test.
    /// </summary>
    internal static async Task SitePasswordChangeAsync(TestServer s, string nickname, string current, string next)
    {
        var site = new SiteClient(s.Address);
        await site.LogInAsync(nickname, current);
        var response = await site.PostFormAsync("/user/settings", "/user/settings/password", new() { ["current"] = current, ["password"] = next, ["repeat"] = next });
        Assert.Equal("/user/settings?done=password", response.Headers.Location?.OriginalString);
    }

    /// <summary>
    /// Runs SQL on a connection of its own, beside those of the server. A connection string in the
    /// options means PostgreSQL; without one, the SQLite file in the server's data directory is
    /// opened. The statement therefore has to be valid in both dialects when a test runs on every
    /// store.
    /// </summary>
    internal static async Task ExecuteAsync(TestServer s, string sql)
    {
        if (s.Options.ConnectionString is { } pg)
        {
            await using var c = new NpgsqlConnection(pg);
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
        else
        {
            await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(s.Options.DataDirectory, "ascenso-server.db"));
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
