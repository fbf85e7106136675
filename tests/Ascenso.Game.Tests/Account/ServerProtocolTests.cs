/*
 * Pins the text format exchanged with the game server: how a request payload is built, how an
 * answer is split, and which fields an account update carries. A request joins its fields with
 * "-||-", encodes the result as Base64 and escapes it for use at the end of an address. An answer
 * is split at "|" and its first field is the status. The configuration test at the end checks that
 * the packaged addresses have the shape this building relies on.
 */
using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Account;

public sealed class ServerProtocolTests : IDisposable
{
    private readonly Runtime _runtime;

    public ServerProtocolTests()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Payload_is_the_joined_fields_encoded_then_url_escaped()
    {
        // "?>?" and ">>>" make Base64 with "/" and "+"; the join makes "=" padding.
        var fields = new[] { "?>?", ">>>", "ñ" };
        var base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes("?>?-||->>>-||-ñ"));
        Assert.Contains('+', base64);
        Assert.Contains('/', base64);
        Assert.Contains('=', base64);

        var payload = ServerProtocol.BuildPayload(fields);

        // The escapes are expected in lower case, whereas Uri.EscapeDataString would write "%2B",
        // so the comparison fixes the exact spelling.
        Assert.Equal(base64.Replace("+", "%2b", StringComparison.Ordinal).Replace("/", "%2f", StringComparison.Ordinal).Replace("=", "%3d", StringComparison.Ordinal), payload);
        Assert.Equal("http://h/x?d=" + payload, ServerProtocol.BuildAddress("http://h/x?d=", fields));
    }

    /// <summary>
    /// An empty answer still gives one empty field, so field zero can be read without a length
    /// check, and empty fields in the middle keep their place.
    /// </summary>
    [Theory]
    [InlineData("200", new[] { "200" })]
    [InlineData("", new[] { "" })]
    [InlineData("200|a||b", new[] { "200", "a", "", "b" })]
    public void Answers_split_at_every_bar(string answer, string[] fields) => Assert.Equal(fields, ServerProtocol.SplitAnswer(answer));

    [Theory]
    [InlineData("200", true)]
    [InlineData("200|x", true)]
    [InlineData("200 ", false)]
    [InlineData("", false)]
    [InlineData("201", false)]
    public void Status_is_field_zero_compared_whole(string answer, bool ok) => Assert.Equal(ok, ServerProtocol.IsStatus(answer, "200"));

    [Fact]
    public void Account_update_sends_the_stored_forms_in_order_and_the_credential_last()
    {
        PrefsStore.SetString("uid", ValueCodec.Encode("42"));
        PrefsStore.SetString("pv", "1.0.0");
        PrefsStore.SetString("tempcoin", ValueCodec.Encode("15"));
        PrefsStore.SetString("tempd01", ValueCodec.Encode("3"));
        PrefsStore.SetString("tempd20", ValueCodec.Encode("last"));
        PrefsStore.SetString("b4L0c1", "opaque/credential=");

        var fields = ServerProtocol.AccountUpdateFields("ascenso");

        // Four leading fields, twenty progress slots and the credential make 25. Only two of the
        // slots are set here, so an unset slot must still take its place or the later fields would
        // shift.
        Assert.Equal(25, fields.Count);
        Assert.Equal(["ascenso", ValueCodec.Encode("42"), "1.0.0", ValueCodec.Encode("15"), ValueCodec.Encode("3")], fields.Take(5));
        Assert.Equal(ValueCodec.Encode("last"), fields[23]);
        Assert.Equal("opaque/credential=", fields[24]);

        var address = ServerProtocol.AccountUpdateAddress("http://127.0.0.1:5080/game/update?d=", "ascenso");
        // Undoes the steps in reverse: cut off the base address, unescape, then decode the Base64
        // back to the joined fields.
        var payload = Uri.UnescapeDataString(address["http://127.0.0.1:5080/game/update?d=".Length..]);
        Assert.Equal(string.Join("-||-", fields), ValueCodec.Decode(payload));
    }

    [Fact]
    public void Configuration_resources_point_at_the_local_server_and_keep_no_line_break()
    {
        foreach (var path in new[] { "data/urlLogin", "data/urlGetData", "data/urlUpdateData" })
        {
            var text = ServerProtocol.LoadConfig(path);
            Assert.StartsWith("http://127.0.0.1:5080/", text, StringComparison.Ordinal);
            // The payload is appended straight after this text, so a trailing line break would end
            // up inside the address; the suffix check rules that out.
            Assert.EndsWith("?d=", text, StringComparison.Ordinal);
        }

        foreach (var path in new[] { "data/idProject", "data/nameProject", "data/pv", "data/urlRanking", "data/urlWeb", "data/urlDownload", "data/urlSignup", "data/urlUserSetting" })
        {
            var text = ServerProtocol.LoadConfig(path);
            Assert.NotEmpty(text);
            Assert.DoesNotContain('\n', text);
        }
    }
}
