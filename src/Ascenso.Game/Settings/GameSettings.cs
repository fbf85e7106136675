using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Game.Feel;

namespace Ascenso.Game.Settings;

/// <summary>
/// Every player setting, each under a "cfg_" key of the progress store (never a key the game's
/// progress uses), and how each is applied. A write through <see cref="Set"/> applies at once:
/// the mixer's volumes, the layout, the interface scale; the host reads the display ones.
/// </summary>
public static class GameSettings
{
    /// <summary>Frame limit choices: vsync, then frames per second (0 unlimited).</summary>
    public const int VSync = -1;

    public const string KeysKey = "cfg_keys";
    public const string PadKey = "cfg_pad";

    public static readonly Setting MasterVolume = new("cfg_master", 100, Setting.Percent());
    public static readonly Setting MusicVolume = new("cfg_music", 80, Setting.Percent());
    public static readonly Setting EffectsVolume = new("cfg_effects", 100, Setting.Percent());
    public static readonly Setting Mute = new("cfg_mute", 0, 0, 1);

    public static readonly Setting TiltSensitivity = new("cfg_tilt_sens", 100, 50, 75, 100, 125, 150, 200);
    public static readonly Setting TiltDeadZone = new("cfg_tilt_dead", 20, 0, 10, 20, 30, 40, 50);

    public static readonly Setting Shake = new(ComfortSettings.ShakeKey, 1, 0, 1);
    public static readonly Setting Flash = new(ComfortSettings.FlashKey, 1, 0, 1);
    public static readonly Setting Filters = new(ComfortSettings.FiltersKey, 1, 0, 1);
    public static readonly Setting Motion = new(ComfortSettings.MotionKey, 1, 0, 1);

    /// <summary>Game speed in percent during a climb (an assist; off, 100, by default).</summary>
    public static readonly Setting GameSpeed = new("cfg_speed", 100, 100, 90, 80, 70);

    public static readonly Setting Fullscreen = new("cfg_fullscreen", 0, 0, 1);
    public static readonly Setting FrameLimit = new("cfg_fps", VSync, VSync, 30, 60, 120, 0);
    public static readonly Setting FrameTime = new("cfg_frametime", 0, 0, 1);

    /// <summary>Anti-aliasing choices: automatic (off on a software renderer, 4x on a graphics card), off, on.</summary>
    public const int AntiAliasingAuto = -1;

    /// <summary>Multisampled edges; read when the window opens, so a change shows from the next start.</summary>
    public static readonly Setting AntiAliasing = new("cfg_msaa", AntiAliasingAuto, AntiAliasingAuto, 0, 1);

    /// <summary>Interface scale in percent; at the largest the settings screen still fits a 16:9 window.</summary>
    public static readonly Setting InterfaceScale = new("cfg_ui_scale", 100, 80, 90, 100, 110, 125);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<InputBindings, Runtime> Watched = [];

    [ThreadStatic]
    private static bool _loading;

    public static readonly Setting[] All =
    [
        MasterVolume, MusicVolume, EffectsVolume, Mute, TiltSensitivity, TiltDeadZone,
        Shake, Flash, Filters, Motion, GameSpeed, Fullscreen, FrameLimit, FrameTime, InterfaceScale,
        AntiAliasing,
    ];

    /// <summary>Raised after a setting changed through <see cref="Set"/> (the host and glyphs follow).</summary>
    public static event Action<Setting>? Changed;

    /// <summary>Bumped on each change, so per-frame readers re-read only then.</summary>
    public static int Version { get; private set; }

    public static int Get(Setting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return Runtime.HasCurrent ? setting.Read(PrefsStore.Current) : setting.Default;
    }

    public static void Set(Setting setting, int value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (Get(setting) == value || !setting.Write(PrefsStore.Current, value))
        {
            return;
        }

        Version++;
        Apply(Runtime.Current);
        Changed?.Invoke(setting);
    }

    /// <summary>
    /// Sets the runtime up from the store: the layout, the interface scale, the mixer's volumes,
    /// and the system that applies the game speed and the live actions during a climb.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LoadBindings(runtime);
        runtime.GetOrAddSystem(() => new SettingsSystem());
        Apply(runtime);
    }

    /// <summary>The volumes on the mixer (when sound is on), the interface scale.</summary>
    public static void Apply(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var prefs = runtime.Prefs;
        if (AudioSource.Output is AudioMixer mixer)
        {
            mixer.MasterVolume = Mute.IsOn(prefs) ? 0f : MasterVolume.Read(prefs) / 100f;
            mixer.MusicVolume = MusicVolume.Read(prefs) / 100f;
            mixer.EffectsVolume = EffectsVolume.Read(prefs) / 100f;
        }

        Engine.UI.UiScale.UserScale = InterfaceScale.Read(prefs) / 100f;
    }

    /// <summary>The layout from the store; an unreadable one is the default, with one warning.</summary>
    public static void LoadBindings(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var bindings = runtime.Input.Bindings;
        _loading = true;
        try
        {
            foreach (var (device, key) in new[] { (InputDevice.Keyboard, KeysKey), (InputDevice.Controller, PadKey) })
            {
                var text = runtime.Prefs.GetString(key);
                if (!bindings.Load(device, text, out var problem))
                {
                    Log.Warning($"Setting {key} cannot be read ({problem}); the {device.ToString().ToLowerInvariant()} has its default layout.");
                }
            }
        }
        finally
        {
            _loading = false;
        }

        // Saved on every change from now on, into this runtime's store.
        if (!Watched.TryGetValue(bindings, out _))
        {
            Watched.Add(bindings, runtime);
            bindings.Changed += () =>
            {
                if (!_loading)
                {
                    SaveBindings(runtime);
                }
            };
        }
    }

    private static void SaveBindings(Runtime runtime)
    {
        var bindings = runtime.Input.Bindings;
        runtime.Prefs.SetString(KeysKey, bindings.IsDefault ? string.Empty : bindings.Save(InputDevice.Keyboard));
        runtime.Prefs.SetString(PadKey, bindings.IsDefault ? string.Empty : bindings.Save(InputDevice.Controller));
    }
}
