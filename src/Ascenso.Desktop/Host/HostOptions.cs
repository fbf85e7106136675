/*
 * Turns the argument list into one checked options object, or into null and a message. Parse walks
 * the arguments once: a switch stores each option in a property or in one of two dictionaries
 * keyed by store key, and the checks between different options run after the walk, so their result
 * does not depend on the order given. The setters are private, so the other host classes only read
 * the result. ApplyComfort copies both dictionaries into the preferences store; GameStart.Begin
 * calls it once the runtime exists and before it installs GameSettings. Play puts the autopilot
 * around an input source when that was asked for.
 */
using System.Globalization;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Game.Feel;
using Ascenso.Game.Settings;

namespace Ascenso.Desktop.Host;

/// <summary>The command line, parsed and checked. Every problem is a readable message, never an exception.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Written by hand beside the switch in Parse, so a new option needs a line here and a case
    /// there. The defaults it quotes repeat the initial values of Width, Height and ScreenshotAt
    /// and must change with them.
    /// </summary>
    public const string Usage = """
        Usage: Ascenso.Desktop [options]
          --scene NAME          scene to start in (default "Start", the start screen)
          --data-dir DIR        where progress (prefs.json) and the log live
          --lang es|en          language for this run, instead of the one chosen in the game or the system's
          --server URL          use the game server at URL (http or https) instead of the game's own
          --no-server           no game server at all: online play is off, offline play goes on
          --headless            simulate only, no window (fixed 0.02 s frames)
          --seconds S           quit after S seconds (exit code 0)
          --frames N            quit after N frames (exit code 0)
          --input FILE          replay a script of timed input
          --record FILE         write the live input of this run as such a script
          --pad FILE            plug in a virtual controller played by a pad script (in the window the
                                keyboard and mouse stay live; headless it is the only input)
          --autopilot           let the autopilot play (through the same input as a player)
          --fixed-step          each drawn frame is one 0.02 s step (plays exactly as --headless)
          --screenshot FILE     save a PNG of the window (then quit, unless --seconds/--frames)
          --screenshot-at S     when to take it, in seconds (default 1)
          --window WxH          window size (default 1280x720)
          --fullscreen          start full screen
          --no-shake            no camera shake on a hit (kept for later runs; --shake turns it back on)
          --no-flash            no red flash of the screen edges on a hit (--flash turns it back on)
          --no-filters          never draw the portals' screen filters (--filters turns them back on)
          --msaa / --no-msaa    4x anti-aliasing on / off (kept; by default off on a software renderer)
          --set NAME=VALUE      a setting, kept for later runs like the screen's: master, music, effects
                                (0-100 by 10), mute 0|1, speed 100|90|80|70, fps vsync|30|60|120|0
                                (0 unlimited), frametime 0|1, ui_scale 80-125, motion 0|1, fullscreen 0|1,
                                msaa auto|0|1, tilt_sens, tilt_dead, keys/pad (a layout, "Jump=K;Attack=L"); repeatable
          --help                this text
        """;

    /// <summary>
    /// Null when the option was not given; the default scene's name is not filled in here.
    /// </summary>
    public string? Scene { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Null means the command line makes no choice, since Parse refuses any value other than the
    /// two it knows.
    /// </summary>
    public SystemLanguage? Language { get; private set; }

    /// <summary>Every server address points here instead; none of the game's own is started.</summary>
    public Uri? Server { get; private set; }

    /// <summary>No server: the addresses point nowhere and none is started.</summary>
    public bool NoServer { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// When set, finite and above zero, and Frames is then null: a run has at most one of the two
    /// limits.
    /// </summary>
    public double? Seconds { get; private set; }

    public int? Frames { get; private set; }

    /// <summary>
    /// Just the path as typed: Parse does not look whether the file exists, here or for the other
    /// file options.
    /// </summary>
    public string? InputScript { get; private set; }

    public string? RecordInput { get; private set; }

    /// <summary>A pad script that plays a virtual controller through the host's controller input.</summary>
    public string? PadScript { get; private set; }

    /// <summary>The autopilot plays; the devices still feed the keys it leaves alone (Escape, menus).</summary>
    public bool Autopilot { get; private set; }

    /// <summary>
    /// Each drawn frame advances exactly one 0.02 s step, however long it took to draw: the window
    /// then plays exactly as --headless does, whatever the machine's speed (tests, recordings).
    /// </summary>
    public bool FixedStep { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// Holds 1.0 even when no screenshot was asked for, so test Screenshot, not this, to know
    /// whether one is due.
    /// </summary>
    public double ScreenshotAt { get; private set; } = 1.0;

    /// <summary>
    /// From 64 to 16384, like Height; TryParseSize refuses the rest.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>
    /// False does not force a window: DisplaySettings.Apply combines this with the stored setting
    /// on its first pass, and either one is enough for full screen.
    /// </summary>
    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Parse notes the wish and carries on, so a bad option elsewhere on the line still gives an
    /// error instead of this flag.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Comfort settings the command line switches, by store key; written to the store before the game starts.</summary>
    public IReadOnlyDictionary<string, bool> Comfort => _comfort;

    /// <summary>
    /// Kept as on or off rather than as text so that Parse can compare a second switch for the same
    /// key with the first.
    /// </summary>
    private readonly Dictionary<string, bool> _comfort = new(StringComparer.Ordinal);

    /// <summary>Settings given with --set, by store key, as they are stored.</summary>
    public IReadOnlyDictionary<string, string> Settings => _settings;

    /// <summary>
    /// Shared by --set and the two anti-aliasing switches, which is how the latter notice a value
    /// already given for their key.
    /// </summary>
    private readonly Dictionary<string, string> _settings = new(StringComparer.Ordinal);

    /// <summary>Writes the comfort switches given on the command line, so they hold for later runs too.</summary>
    public void ApplyComfort(IPrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        // Keys not named on the command line are absent from both dictionaries, so the player's
        // stored choices for them stay as they are.
        foreach (var (key, on) in _comfort)
        {
            prefs.SetString(key, on ? "1" : "0");
        }

        // Runs second, so if a key were in both dictionaries the value from this one would remain.
        foreach (var (key, value) in _settings)
        {
            prefs.SetString(key, value);
        }
    }

    /// <summary>The input source the options ask for, around the one the devices or a script give.</summary>
    public IInputSource? Play(IInputSource? input) => Autopilot ? new Game.Autopilot.Autopilot(input) : input;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong and the result is null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        error = null;
        // Needed because ScreenshotAt has a default: "--screenshot-at 1" leaves the same 1.0 as no
        // option at all, and the check after the loop must tell them apart.
        var screenshotAtGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current option and advances the loop's own index, so
            // the loop does not read it again as an option. Call it once per option: a second call
            // would swallow another argument.
            string? Value()
            {
                // A following option counts as a missing value and is left in place: "--scene
                // --headless" gives null here. One dash is let through, so "--seconds -5" yields
                // "-5" and fails the range check with a message that shows it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            string? v;
            // Names match exactly, case included.
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--no-server":
                    o.NoServer = true;
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--no-shake" or "--shake" or "--no-flash" or "--flash" or "--no-filters" or "--filters":
                    var on = !a.StartsWith("--no-", StringComparison.Ordinal);
                    // Both forms are reduced to one name: "--no-shake" becomes "no-shake", then
                    // "shake", with on already false; "--shake" becomes "shake" with on true. The
                    // last arm stands for "filters", the one name left that the case label admits;
                    // a new switch added to the label needs its own arm.
                    var key = a.TrimStart('-').Replace("no-", string.Empty, StringComparison.Ordinal) switch
                    {
                        "shake" => ComfortSettings.ShakeKey,
                        "flash" => ComfortSettings.FlashKey,
                        _ => ComfortSettings.FiltersKey,
                    };
                    // Repeating the same switch is harmless; "--shake --no-shake" finds true
                    // stored against false and stops.
                    if (o._comfort.TryGetValue(key, out var was) && was != on)
                    {
                        error = $"{a} contradicts an earlier option; give one of them.";
                        return null;
                    }

                    o._comfort[key] = on;
                    break;
                case "--msaa" or "--no-msaa":
                    var msaa = a == "--msaa" ? "1" : "0";
                    // Compares the stored text, so a value that an earlier --set left under this
                    // key counts as well, not just the opposite switch.
                    if (o._settings.TryGetValue(GameSettings.AntiAliasing.Key, out var given) && given != msaa)
                    {
                        error = $"{a} contradicts an earlier option; give one of them.";
                        return null;
                    }

                    o._settings[GameSettings.AntiAliasing.Key] = msaa;
                    break;
                case "--set":
                    v = Value();
                    // The message comes from HostSettings.TryParse, which writes straight into
                    // Parse's own error; v is null when no value followed.
                    if (!HostSettings.TryParse(v, out var setKey, out var setValue, out error))
                    {
                        return null;
                    }

                    // Assigning through the indexer lets a repeated --set replace the earlier
                    // value for the same key, where Add would throw.
                    o._settings[setKey] = setValue;
                    break;
                case "--scene":
                    // The value is fetched inside the condition; an empty argument ("") is refused
                    // like a missing one. The file and folder options below follow the same
                    // pattern.
                    if ((v = Value()) is null || v.Length == 0)
                    {
                        error = "--scene needs a scene name.";
                        return null;
                    }

                    o.Scene = v;
                    break;
                case "--data-dir":
                    if ((v = Value()) is null || v.Length == 0)
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }

                    o.DataDir = v;
                    break;
                case "--lang":
                    v = Value();
                    // A missing value is null and falls to the last arm too, so one test covers
                    // both "not given" and "not known".
                    o.Language = v switch
                    {
                        "es" => SystemLanguage.Spanish,
                        "en" => SystemLanguage.English,
                        _ => null,
                    };
                    if (o.Language is null)
                    {
                        error = $"--lang takes es or en, not '{v}'.";
                        return null;
                    }

                    break;
                case "--server":
                    v = Value();
                    if (v is null || !Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--server needs an http or https address, not '{v}'.";
                        return null;
                    }

                    o.Server = uri;
                    break;
                case "--seconds":
                    v = Value();
                    // The invariant culture makes "1.5" mean the same on a machine set to Spanish.
                    // This number style also reads "NaN" and "Infinity", hence the finite test;
                    // without it "Infinity" would pass as a positive length.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    {
                        error = $"--seconds needs a positive number of seconds, not '{v}'.";
                        return null;
                    }

                    o.Seconds = s;
                    break;
                case "--frames":
                    v = Value();
                    // NumberStyles.None takes digits alone, so "+5", "-5" and "1.5" fail to parse,
                    // as does a number too large for an int; "0" parses and is caught by the
                    // second test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{v}'.";
                        return null;
                    }

                    o.Frames = f;
                    break;
                case "--input":
                    if ((v = Value()) is null || v.Length == 0)
                    {
                        error = "--input needs a script file.";
                        return null;
                    }

                    o.InputScript = v;
                    break;
                case "--pad":
                    if ((v = Value()) is null || v.Length == 0)
                    {
                        error = "--pad needs a pad script file.";
                        return null;
                    }

                    o.PadScript = v;
                    break;
                case "--record":
                    if ((v = Value()) is null || v.Length == 0)
                    {
                        error = "--record needs a file to write.";
                        return null;
                    }

                    o.RecordInput = v;
                    break;
                case "--screenshot":
                    if ((v = Value()) is null || v.Length == 0)
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }

                    o.Screenshot = v;
                    break;
                case "--screenshot-at":
                    v = Value();
                    // Unlike --seconds, zero is accepted here.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
                    {
                        error = $"--screenshot-at needs a time in seconds, not '{v}'.";
                        return null;
                    }

                    o.ScreenshotAt = at;
                    screenshotAtGiven = true;
                    break;
                case "--window":
                    v = Value();
                    if (!TryParseSize(v, out var w, out var h))
                    {
                        error = $"--window needs a size like 1280x720 (each side 64 to 16384), not '{v}'.";
                        return null;
                    }

                    o.Width = w;
                    o.Height = h;
                    break;
                // Stray values land here as well: in "--frames 10 20" the 10 is consumed by its
                // option and "20" is reported as unknown.
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }

        // These checks wait until the loop is over, when both sides of a pair are known; the first
        // conflict found is the one reported. Without this one, GameServerHost.Attach, which tests
        // Server first, would silently ignore --no-server.
        if (o.NoServer && o.Server is not null)
        {
            error = "Give --server URL or --no-server, not both.";
            return null;
        }

        if (o.Seconds is not null && o.Frames is not null)
        {
            error = "Give --seconds or --frames, not both.";
            return null;
        }

        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }

        if (o.InputScript is not null && o.RecordInput is not null)
        {
            error = "Give --input or --record, not both.";
            return null;
        }

        // --record is not in this list, so a pad script's run can be recorded in a window.
        if (o.PadScript is not null && (o.InputScript is not null || o.Autopilot))
        {
            error = "Give --pad alone: --input and --autopilot would play as well.";
            return null;
        }

        if (o.Autopilot && o.InputScript is not null)
        {
            error = "Give --input or --autopilot, not both: both would play.";
            return null;
        }

        if (o.Headless && o.RecordInput is not null)
        {
            error = "--record records the window's live input; it cannot be used with --headless.";
            return null;
        }

        if (screenshotAtGiven && o.Screenshot is null)
        {
            error = "--screenshot-at needs --screenshot FILE.";
            return null;
        }

        // ScreenshotAt counts here even when left at its default: "--screenshot a.png --seconds
        // 0.5" fails because 0.5 is less than 1. Equal times pass. A run limited by --frames is
        // not compared, as its length is not given in seconds.
        if (o.Screenshot is not null && o.Seconds is { } secs && secs < o.ScreenshotAt)
        {
            error = $"The run ends at {secs.ToString(CultureInfo.InvariantCulture)} s, before the screenshot at {o.ScreenshotAt.ToString(CultureInfo.InvariantCulture)} s.";
            return null;
        }

        return o;
    }

    private static bool TryParseSize(string? text, out int w, out int h)
    {
        // Both get a value first because the chain below stops at the first failure and may not
        // reach either parse.
        w = h = 0;
        // Exactly two parts are required: "1280x720" gives 1280 and 720, while "1280",
        // "1280x720x2" and a missing value give one, three and one parts. On failure w and h may
        // still hold parsed numbers, as with "1280x10", so use them only when the result is true.
        var parts = (text ?? string.Empty).Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384;
    }
}
