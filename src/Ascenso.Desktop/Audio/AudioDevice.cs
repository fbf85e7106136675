using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Raylib_cs;

namespace Ascenso.Desktop.Audio;

/// <summary>
/// The sound card: one raylib audio stream of mono float samples, filled on the audio thread by
/// the engine's <see cref="AudioMixer"/>. Opening a device can take a good part of a second (and
/// as long again to find there is none), so it opens on a worker thread while the game starts:
/// the runtime's sound goes to the mixer at once, and what is played before the device is ready
/// waits in the mixer and is heard when it is. When no device can be opened the game goes on
/// silent with one log line, from the next frame on. Master volume is the runtime's
/// <see cref="AudioState.Volume"/>.
/// </summary>
public static class AudioDevice
{
    /// <summary>How long quitting waits for a device still opening.</summary>
    private static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(3);

    private static AudioStream _stream;
    private static AudioMixer? _mixer;
    private static Task<bool>? _opening;

    /// <summary>Whether the device is open and playing the mixer.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Whether the device is still being opened.</summary>
    public static bool IsOpening => _opening is { IsCompleted: false };

    /// <summary>Routes the runtime's sound to the mixer now and opens the device in the background (after the window exists).</summary>
    public static void Start(Runtime runtime) => Start(runtime, OpenDevice);

    /// <summary>As <see cref="Start(Runtime)"/>, with <paramref name="open"/> opening the device (true when it plays the mixer).</summary>
    internal static void Start(Runtime runtime, Func<bool> open)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(open);
        if (_mixer is not null)
        {
            return;
        }

        var mixer = new AudioMixer(Synth.SampleRate, runtime.Audio);
        _mixer = mixer;
        runtime.Audio.Output = mixer;
        _opening = Task.Factory.StartNew(() => Open(open), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        runtime.AddSystem(new OpenWatch(runtime, mixer, _opening));
    }

    /// <summary>Waits for an open still under way, then closes the device and takes the mixer off the runtime.</summary>
    public static void Stop(Runtime runtime) => Stop(runtime, CloseDevice);

    internal static void Stop(Runtime runtime, Action close)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(close);
        if (_mixer is not { } mixer)
        {
            return;
        }

        var opened = false;
        if (_opening is { } opening)
        {
            // An open that hangs must not keep the game from quitting; the process's end closes it.
            opened = opening.Wait(OpenWait) && opening.Result;
        }

        if (ReferenceEquals(runtime.Audio.Output, mixer))
        {
            runtime.Audio.Output = null;
        }

        if (opened)
        {
            close();
        }

        _mixer = null;
        _opening = null;
        IsOpen = false;
    }

    private static bool Open(Func<bool> open)
    {
        try
        {
            var ok = open();
            IsOpen = ok;
            return ok;
        }
        catch (Exception e)
        {
            // A worker's exception would otherwise be lost; the game goes on silent.
            Log.Warning($"Audio is unavailable ({e.Message}); the game runs without sound.");
            return false;
        }
    }

    private static bool OpenDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; the game runs without sound.");
                return false;
            }

            Raylib.SetAudioStreamBufferSizeDefault(1024);
            var stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("The audio stream could not be created; the game runs without sound.");
                Raylib.CloseAudioDevice();
                return false;
            }

            unsafe
            {
                Raylib.SetAudioStreamCallback(stream, &Fill);
            }

            _stream = stream;
            Raylib.PlayAudioStream(stream);
            Log.Info("Audio device opened.");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Warning($"Audio is unavailable ({e.Message}); the game runs without sound.");
            return false;
        }
    }

    private static void CloseDevice()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _stream = default;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = _mixer;
        if (mixer is null)
        {
            output.Clear();
            return;
        }

        try
        {
            mixer.Mix(output);
        }
        catch (Exception)
        {
            // Never let an exception cross into the audio thread's native code.
            output.Clear();
        }
    }

    /// <summary>On the main thread, at a frame's start: a device that could not be opened takes the mixer off the runtime, so sounds end on time as with no sound.</summary>
    private sealed class OpenWatch(Runtime runtime, AudioMixer mixer, Task<bool> opening) : IEngineSystem
    {
        private bool _done;

        public void BeginFrame(float unscaledDelta)
        {
            if (_done || !opening.IsCompleted)
            {
                return;
            }

            _done = true;
            if (!opening.Result && ReferenceEquals(runtime.Audio.Output, mixer))
            {
                runtime.Audio.Output = null;
            }
        }
    }
}
