namespace Laneblaze.Engine;

/// <summary>
/// One reference kept per host, through <see cref="GameHost.Scoped{T}"/>: a service's instance of that
/// host, where a static field would be shared by every host in the process.
/// </summary>
public sealed class HostSlot<T> where T : class
{
    public T? Value;
}
