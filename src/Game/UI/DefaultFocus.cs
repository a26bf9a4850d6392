using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>
/// Marks the widget a keyboard or gamepad player starts on when its page opens (the page's main action).
/// Without one the screen manager takes the top-left widget that is not a back button.
/// </summary>
public sealed class DefaultFocus : Behaviour
{
}
