using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Presentation;

/// <summary>
/// The run's chase camera: behind and above the car, easing between modes, pulling back under nitro,
/// shaking on request. Driven by the camera's state machine through the follow-state handlers.
/// </summary>
public sealed class FollowPlayer : Behaviour, IChaseCamera
{
    /// <summary>Preference key of the view the player last chose (1 to 3).</summary>
    public const string CameraViewKey = "CAMERA_VIEW";

    /// <summary>The chase view: it shows the horizon and well over 150 m of road ahead.</summary>
    public const int DefaultView = 2;

    public Camera? thisCam;
    public CamMode[] camModes =
    {
        // The steep view sits far enough back that a car in an outer lane stays clear of the corner panels.
        new(new Vector3(0f, 13f, -8f), new Vector3(0f, 0.9f, 4f), 68f),
        new(new Vector3(0f, 5.6f, -9f), new Vector3(0f, 1.2f, 8f), 62f),
        // low and close: the road rushes past just over the roof
        new(new Vector3(0f, 2.1f, -5.6f), new Vector3(0f, 1.2f, 14f), 74f),
    };
    public CamMode camSlowMo = new(new Vector3(4.5f, 2.2f, -3.5f), new Vector3(0f, 0.8f, 3f), 60f);
    /// <summary>The view while a special vehicle is driven: high enough to keep a flyer in frame, far enough to see what it shoots at.</summary>
    public CamMode camSpecial = new(new Vector3(0f, 8.5f, -12.5f), new Vector3(0f, 2.5f, 10f), 62f);
    public Vector3 sourceOffset = new(0f, 12f, -4f);
    public Vector3 targetOffset = new(0f, 0.9f, 5.3f);
    // A short pull-back, lifted: a long one lets the cars the nitro passes come between camera and car.
    public Vector3 testNitroSourceOffset = new(0f, 1.2f, -2.5f);
    public Vector3 testNitroTargetOffset = new(0f, 0f, -2.5f);
    public Vector3 defaultSourceOffset, defaultTargetOffset;
    public bool interpolating;
    public Vector3 noise;
    public float noiseStrength;
    public float noiseStrengthVel;
    public bool shakeCameraActive;
    public float shakeStartTime;
    public ShakeData currentShakeData = new(0f, 0f, 0f);
    public Vector3 lastSourceOffset, lastTargetOffset;
    public float nitroCameraEnterTime = 1.5f;
    public float startEaseTime;
    public float easeTimeDuration = 1f;
    public Vector3 goalSourceOffset, goalTargetOffset;
    public int c_Index;
    public bool activeSlowMo;
    public float slowMoEnterTime = 1.2f;
    public float cameraSwitchTime = 0.7f;
    public int backupSpecialIndex;
    private bool _specialView;
    /// <summary>Degrees the view widens by while nitro runs, and how fast it gets there (degrees a second).</summary>
    public float nitroFovWidening = 12f;
    public float fovSpeed = 18f;
    private float _fovGoal;
    private bool _fovEasing, _fovWidened, _nitroPulled;

    /// <summary>Where the mode number is shown and the two camera buttons, when the interface provides them.</summary>
    public Action<string>? cameraIndexText;
    public Action<bool>? cameraSwitchBtnInteractable;
    public Action<bool>? sloMoButtonInteractable;

    /// <summary>The car the camera follows; by default the session's current player car.</summary>
    public Func<Node?>? playerSource;

    private bool _started;

    /// <summary>
    /// In the steep view the camera flies over overpasses and through tall scenery: whatever lies nearer
    /// the camera than the car less this margin is clipped away, so a deck passing under the camera does
    /// not fill the screen. The clip never comes closer to the car than the margin, and at most as far
    /// out as <see cref="steepViewNearClip"/>.
    /// </summary>
    public float steepViewCarMargin = 6f;
    public float steepViewNearClip = 7.5f;
    private float _baseNear = -1f;

    public int cameraIndex
    {
        get => c_Index;
        set => c_Index = value >= 3 ? 0 : value;
    }

    private static float Now => TimeManager.Master?.TotalTime ?? (float)GameHost.Current.time;
    private static bool MasterPaused => TimeManager.Master?.IsPaused ?? false;

