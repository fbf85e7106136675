using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Raylib_cs;

namespace Ascenso.Desktop.Audio;

/// <summary>
/// The sound card: one raylib audio stream of mono float samples, filled on the audio thread by
/// the engine's <see cref="AudioMixer"/>. When the device cannot be opened (no sound card) the
/// game goes on silent with one log line. Master volume is the runtime's <see cref="AudioState.Volume"/>.
/// </summary>
public static class AudioDevice
{
    private static AudioStream _stream;
    private static AudioMixer? _mixer;

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device (after the window exists) and routes the runtime's sound to it.</summary>
    public static bool Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (IsOpen)
        {
            return true;
        }

        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; the game runs without sound.");
                return false;
            }

            _mixer = new AudioMixer(Synth.SampleRate, runtime.Audio);
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            _stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Log.Warning("The audio stream could not be created; the game runs without sound.");
                Raylib.CloseAudioDevice();
                _mixer = null;
                return false;
            }

            unsafe
            {
                Raylib.SetAudioStreamCallback(_stream, &Fill);
            }

            Raylib.PlayAudioStream(_stream);
            runtime.Audio.Output = _mixer;
            IsOpen = true;
            Log.Info("Audio device opened.");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Warning($"Audio is unavailable ({e.Message}); the game runs without sound.");
            return false;
        }
    }

    public static void Stop(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!IsOpen)
        {
            return;
        }

        if (ReferenceEquals(runtime.Audio.Output, _mixer))
        {
            runtime.Audio.Output = null;
        }

        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer = null;
        IsOpen = false;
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
}
