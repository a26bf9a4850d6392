using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>An on/off mark: <see cref="Activate"/> shows or hides its image, <see cref="Enable"/> picks one of two icons.</summary>
public sealed class CustomToggle : Behaviour
{
    public Image? image;
    public UiIcon[] sp = { UiIcon.Check, UiIcon.Cross };
    private bool _enable;

    public void Activate(bool state) => image?.node.SetActive(state);

    public bool Enable
    {
        get => _enable;
        set
        {
            _enable = value;
            if (image is not null && sp.Length >= 2) image.icon = value ? sp[0] : sp[1];
        }
    }
}