    protected override void Start()
    {
        thisCam ??= GetComponent<Camera>();
        goalSourceOffset = defaultSourceOffset = lastSourceOffset = sourceOffset;
        goalTargetOffset = defaultTargetOffset = lastTargetOffset = targetOffset;
        currentShakeData = new ShakeData(0f, 0f, 0f);
        _started = true;
        ChangeCamera();
    }

    private void EnsureStarted()
    {
        if (!_started) Start();
    }

    public void OnFollowCharaEnter(float time) => EnsureStarted();

    public void OnFollowCharaExit(float time) { }

    public void OnFollowCharaExec(float time)
    {
        EnsureStarted();
        var target = playerSource is not null ? playerSource() : GamePlay.Existing?.player?.node;
        if (target is null || !Exists(target)) return;
        var p = target.position;
        float x = c_Index == 0 ? 0f : p.X;
        lastSourceOffset = EaseTo(lastSourceOffset, goalSourceOffset);
        lastTargetOffset = EaseTo(lastTargetOffset, goalTargetOffset);
        float s = noiseStrength;
        node.position = new Vector3(0.8f * x + lastSourceOffset.X + s * noise.X, lastSourceOffset.Y + s * noise.Y, p.Z + lastSourceOffset.Z + s * noise.Z);
        node.LookAt(new Vector3(0.8f * x + lastTargetOffset.X, lastTargetOffset.Y, p.Z + lastTargetOffset.Z), Vector3.UnitY);
        if (thisCam is not null) ClipNearGeometry(p);
        if (_fovEasing && thisCam is not null)
        {
            float step = fovSpeed * (TimeManager.Master?.DeltaTime ?? Time.deltaTime);
            thisCam.fieldOfView = Mathf.MoveTowards(thisCam.fieldOfView, _fovGoal, step);
            if (thisCam.fieldOfView == _fovGoal) _fovEasing = false;
        }
                if (!MasterPaused && shakeCameraActive)
        {
            // Timed in game seconds of this frame so the shake looks the same at any frame rate.
            float dt = TimeManager.Master?.DeltaTime ?? Time.deltaTime;
            ShakeCamera(dt);
        }
    }

    /// <summary>The near clip for the view in use: pushed out in the steep view, the camera's own otherwise.</summary>
    private void ClipNearGeometry(Vector3 car)
    {
        if (_baseNear < 0f) _baseNear = thisCam!.nearClipPlane;
        float near = _baseNear;
        if (c_Index == 0 && !_specialView && !activeSlowMo)
        {
            float toCar = Vector3.Distance(node.position, car);
            near = Math.Clamp(toCar - steepViewCarMargin, _baseNear, steepViewNearClip);
        }
        thisCam!.nearClipPlane = near;
    }

    protected override void Update()
    {
        // C cycles the views while a run is on screen, as the camera button does
        if (!_started || _specialView || activeSlowMo || MasterPaused) return;
        if (!Host.Input.GetKeyDown(Key.C)) return;
        if (GamePlay.Existing is not { } gp || gp.MainCamera != this || !gp.Gameplaystarted) return;
        ChangeCameraMode();
    }

