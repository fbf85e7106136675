using Microsoft.Extensions.Logging;
using GameLog = Ascenso.Engine.Core.Log;

namespace Ascenso.Desktop.Host;

/// <summary>
/// The in-process server's log lines go into the game's log (console and ascenso.log), warnings
/// and errors only, each marked as the server's. The server keeps query strings, passwords and
/// credentials out of its own lines.
/// </summary>
internal sealed class ServerLogBridge : ILoggerProvider
{
    public static void Configure(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(LogLevel.Warning);

        // A failed start is reported once by the game itself; a cancelled one (quitting early) is no fault.
        logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        logging.AddProvider(new ServerLogBridge());
    }

    public ILogger CreateLogger(string categoryName) => new Logger();

    public void Dispose()
    {
    }

    private sealed class Logger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            // The message only: an exception's text can quote a request, so it is not copied.
            var text = "Game server: " + formatter(state, null);
            if (logLevel >= LogLevel.Error)
            {
                GameLog.Error(text + (exception is null ? string.Empty : $" ({exception.GetType().Name})"));
            }
            else
            {
                GameLog.Warning(text);
            }
        }
    }
}
