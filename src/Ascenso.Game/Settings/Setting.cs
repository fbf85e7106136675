using System.Globalization;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Settings;

/// <summary>
/// One player setting kept in the progress store as decimal text under its own "cfg_" key: a
/// missing key reads the default; a value outside <see cref="Choices"/> (or not a number) reads
/// the default too, with one warning per key and value, since the host reads some every frame.
/// </summary>
public sealed class Setting
{
    private static readonly HashSet<(string Key, string Value)> Warned = [];

    private readonly int[] _choices;

    public Setting(string key, int defaultValue, params int[] choices)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(choices);
        if (!Has(choices, defaultValue))
        {
            throw new ArgumentException($"The default {defaultValue} of {key} is not one of its choices.", nameof(defaultValue));
        }

        Key = key;
        Default = defaultValue;
        Choices = choices;
        _choices = choices;
    }

    public string Key { get; }

    public int Default { get; }

    /// <summary>The values the setting takes, in the order the screen steps through them.</summary>
    public IReadOnlyList<int> Choices { get; }

    public bool IsSwitch => _choices.Length == 2 && Has(_choices, 0) && Has(_choices, 1);

    /// <summary>0 to 100 in steps of 10.</summary>
    public static int[] Percent()
    {
        var steps = new int[11];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = i * 10;
        }

        return steps;
    }

    public int Read(IPrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var text = prefs.GetString(Key);
        if (text.Length == 0)
        {
            return Default;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && Has(_choices, v))
        {
            return v;
        }

        lock (Warned)
        {
            if (Warned.Add((Key, text)))
            {
                Log.Warning($"Setting {Key} has the value '{text}'; it takes {string.Join(", ", Choices)}. Using {Default}.");
            }
        }

        return Default;
    }

    public int Read() => Read(PrefsStore.Current);

    public bool IsOn(IPrefsStore prefs) => Read(prefs) != 0;

    /// <summary>Writes a value; one outside the choices is refused with a warning and nothing changes.</summary>
    public bool Write(IPrefsStore prefs, int value)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!Has(_choices, value))
        {
            Log.Warning($"Setting {Key} cannot take {value}; it stays {Read(prefs)}.");
            return false;
        }

        prefs.SetString(Key, value.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The next (or previous) choice after the current one, stopping at the ends.</summary>
    public int Step(int current, int direction)
    {
        var i = IndexOf(current);
        var next = Math.Clamp(i + Math.Sign(direction), 0, Choices.Count - 1);
        return Choices[next];
    }

    public int IndexOf(int value)
    {
        for (var i = 0; i < Choices.Count; i++)
        {
            if (Choices[i] == value)
            {
                return i;
            }
        }

        return Math.Max(0, IndexOf(Default));
    }

    public override string ToString() => Key;

    /// <summary>
    /// A plain loop: the window's anti-aliasing reads a setting before the window opens, and the
    /// framework's generic searches over ints are compiled on their first call, a millisecond or
    /// two on that path.
    /// </summary>
    private static bool Has(int[] choices, int value)
    {
        foreach (var c in choices)
        {
            if (c == value)
            {
                return true;
            }
        }

        return false;
    }
}