    public void ChangeCamera()
    {
        // while a special vehicle is driven its own view stays, whatever asks for the mode again
        var mode = _specialView ? camSpecial : camModes[Math.Clamp(c_Index, 0, camModes.Length - 1)];
        _fovGoal = mode.foV;
        // coming out of a widened view, narrow back gently instead of snapping
        if (_fovWidened && thisCam is not null) _fovEasing = true;
        else if (thisCam is not null) { _fovEasing = false; thisCam.fieldOfView = mode.foV; }
        _fovWidened = false;
        _nitroPulled = false;
        cameraIndexText?.Invoke(c_Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StartEasing(mode.source, mode.target, cameraSwitchTime);
    }

    /// <summary>The view remembered in the preferences (1 to 3); anything else reads as the default.</summary>
    public static int RememberedView(PreferenceStore prefs)
    {
        int v = prefs.GetInt(CameraViewKey, DefaultView);
        return v is >= 1 and <= 3 ? v : DefaultView;
    }

    public void ChangeCameraMode()
    {
        c_Index++;
        if (c_Index >= 3) c_Index = 0;
        Host.Prefs.SetInt(CameraViewKey, c_Index + 1);
        ChangeCamera();
        if (SoundManager.HasInstance) SoundManager.Instance?.Click();
    }

    public void TriggerSlowMo()
    {
        activeSlowMo = !activeSlowMo;
        OnSlowMoActive(activeSlowMo);
    }

    public void OnSlowMoActive(bool active)
    {
        cameraSwitchBtnInteractable?.Invoke(!active);
        if (active) StartEasing(camSlowMo.source, camSlowMo.target, slowMoEnterTime);
        else ChangeCamera();
    }

    public void RestoreDefaultCamera(float duration) => StartEasing(defaultSourceOffset, defaultTargetOffset, duration);

    public void StartEasing(Vector3 goalSource, Vector3 goalTarget, float duration)
    {
        interpolating = true;
        easeTimeDuration = duration;
        goalSourceOffset = goalSource;
        goalTargetOffset = goalTarget;
        startEaseTime = Now;
    }

    /// <summary>In-out quadratic ease from the offset in use towards the goal, re-based every update.</summary>
    public Vector3 EaseTo(Vector3 current, Vector3 goal)
    {
        if (!interpolating) return goal;
        float t = Now - startEaseTime;
        float d = easeTimeDuration;
        var r = new Vector3(Ease(current.X, goal.X, t, d), Ease(current.Y, goal.Y, t, d), Ease(current.Z, goal.Z, t, d));
        if (t >= d) interpolating = false;
        return r;
    }

    private static float Ease(float b, float goal, float t, float d) =>
        d <= 0f ? goal : Easing.QuadInOut(t, b, goal - b, d);

    public void OnNitroCameraEvent(bool active)
    {
        if (active)
        {
            // a nitro taken while one runs keeps the pull-back it has: adding it twice lets the cars it passes in between
            if (_nitroPulled) return;
            _nitroPulled = true;
            // a special vehicle's view is pulled back from that view, not from wherever an ease had got to
            var source = _specialView ? camSpecial.source : lastSourceOffset;
            var target = _specialView ? camSpecial.target : lastTargetOffset;
            StartEasing(source + testNitroSourceOffset, target + testNitroTargetOffset, nitroCameraEnterTime);
            _fovGoal = (_specialView ? camSpecial.foV : camModes[Math.Clamp(c_Index, 0, camModes.Length - 1)].foV) + nitroFovWidening;
            _fovEasing = _fovWidened = thisCam is not null;
        }
        else ChangeCamera();
    }

    public void StartShakeCamera(ShakeData data)
    {
        if (shakeCameraActive && data.noise < currentShakeData.noise) return;
        currentShakeData = data;
        shakeCameraActive = true;
        shakeStartTime = Now;
    }

    public void StopShakeCamera() => EndShake();

    /// <summary>One shake update with a step of <paramref name="dt"/> game seconds.</summary>
    public void ShakeCamera(float dt)
    {
        float e = Now - shakeStartTime;
        if (e <= currentShakeData.duration)
        {
            if (currentShakeData.smoothTime <= 0f) noiseStrength = currentShakeData.noise;
            else noiseStrength = Mathf.SmoothDamp(noiseStrength, currentShakeData.noise, ref noiseStrengthVel, currentShakeData.smoothTime, float.PositiveInfinity, Math.Max(dt, 1e-5f));
            if (noiseStrength <= 0f) noise = Vector3.Zero;
            else noise += (RandomUnit() - noise) * dt * 8f;
        }
        if (e >= currentShakeData.duration) EndShake();
    }

    // No shake: one still instance for every end of a shake (nothing writes to the current shake's fields).
    private readonly ShakeData _noShake = new(0f, 0f, 0f);

    private void EndShake()
    {
        currentShakeData = _noShake;
        noiseStrength = 0f;
        noise = Vector3.Zero;
        shakeCameraActive = false;
    }

    private static Vector3 RandomUnit()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitY;
    }

    public void TriggerSpecialCamera(bool active)
    {
        cameraSwitchBtnInteractable?.Invoke(!active);
        sloMoButtonInteractable?.Invoke(!active);
        _specialView = active;
        if (active)
        {
            backupSpecialIndex = c_Index;
            c_Index = 0;
        }
        else c_Index = backupSpecialIndex >= 3 ? 0 : backupSpecialIndex;
        ChangeCamera();
    }

    public void OnReset()
    {
        interpolating = false;
        shakeCameraActive = false;
    }
}
