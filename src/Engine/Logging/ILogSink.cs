/*
 * Log calls registered sinks without holding a lock, so writes can overlap.
 */
namespace Laneblaze.Engine;

public interface ILogSink
{
    void Write(LogLevel level, string text);
}
