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

    protected override void Awake() => PlayerInputBindings.RegisterDefaults(Host.Bindings, Host.Prefs);

    protected override void Update()
    {
        if (stopInputs) return;
        newDirection = new Vector3(Input.GetAxisRaw(PlayerInputBindings.HorizontalAxis), 0f, Input.GetAxisRaw(PlayerInputBindings.VerticalAxis));
        if (wasPaused && pauseTimer > 0f && MasterTime() - pauseTimer > 0.1f)
        {
            wasPaused = false;
            pauseTimer = -1f;
        }

        var state = Host.Input;
        var b = Host.Bindings;
        // In tilt mode the tilt steers (the gamepad stick is the tilt there); the steering controls rest.
        bool tilt = SceneService<IRunInterface>.Current?.Scheme == ControlScheme.MouseSteering;
        Follow(ref _left, !tilt && b.Held(state, PlayerInputBindings.SteerLeft), 0);
        Follow(ref _right, !tilt && b.Held(state, PlayerInputBindings.SteerRight), 1);
        Follow(ref _up, b.Held(state, PlayerInputBindings.Accelerate), 2);
        Follow(ref _down, b.Held(state, PlayerInputBindings.Brake), 3);

        if (b.Pressed(PlayerInputBindings.Nitro)) SceneService<IGameSession>.Current?.ActivateNitroBooster();
        if (b.Pressed(PlayerInputBindings.Horn)) node.SendMessage(GameMessages.ActivateHorn, null, SendMessageOptions.RequireReceiver);
        if (b.Pressed(PlayerInputBindings.HeadlightFlash)) node.SendMessage(GameMessages.ActivateDipper, null, SendMessageOptions.RequireReceiver);
        // The fire key is bound on every car but only a vehicle with a cannon answers; the HUD's fire
        // button, shown only then, is the send that needs a receiver.
        if (b.Pressed(PlayerInputBindings.Fire)) node.SendMessage(GameMessages.FireTank, null, SendMessageOptions.DontRequireReceiver);
    }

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

    private static float MasterTime() => TimeManager.HasInstance ? TimeManager.Instance!.MasterSource.TotalTime : Time.time;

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
