namespace Ascenso.Engine.Core;

/// <summary>Lines logged while the capture is open, by its own flow of work or its runtime.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];

    internal LogCapture(Runtime? owner)
    {
        Owner = owner;
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The runtime current when the capture began; its threads' lines count too.</summary>
    internal Runtime? Owner { get; }

    internal bool Closed { get; set; }

    public IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public bool Contains(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);

    public void Dispose() => Log.EndCapture(this);

    internal void Add(LogLine line)
    {
        if (Closed)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
