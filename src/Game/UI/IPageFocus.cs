using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>A page that names the widget the keyboard and gamepad start on (its main action).</summary>
public interface IPageFocus
{
    Selectable? PreferredFocus { get; }
}
