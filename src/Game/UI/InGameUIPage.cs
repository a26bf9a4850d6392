// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

public class InGameUIPage : Behaviour
{
}
