using System.Collections;

namespace Laneblaze.Engine;

/// <summary>
/// A component with lifecycle callbacks, routines and delayed invokes. Override only what you need:
/// the host registers a behaviour for per-frame, fixed-step and late calls only if it overrides them.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;
    internal bool _enableCalled;
    internal int _updateSlot = -1;
    internal int _fixedSlot = -1;
    internal int _lateSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_node is not null && !_destroyed) Host.OnBehaviourEnabledChanged(this);
        }
    }

    public override bool isActiveAndEnabled => base.isActiveAndEnabled && _enabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Physics events: delivered to disabled behaviours too, never to inactive nodes.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- routines ----

    public Routine StartCoroutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Starts a routine like <see cref="StartCoroutine"/> without giving a handle back, so starting it again and again allocates nothing (see <see cref="RoutineSteps"/>).</summary>
    public void RunRoutine(IEnumerator routine) => Host.Routines.Run(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null) Host.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    // ---- delayed invokes by name (scaled time) ----

    public void Invoke(string methodName, float delaySeconds) => Host.Routines.Invoke(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatRate) =>
        Host.Routines.Invoke(this, methodName, delaySeconds, repeatRate);

    public void CancelInvoke() => Host.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Host.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking() => Host.Routines.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Host.Routines.IsInvoking(this, methodName);
}
