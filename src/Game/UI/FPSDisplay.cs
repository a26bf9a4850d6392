using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>
/// A frame-time readout: the unscaled frame time smoothed a tenth of the way each frame, shown as
/// "12.3 ms (81 fps)". The text is rebuilt only when what it shows changes.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const string ShowKey = "SHOW_FRAME_TIME";
    public Label? text;
    public float deltaTime;
    private int _shownTenths = -1, _shownFps = -1;

    protected override void Update() => Step(Time.unscaledDeltaTime);

    /// <summary>One frame of <paramref name="frameSeconds"/>.</summary>
    public void Step(float frameSeconds)
    {
        deltaTime += (frameSeconds - deltaTime) * 0.1f;
        if (text is null) return;
        float ms = deltaTime * 1000f;
        int tenths = (int)MathF.Round(ms * 10f);
        int fps = deltaTime > 0f ? (int)MathF.Round(1f / deltaTime) : 0;
        if (tenths == _shownTenths && fps == _shownFps) return;
        _shownTenths = tenths;
        _shownFps = fps;
        text.text = Format(deltaTime);
    }

    public static string Format(float smoothedSeconds)
    {
        float ms = smoothedSeconds * 1000f;
        float fps = smoothedSeconds > 0f ? 1f / smoothedSeconds : 0f;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
    }
}
