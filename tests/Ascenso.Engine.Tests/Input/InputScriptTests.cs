/*
 * Checks the text format that drives input: parsing, replay in the right frames, recording and the
 * handling of bad lines. InputScript turns text into events, ScriptedInputSource plays them into a
 * Runtime, and InputRecorder wraps a source and writes what passes through in the same format.
 * Probe turns each frame's input into one string, so two runs are equal when their lists of
 * strings are. A source must be set before the frames run.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Tests.Core;

namespace Ascenso.Engine.Tests.Input;

public sealed class InputScriptTests : EngineTest
{
    /// <summary>
    /// A leading number is a time in seconds, and f3 is a frame number. The raw string leaves
    /// backslashes alone, so the parser itself must turn \s into a space and \n into a new line.
    /// </summary>
    private const string Script = """
        # a short run
        0     controllers Wireless Controller|Pad
        0.1   key down Space
        0.14  key up Space
        0.3   axis Horizontal -1
        0.3   button down 1
        0.32  button up 1
        f3    pointer 640 360
        0.5   mouse down 0
        0.5   mouse up 0
        0.6   tilt 0.5 0 -0.866
        0.7   text hola\smundo\n
        0.8   wheel 0 -2
        1.0   axis Horizontal 0
        """;

    /// <summary>Records what the game sees each frame, in Update (as game code reads it).</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// One entry for each Update, so the index is the frame number counted from 0.
        /// </summary>
        public List<string> Seen { get; } = [];

        protected internal override void Update()
        {
            // Goes through the current runtime, so the same probe works in the second Runtime that
            // some tests create.
            var s = Runtime.Current.Input;
            // The order matters to the prefix checks in the replay test: Space down, held, up,
            // then button 1 down, then mouse 0 down and up. Vectors print commas of their own, so
            // later fields are looked for with Contains instead.
            Seen.Add(string.Join(",",
                s.GetKeyDown(KeyCode.Space), s.GetKey(KeyCode.Space), s.GetKeyUp(KeyCode.Space),
                s.GetKeyDown(KeyCode.JoystickButton1), s.GetKeyDown(KeyCode.Mouse0), s.GetKeyUp(KeyCode.Mouse0),
                s.GetAxis("Horizontal"), s.PointerPosition, s.Acceleration, s.TypedText, s.ScrollDelta,
                string.Join("|", s.JoystickNames)));
        }
    }

    private List<string> Replay(IInputSource source, double dt, int frames)
    {
        Runtime.Input.Source = source;
        var probe = new GameObject("probe").AddComponent<Probe>();
        HeadlessLoop.Run(Runtime, dt, frames);
        return probe.Seen;
    }

    [Fact]
    public void Parse_ReadsEveryEventKind()
    {
        var events = InputScript.Parse(Script);
        // The leading comment line gives no event, which leaves the thirteen lines below it.
        Assert.Equal(13, events.Count);
        Assert.Equal(InputEventKind.Pointer, events[0].Kind); // frame-keyed first
        Assert.Contains(events, e => e.Kind == InputEventKind.KeyDown && e.Key == KeyCode.JoystickButton1 && e.Time == 0.3);
        Assert.Contains(events, e => e.Kind == InputEventKind.Text && e.Text == "hola mundo\n");
        Assert.Contains(events, e => e.Kind == InputEventKind.Tilt && e.Value == new Vector3(0.5f, 0, -0.866f));
    }

    [Fact]
    public void Replay_DeliversEventsInTheirFrames()
    {
        // 60 frames of 0.02 s reach 1.2 s, past the last event at 1.0 s, so the final state can be
        // checked as well.
        var seen = Replay(new ScriptedInputSource(InputScript.Parse(Script)), 0.02, 60);
        var s = Runtime.Input;
        Assert.Equal("Wireless Controller|Pad", string.Join("|", s.JoystickNames));

        // Space: down at 0.1 s (frame 5), released at 0.14 s (frame 7).
        Assert.StartsWith("True,True,False", seen[5], StringComparison.Ordinal);
        Assert.StartsWith("False,True,False", seen[6], StringComparison.Ordinal);
        Assert.StartsWith("False,False,True", seen[7], StringComparison.Ordinal);

        // A down and up in the same frame still reads as a press and a release.
        Assert.StartsWith("False,False,False,False,True,True", seen[25], StringComparison.Ordinal);
        Assert.Contains("hola mundo\n", seen[35], StringComparison.Ordinal);
        Assert.Equal(0f, s.GetAxis("Horizontal"));
        Assert.Equal(new Vector2(640, 360), s.PointerPosition);
        Assert.Equal(new Vector3(0.5f, 0, -0.866f), s.Acceleration);
    }

    [Fact]
    public void SameScriptAndFrameTimes_GiveTheSameRun()
    {
        var first = Replay(new ScriptedInputSource(InputScript.Parse(Script)), 1.0 / 60, 90);
        // The first runtime is disposed before the next is made, because new GameObject names no
        // runtime and Probe reads the current one.
        Runtime.Dispose();
        using var again = new Runtime(new RuntimeOptions { Seed = 1234 });
        again.Input.Source = new ScriptedInputSource(InputScript.Parse(Script));
        var probe = new GameObject("probe").AddComponent<Probe>();
        HeadlessLoop.Run(again, 1.0 / 60, 90);
        Assert.Equal(first, probe.Seen);
    }

    [Fact]
    public void Recording_ThenReplaying_GivesTheSameInput()
    {
        // Live input stand-in: a scripted source with taps inside a frame and held keys.
        var live = new ScriptedInputSource(InputScript.Parse(Script));
        var text = new StringWriter();
        // Stands between the live source and the runtime: the game still gets the input while its
        // script is written to the text.
        var recorder = new InputRecorder(live, text);
        var recorded = Replay(recorder, 0.02, 60);
        var written = text.ToString();
        Assert.Contains("key down Space", written, StringComparison.Ordinal);
        Assert.Contains(@"text hola\smundo\n", written, StringComparison.Ordinal);

        Runtime.Dispose();
        using var again = new Runtime(new RuntimeOptions { Seed = 1234 });
        again.Input.Source = new ScriptedInputSource(InputScript.Parse(written));
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Frame time and count must equal those of the recording, or events could fall in other
        // frames and the strings would differ.
        HeadlessLoop.Run(again, 0.02, 60);
        Assert.Equal(recorded, probe.Seen);
    }

    [Theory]
    [InlineData("abc key down Space", "not a time")]
    [InlineData("-1 key down Space", "not a time")]
    [InlineData("0.5 key down Jump", "not a known key")]
    [InlineData("0.5 key sideways Space", "expected")]
    [InlineData("0.5 button down 25", "not a known button")]
    [InlineData("0.5 axis Sideways 1", "not an input axis")]
    [InlineData("0.5 axis Horizontal lots", "expected")]
    [InlineData("0.5 tilt 1 2", "expected")]
    [InlineData("0.5 text bad\\q", "bad escape")]
    [InlineData("0.5 dance", "unknown event")]
    [InlineData("fX pointer 1 2", "not a frame number")]
    public void BadLines_AreLoggedWithTheirNumber_AndSkipped(string bad, string reason)
    {
        using var cap = Log.Capture();
        // The bad line is third, after a good line and a blank one, so the number is right only if
        // blank lines are counted. The two good lines must still give their events.
        var events = InputScript.Parse("0.1 key down E\n\n" + bad + "\n0.2 key up E", "run.txt");
        Assert.Equal(2, events.Count);
        // Exactly one log line is allowed for a bad line, and it must give both the place and the
        // reason.
        var line = Assert.Single(cap.Lines);
        Assert.Contains("'run.txt' line 3", line.Text, StringComparison.Ordinal);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFile_GivesAnEmptyScriptAndAnError()
    {
        using var cap = Log.Capture();
        // A missing file must not throw; it gives a usable source with no events and logs an
        // error.
        var source = InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-ascenso-script.txt"));
        Assert.Equal(0, source.EventCount);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("a b\\c")]
    [InlineData("ñ¿¡á\t\n\b")]
    [InlineData("\u0001 😀")]
    public void TextEscapes_RoundTrip(string text)
    {
        Assert.True(InputScript.TryUnescape(InputScript.Escape(text), out var back));
        Assert.Equal(text, back);
        // Script fields are split at spaces, so an escaped text must hold none to stay in one
        // piece.
        Assert.DoesNotContain(' ', InputScript.Escape(text));
    }
}
