/*
 * Severity of a log line; it selects the written prefix.
 */
namespace Ascenso.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
