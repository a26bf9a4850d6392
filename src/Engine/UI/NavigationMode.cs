namespace Laneblaze.Engine.UI;

public enum NavigationMode
{
    /// <summary>Focus moves to the nearest widget in the pressed direction.</summary>
    Automatic = 0,
    /// <summary>Never takes keyboard/gamepad focus (in-game controls).</summary>
    None = 1,
    /// <summary>Uses the selectOn* links only.</summary>
    Explicit = 2,
}
