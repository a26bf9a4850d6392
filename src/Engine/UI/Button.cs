namespace Laneblaze.Engine.UI;

/// <summary>A clickable widget: the pointer click or Enter / gamepad A while focused raises <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public readonly UiEvent onClick = new();

    /// <summary>Played on every click of this button; falls back to <see cref="UiSystem.ClickSound"/> when null.</summary>
    public Action? clickSound;

    /// <summary>Whether a click plays a sound at all.</summary>
    public bool playClickSound = true;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != MouseButton.Left) return;
        Press();
    }

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        _flash = 0.1f;
        Press();
    }

    /// <summary>Clicks the button as the player would (nothing happens when it is not interactable or hidden).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        if (playClickSound)
        {
            var s = clickSound ?? Ui.ClickSound;
            if (s is not null)
            {
                try { s(); }
                catch (Exception ex) { Log.Exception(ex, "Click sound failed"); }
            }
        }
        onClick.Invoke();
    }
}
