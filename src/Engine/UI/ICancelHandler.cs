namespace Laneblaze.Engine.UI;

/// <summary>Escape / gamepad B while the widget has focus. Return true when handled (the global back event is then skipped).</summary>
public interface ICancelHandler
{
    bool OnCancel();
}
