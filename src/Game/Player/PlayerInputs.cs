using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Player;

/// <summary>
/// Samples the platform's named axes, and on the desktop turns the bound driving controls into the
/// same calls the on-screen controls make: held steering and brake flags, nitro, horn, headlight flash.
/// </summary>
public sealed class PlayerInputs : Behaviour, IOnDead, IOnPause, IOnResume, IOnStartRunning
{
    public const int MOUSE_LEFT = 0;
    public Vector3 newDirection;
    public bool stopInputs = true;
    public bool isTimeout;
    public bool isFinished;
    public bool wasPaused;
    public float pauseTimer = -1f;

    // Last held state of each control, so only changes reach the car and the on-screen buttons keep working.
    private bool _left, _right, _up, _down;

    // The controls as found in the binding table; looked for again only when the table changes.
    private InputBindings? _boundTo;
    private int _boundVersion;
    private InputAxis _horizontal, _vertical;
    private InputAction? _steerLeft, _steerRight, _accelerate, _brake, _nitro, _horn, _flash, _fire;

    protected override void Awake() => PlayerInputBindings.RegisterDefaults(Host.Bindings, Host.Prefs);

    protected override void Update()
    {
        if (stopInputs) return;
        var state = Host.Input;
        FindControls(Host.Bindings);
        newDirection = new Vector3(_horizontal.Value(state), 0f, _vertical.Value(state));
        if (wasPaused && pauseTimer > 0f && MasterTime() - pauseTimer > 0.1f)
        {
            wasPaused = false;
            pauseTimer = -1f;
        }

        // In tilt mode the tilt steers (the gamepad stick is the tilt there); the steering controls rest.
        bool tilt = SceneService<IRunInterface>.Current?.Scheme == ControlScheme.MouseSteering;
        Follow(ref _left, !tilt && Held(_steerLeft, state), 0);
        Follow(ref _right, !tilt && Held(_steerRight, state), 1);
        Follow(ref _up, Held(_accelerate, state), 2);
        Follow(ref _down, Held(_brake, state), 3);

        if (Pressed(_nitro)) SceneService<IGameSession>.Current?.ActivateNitroBooster();
        if (Pressed(_horn)) node.SendMessage(GameMessages.ActivateHorn, null, SendMessageOptions.RequireReceiver);
        if (Pressed(_flash)) node.SendMessage(GameMessages.ActivateDipper, null, SendMessageOptions.RequireReceiver);
        // The fire key is bound on every car but only a vehicle with a cannon answers; the HUD's fire
        // button, shown only then, is the send that needs a receiver.
        if (Pressed(_fire)) node.SendMessage(GameMessages.FireTank, null, SendMessageOptions.DontRequireReceiver);
    }

    // A remap in the settings keeps the found actions good; the version catches an action bound after the lookup.
    private void FindControls(InputBindings b)
    {
        if (ReferenceEquals(b, _boundTo) && b.Version == _boundVersion) return;
        _boundTo = b;
        _boundVersion = b.Version;
        _horizontal = b.FindAxis(PlayerInputBindings.HorizontalAxis);
        _vertical = b.FindAxis(PlayerInputBindings.VerticalAxis);
        _steerLeft = b.Find(PlayerInputBindings.SteerLeft);
        _steerRight = b.Find(PlayerInputBindings.SteerRight);
        _accelerate = b.Find(PlayerInputBindings.Accelerate);
        _brake = b.Find(PlayerInputBindings.Brake);
        _nitro = b.Find(PlayerInputBindings.Nitro);
        _horn = b.Find(PlayerInputBindings.Horn);
        _flash = b.Find(PlayerInputBindings.HeadlightFlash);
        _fire = b.Find(PlayerInputBindings.Fire);
    }

    private static bool Held(InputAction? a, InputState s) => a is not null && a.Held(s);

    private static bool Pressed(InputAction? a) => a is not null && a.Pressed;

    private void Follow(ref bool last, bool held, int control)
    {
        if (held == last) return;
        last = held;
        Pointer(control, held);
    }

    private void Pointer(int control, bool down)
    {
        var car = GetComponent<PlayerMovement>() ?? Car;
        switch (control)
        {
            case 0: Steer(car, down, true); break;
            case 1: Steer(car, down, false); break;
            case 2: Throttle(car, down, true); break;
            default: Throttle(car, down, false); break;
        }
    }

    /// <summary>Lets go of every control this component is holding.</summary>
    private void ReleaseAll()
    {
        if (_left) { _left = false; Pointer(0, false); }
        if (_right) { _right = false; Pointer(1, false); }
        if (_up) { _up = false; Pointer(2, false); }
        if (_down) { _down = false; Pointer(3, false); }
    }

    private static float MasterTime() => TimeManager.Existing is { } tm ? tm.MasterSource.TotalTime : Time.time;

    private static PlayerMovement? Car => SceneService<IGameSession>.Current?.player;

    // ---- the on-screen control handlers, shared with the keyboard and gamepad ----

    public static void OnLeftPointer(bool down) => Steer(Car, down, true);

    public static void OnRightPointer(bool down) => Steer(Car, down, false);

    public static void OnUpPointer(bool down) => Throttle(Car, down, true);

    public static void OnDownPointer(bool down) => Throttle(Car, down, false);

    private static void Throttle(PlayerMovement? car, bool down, bool up)
    {
        if (car is null) return;
        if (up)
        {
            if (down) car.OnUpInputDown();
            else car.OnUpInputUp();
        }
        else
        {
            if (down) car.OnDownInputDown();
            else car.OnDownInputUp();
        }
    }

    private static void Steer(PlayerMovement? car, bool down, bool left)
    {
        if (car is null) return;
        if (left)
        {
            if (down) car.OnLeftInputDown();
            else car.OnLeftInputUp();
        }
        else
        {
            if (down) car.OnRightInputDown();
            else car.OnRightInputUp();
        }
        var effects = car.GetComponent<PlayerEffects>();
        effects?.ShowSkidMarks(down);
        SceneService<IGameAudio>.Current?.SkidMarks(down);
    }

    /// <summary>Lateral tilt in g: the gamepad's left stick, or the accelerometer emulation, whichever leans more.</summary>
    public static float ReadTilt(InputState s)
    {
        float stick = s.GetAxis(GamepadAxis.LeftX);
        float accel = s.Acceleration.X;
        return MathF.Abs(stick) > MathF.Abs(accel) ? stick : accel;
    }

    public void ReturnFromPause()
    {
        wasPaused = true;
        pauseTimer = MasterTime();
    }

    public void OnPause()
    {
        stopInputs = true;
        ReleaseAll();
    }

    public void OnResume() => stopInputs = false;

    public void OnStartRunning() => stopInputs = false;

    public void OnDead()
    {
        stopInputs = true;
        ReleaseAll();
    }
}
