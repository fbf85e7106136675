/*
 * Checks the two Info lines that a `BORRAR` component logs in its first frame: the stored values
 * as they stand, then the same values decoded. The constructor starts a runtime on an in-memory
 * store, the test fills that store through the static `PrefsStore`, and one frame makes the
 * component write.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Account;

public sealed class BorrarTests : IDisposable
{
    private readonly Runtime _runtime;

    public BorrarTests()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Dump_writes_raw_then_decoded_values_and_never_the_credential()
    {
        PrefsStore.SetString("mainstage", "1");
        PrefsStore.SetString("uid", ValueCodec.Encode("42"));
        PrefsStore.SetString("unn", ValueCodec.Encode("ana"));
        PrefsStore.SetString("tempcoin", ValueCodec.Encode("9"));
        PrefsStore.SetString("tempd03", ValueCodec.Encode("2_3"));
        PrefsStore.SetString("b4L0c1", "SECRET-CREDENTIAL");
        // Capturing starts before the component exists, so neither line can be missed.
        using var cap = Log.Capture();

        new GameObject("Debug").AddComponent<BORRAR>();
        _runtime.Frame(Time.FixedDeltaTime);

        var lines = cap.Texts(LogLevel.Info).ToList();
        Assert.Equal(2, lines.Count);
        // `tempued` was not set above, so its label is followed by nothing.
        Assert.Equal($" \n mainstage: 1 \n Uid: {ValueCodec.Encode("42")} \n Unn: {ValueCodec.Encode("ana")} \n tempued:  \n tempcoin: {ValueCodec.Encode("9")} \n \n ", lines[0]);
        Assert.StartsWith("mainstage: 1 \n Uid: 42 \n Unn: ana \n tempued:  \n tempcoin: 9 \n tempd01:  \n tempd02:  \n tempd03: 2_3 \n tempd04: ", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" \n tempd20:  \n \n ", lines[1], StringComparison.Ordinal);
        // The credential is stored unencoded, so a leak into either line would show as plain text.
        Assert.All(lines, l => Assert.DoesNotContain("SECRET", l, StringComparison.Ordinal));
    }
}
