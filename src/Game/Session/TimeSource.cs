// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Session;

public class TimeSource
{
    public float DeltaTime => Time.unscaledDeltaTime * Time.timeScale;
    public float TotalTime => Time.time;
}
