// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.UI;

public sealed class UIManager : Singleton<UIManager>
{
    public InGameUIPage? inGamePage;
}
