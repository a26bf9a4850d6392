using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>The physics world of one host: a fixed-step engine system over the solver.</summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly GameHost _host;

    private PhysicsWorld(GameHost host) { _host = host; }

    /// <summary>The world of <paramref name="host"/>, created and installed on first use.</summary>
    public static PhysicsWorld Of(GameHost host)
    {
        var w = host.GetSystem<PhysicsWorld>();
        if (w is null) { w = new PhysicsWorld(host); host.AddSystem(w); }
        return w;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers { get; set; } = true;

    public void FixedStep(float dt) { }
    public void Shutdown() { }

    internal void AddBody(Rigidbody rb) { rb._world = this; }
    internal void RemoveBody(Rigidbody rb) { }
    internal void AddCollider(Collider c) { c._world = this; }
    internal void RemoveCollider(Collider c) { }
    internal void OnColliderChanged(Collider c, bool triggerChanged) { }
    internal void OnBodySettingsChanged(Rigidbody rb, bool massChanged) { }
    internal Vector3 GetVelocity(Rigidbody rb) => rb._velocity;
    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb._angularVelocity;
    internal void SetVelocity(Rigidbody rb, Vector3 v) { }
    internal void SetAngularVelocity(Rigidbody rb, Vector3 v) { }
    internal void SyncBodyFromNode(Rigidbody rb) { }
    internal Vector3 ComputedCenterOfMass(Rigidbody rb) => Vector3.Zero;
    internal Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 p) => rb.worldCenterOfMass;
    internal Vector3 ApplyInverseInertia(Rigidbody rb, Vector3 torque) => torque / rb._mass;
    internal void SleepNow(Rigidbody rb) { }
    internal void WakeNow(Rigidbody rb) { }
    internal bool IsSleeping(Rigidbody rb) => false;

    public void IgnoreLayerCollision(int a, int b, bool ignore) { }
    public bool GetIgnoreLayerCollision(int a, int b) => false;
    public void IgnoreCollision(Collider a, Collider b, bool ignore) { }
    public void SyncTransforms() { }

    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 dir, float max, out RaycastHit hit) { hit = default; return false; }
    public bool Raycast(Vector3 origin, Vector3 dir, float max, int mask, QueryTriggerInteraction q, out RaycastHit hit) { hit = default; return false; }
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 dir, float max, int mask, QueryTriggerInteraction q) => Array.Empty<RaycastHit>();
    public int RaycastNonAlloc(Vector3 origin, Vector3 dir, RaycastHit[] results, float max, int mask, QueryTriggerInteraction q) => 0;
    public bool SphereCast(Vector3 origin, float radius, Vector3 dir, float max, int mask, QueryTriggerInteraction q, out RaycastHit hit) { hit = default; return false; }
    public bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 dir, float max, int mask, QueryTriggerInteraction q, out RaycastHit hit) { hit = default; return false; }
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 dir, float max, int mask, QueryTriggerInteraction q, out RaycastHit hit) { hit = default; return false; }
    public Collider[] OverlapSphere(Vector3 p, float r, int mask, QueryTriggerInteraction q) => Array.Empty<Collider>();
    public int OverlapSphereNonAlloc(Vector3 p, float r, Collider[] results, int mask, QueryTriggerInteraction q) => 0;
    public bool CheckSphere(Vector3 p, float r, int mask, QueryTriggerInteraction q) => false;
    public Collider[] OverlapBox(Vector3 c, Vector3 he, Quaternion o, int mask, QueryTriggerInteraction q) => Array.Empty<Collider>();
    public int OverlapBoxNonAlloc(Vector3 c, Vector3 he, Quaternion o, Collider[] results, int mask, QueryTriggerInteraction q) => 0;
}
