namespace Ascenso.Engine.Audio;

/// <summary>
/// Sound samples: mono float PCM in [-1, 1] at a sample rate, made in code. A deferred clip knows
/// its length up front and makes its samples on first use, or on a worker thread when the host
/// asks ahead, so long clips nobody plays cost nothing (headless runs never make them).
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _render;
    private readonly Lock _gate = new();
    private volatile float[]? _samples;
    private int _preparing;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = samples ?? [];
        SampleCount = _samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Name = name;
        SampleCount = Math.Max(0, sampleCount);
        SampleRate = sampleRate;
        _render = render;
    }

    public string Name { get; }

    /// <summary>The samples, made now (on this thread) if they are not yet.</summary>
    public float[] Samples => _samples ?? Render();

    /// <summary>Whether the samples exist (reading <see cref="Samples"/> then costs nothing).</summary>
    public bool IsReady => _samples is not null;

    public int SampleCount { get; }

    public int SampleRate { get; }

    public float Length => SampleRate > 0 ? SampleCount / (float)SampleRate : 0f;

    /// <summary>Starts making the samples on a worker thread (once); a use before they are done waits for that thread.</summary>
    public void PrepareInBackground()
    {
        if (_samples is null && Interlocked.Exchange(ref _preparing, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static c => c.Render(), this, preferLocal: false);
        }
    }

    private float[] Render()
    {
        lock (_gate)
        {
            if (_samples is { } done)
            {
                return done;
            }

            float[] made;
            try
            {
                made = _render!();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Core.Log.Error($"Sound '{Name}' could not be made: {e.Message}");
                made = [];
            }

            // The length was promised before the samples existed; hold to it.
            if (made.Length != SampleCount)
            {
                Array.Resize(ref made, SampleCount);
            }

            _samples = made;
            return made;
        }
    }

    public override string ToString() => $"AudioClip({Name})";
}
