namespace Laneblaze.Engine.UI;

/// <summary>Enter / gamepad A on the focused widget.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
