/*
 * Immutable level and text pair, compared by value.
 */
namespace Ascenso.Engine.Core;

public readonly record struct LogLine(LogLevel Level, string Text);
