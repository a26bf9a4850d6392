/*
 * Ranks log severities in ascending order, so sinks can filter by comparison.
 */
namespace Laneblaze.Engine;

public enum LogLevel
{
    Message = 0,
    Warning = 1,
    Error = 2,
}
