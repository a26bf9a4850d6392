// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

public sealed class TimeManager : Singleton<TimeManager>
{
    public TimeSource MasterSource { get; } = new();
}
