using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Host;

/// <summary>
/// Opening the window keeps the main thread waiting on the display for a good while, and the
/// first build of a scene is mostly compiling its code. So the first scene is built once
/// beforehand in a throwaway runtime on a thread of its own, and a couple of its frames run,
/// while the window opens; the real build then finds its code compiled and the shared caches
/// (materials, textures) filled. Nothing of the throwaway is kept or reaches outside: its store
/// is in memory, it has no log file, console, input or sound, and its web requests are held
/// until it is gone and then fail unsent.
/// </summary>
internal sealed class StartWarmup : IDisposable
{
    private const int Frames = 2;

    private readonly Thread _thread;
    private readonly string _scene;
    private readonly SystemLanguage? _language;
    private Exception? _failure;
    private bool _waited;

    private StartWarmup(string scene, SystemLanguage? language)
    {
        _scene = scene;
        _language = language;

        // UnsafeStart: the thread must not inherit a runtime current here (a new runtime disposes that one).
        _thread = new Thread(Run) { IsBackground = true, Name = "Start warm-up" };
        _thread.UnsafeStart();
    }

    /// <summary>Starts building <paramref name="scene"/> in the background; call before any runtime is current on this thread.</summary>
    public static StartWarmup Begin(string scene, SystemLanguage? language)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new StartWarmup(scene, language);
    }

    /// <summary>Waits for the warm-up to end; the real scene must not be built beside it. A failure is one log line.</summary>
    public void Wait()
    {
        if (_waited)
        {
            return;
        }

        _thread.Join();
        _waited = true;
        if (_failure is { } e)
        {
            Log.Warning($"The start-up warm-up of '{_scene}' failed ({e.GetType().Name}: {e.Message}); the game starts as usual.");
        }
    }

    public void Dispose() => Wait();

    private void Run()
    {
        Log.ToConsole = false;
        var gone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            using var warm = new Runtime(new RuntimeOptions { Language = _language, WebTimeLimit = TimeSpan.FromMinutes(10) });
            warm.Web.HoldUntil(gone.Task);
            warm.LoadScene(_scene);
            for (var i = 0; i < Frames; i++)
            {
                warm.Frame(Time.FixedDeltaTime);
            }
        }
        catch (Exception e)
        {
            // Whatever went wrong here goes wrong in the real build too, and is reported there.
            _failure = e;
        }
        finally
        {
            // The runtime and its web client are gone: held requests now fail without being sent.
            gone.TrySetResult();
        }
    }
}
