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
    // the axis as found in the binding table, looked for again when the table or the name changes
    private InputAxis _axis;
    private string? _axisName;
    private int _axisVersion;

    public TiltEmulator(GameHost host) => _host = host;

    /// <summary>Sideways tilt at full deflection, in g.</summary>
    public float MaxTilt { get; set; } = 0.5f;

    /// <summary>How fast the tilt follows the input, in g per second.</summary>
    public float Rate { get; set; } = 4f;

    public string Axis { get; set; } = DesktopInput.Horizontal;

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The mouse stands in for the hand: while no key or stick steers, the pointer's distance from the
    /// middle of the window tilts the device (a small dead zone in the middle, full tilt at
    /// <see cref="MouseFullTilt"/> of the half width).
    /// </summary>
    public bool MouseSteering { get; set; }

    public float MouseDeadZone { get; set; } = 0.08f;
    public float MouseFullTilt { get; set; } = 0.6f;

    /// <summary>The steering the pointer at <paramref name="x"/> asks for, -1 to 1, in a window <paramref name="width"/> wide.</summary>
    public float MouseSteer(float x, float width)
    {
        if (width <= 0f) return 0f;
        float half = width * 0.5f;
        float off = (x - half) / half;
        float mag = MathF.Abs(off);
        if (mag <= MouseDeadZone) return 0f;
        return MathF.Sign(off) * Math.Clamp((mag - MouseDeadZone) / (MouseFullTilt - MouseDeadZone), 0f, 1f);
    }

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
        var bindings = _host.Bindings;
        if (!ReferenceEquals(_axisName, Axis) || bindings.Version != _axisVersion)
        {
            _axis = bindings.FindAxis(Axis);
            _axisName = Axis;
            _axisVersion = bindings.Version;
        }
        float steer = Math.Clamp(_axis.Value(_host.Input), -1f, 1f);
        if (MouseSteering && MathF.Abs(steer) < 0.01f) steer = MouseSteer(_host.Input.MousePosition.X, _host.Input.ScreenWidth);
        float target = steer * MaxTilt;
        // Real time, so the tilt still eases while the game is paused.
        float step = Rate * _host.unscaledDeltaTime;
        _x = _x < target ? MathF.Min(_x + step, target) : MathF.Max(_x - step, target);
        _host.Input.Acceleration = new Vector3(_x, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - _x * _x)));
    }
}
