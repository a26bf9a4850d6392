/*
 * LogCapture stores one immutable entry per line heard, in arrival order.
 */
namespace Laneblaze.Engine;

public readonly record struct LogEntry(LogLevel Level, string Text);
