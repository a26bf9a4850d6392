using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// A desktop stand-in for a phone's accelerometer: the "Horizontal" axis (keys or stick) tilts the
/// emulated device left and right, easing like a hand would, and writes <see cref="InputState.Acceleration"/>
/// each frame right after input is sampled. At rest the device lies flat, face up: (0, 0, -1) g.
/// </summary>
public sealed class TiltEmulator : IEngineSystem
{
    private readonly GameHost _host;
    private float _x;

    public TiltEmulator(GameHost host) => _host = host;

    /// <summary>Sideways tilt at full deflection, in g.</summary>
    public float MaxTilt { get; set; } = 0.5f;

    /// <summary>How fast the tilt follows the input, in g per second.</summary>
    public float Rate { get; set; } = 4f;

    public string Axis { get; set; } = DesktopInput.Horizontal;

    public bool Enabled { get; set; } = true;

    /// <summary>Adds an emulator to <paramref name="host"/> (once).</summary>
    public static TiltEmulator Install(GameHost host)
    {
        var t = host.GetSystem<TiltEmulator>();
        if (t is null) { t = new TiltEmulator(host); host.AddSystem(t); }
        return t;
    }

    public void AfterInput()
    {
        if (!Enabled) return;
        float target = Math.Clamp(_host.Bindings.Axis(_host.Input, Axis), -1f, 1f) * MaxTilt;
        // Real time, so the tilt still eases while the game is paused.
        float step = Rate * _host.unscaledDeltaTime;
        _x = _x < target ? MathF.Min(_x + step, target) : MathF.Max(_x - step, target);
        _host.Input.Acceleration = new Vector3(_x, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - _x * _x)));
    }
}
