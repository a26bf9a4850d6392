/*
 * Drives a GameHost frame by frame and checks when components awake, start, update and are
 * destroyed, how time is scaled and capped, and how templates are copied. A typical test builds
 * nodes, advances the host with RunFrame or RunFrames, then reads counters on a component or
 * Probe.Journal, the ordered record of callbacks. The journal is static and outlives a test, so
 * the lifecycle constructor empties it first. xUnit makes a new instance for each test, so each
 * gets its own host, which Dispose ends. Nodes built without a host argument still take part in
 * that host's frames.
 */
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost _host = new();

    public LifecycleTests() => Probe.Journal.Clear();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AddComponentAwakesAtOnceAndStartsBeforeFirstUpdate()
    {
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        // The frame is exactly one fixed step of 0.02 long, so one FixedUpdate is expected between
        // Start and Update.
        _host.RunFrame(0.02);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update" }, Probe.Journal);
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void InactiveNodeDefersAwakeUntilActivationAndGetsNoCallbacks()
    {
        var parent = new Node("parent");
        parent.SetActive(false);
        // The child itself is never switched off. It is inactive only through its parent, and that
        // must be enough to hold back Awake.
        var child = new Node("child", parent);
        var p = child.AddComponent<Probe>();
        _host.RunFrames(3);
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        // No frame runs between activation and this call, so the update count is still zero at the
        // end.
        parent.SetActive(false);
        Assert.Equal("p.OnDisable", Probe.Journal[^1]);
        Assert.Equal(0, p.Updates);
    }

    [Fact]
    public void TemplateInstantiationAwakesAfterTheWholeHierarchyExists()
    {
        Probe? childSeenByParent = null;
        var template = new NodeTemplate("car", h =>
        {
            var root = new Node(h, "car");
            // The lookup runs inside Awake, and the child is added only further down. If Awake ran
            // at once, as it does for a component added to a live node, the lookup would give
            // null.
            root.AddComponent(new LookupProbe(() => childSeenByParent = root.GetComponentInChildren<Probe>()));
            var c = new Node(h, "child", root);
            c.AddComponent(new Probe { Id = "c" });
            return root;
        });
        var inst = _host.Instantiate(template);
        Assert.NotNull(childSeenByParent);
        Assert.Contains("c.Awake", Probe.Journal);
        Assert.Equal("car", inst.name);
    }

    /// <summary>
    /// Runs the given action from Awake. The action comes through the constructor, so the component
    /// is added as a ready instance and the action is set before Awake can run.
    /// </summary>
    private sealed class LookupProbe : Behaviour
    {
        private readonly Action _onAwake;
        public LookupProbe(Action onAwake) => _onAwake = onAwake;
        protected internal override void Awake() => _onAwake();
    }

    [Fact]
    public void DestroyIsDeferredIdempotentAndTakesChildren()
    {
        var n = new Node("n");
        var child = new Node("child", n);
        child.AddComponent(new Probe { Id = "c" });
        EngineObject.Destroy(n);
        // The second call must change nothing: the journal may hold only one c.OnDestroy in the
        // end.
        EngineObject.Destroy(n);
        // Destroy only marks the node. The objects exist until the next frame has run, and then
        // the child goes with its parent.
        Assert.True(EngineObject.Exists(child));
        _host.RunFrame(0.016);
        Assert.False(EngineObject.Exists(n));
        Assert.False(EngineObject.Exists(child));
        Assert.Single(Probe.Journal, "c.OnDestroy");
        Assert.Equal("c.OnDisable", Probe.Journal[Probe.Journal.IndexOf("c.OnDestroy") - 1]);
        Assert.DoesNotContain(n, _host.Roots);
    }

    [Fact]
    public void DisabledBehaviourStopsUpdatingButStillGetsMessages()
    {
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        _host.RunFrame(0.016);
        p.enabled = false;
        _host.RunFrames(5);
        // The one update comes from the frame before the component was disabled; the five frames
        // after it add none.
        Assert.Equal(1, p.Updates);
        n.SendMessage("OnPing");
        Assert.Equal("p.OnPing", Probe.Journal[^1]);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtScaleZero()
    {
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        _host.RunFrame(0.1);          // 5 steps of 0.02
        Assert.Equal(5, p.Fixed);
        _host.timeScale = 0f;
        // Ten frames of 0.1 at scale zero add no scaled time, so the count of fixed steps stays at
        // 5.
        _host.RunFrames(10, 0.1);
        Assert.Equal(5, p.Fixed);
        Assert.Equal(0f, _host.deltaTime);
        _host.timeScale = 0.5f;
        _host.RunFrame(0.08);         // 0.04 scaled = 2 steps
        Assert.Equal(7, p.Fixed);
    }

    [Fact]
    public void FrameStepIsCappedByMaximumDeltaTime()
    {
        // A frame of 2 seconds is cut to a third of a second for deltaTime, while
        // realtimeSinceStartup still takes the whole 2 seconds.
        _host.RunFrame(2.0);
        Assert.Equal(1f / 3f, _host.deltaTime, 5);
        Assert.Equal(2.0, _host.realtimeSinceStartup, 6);
    }

    [Fact]
    public void FindsSeeOnlyActiveObjectsUnlessAsked()
    {
        var a = new Node("a") { tag = "Player" };
        a.AddComponent<Probe>();
        a.SetActive(false);
        Assert.Null(_host.FindWithTag("Player"));
        Assert.Null(_host.FindObjectOfType<Probe>());
        Assert.NotNull(_host.FindObjectOfType<Probe>(includeInactive: true));
        a.SetActive(true);
        Assert.Same(a, _host.FindWithTag("Player"));
    }

    [Fact]
    public void ApplicationQuitReachesActiveBehavioursAndSavesPrefs()
    {
        var quitter = new Node("q").AddComponent<QuitProbe>();
        // Setting a value leaves the prefs dirty until they are saved, so a clean state after
        // Shutdown shows that it saved them. Dispose later runs on this same host and has to cope
        // with one already shut down.
        _host.Prefs.SetInt("K", 1);
        _host.Shutdown();
        Assert.True(quitter.Quit);
        Assert.False(_host.Prefs.IsDirty);
    }

    private sealed class QuitProbe : Behaviour
    {
        public bool Quit;
        protected internal override void OnApplicationQuit() => Quit = true;
    }

    [Fact]
    public void SceneLoadReplacesRootsButKeepsPersistentOnes()
    {
        var kept = new Node("services");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new Node("old");
        _host.RegisterScene(2, "Game", h => new Node(h, "level"));
        // The load is only requested here. The roots are swapped while the next frame runs, so
        // isDone is false until then.
        var op = _host.LoadSceneAsync(2);
        Assert.False(op.isDone);
        _host.RunFrame(0.016);
        Assert.True(op.isDone);
        Assert.True(EngineObject.Exists(kept));
        Assert.False(EngineObject.Exists(dropped));
        Assert.NotNull(_host.Find("level"));
        Assert.Equal(2, _host.ActiveSceneIndex);
    }
}

/// <summary>
/// Registers a hand-built node tree as a template and checks that its copy points to its own parts,
/// not to those of the prototype.
/// </summary>
public sealed class TemplateCloneTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    public sealed class Wiring : Behaviour
    {
        public Node? wheel;
        public Wiring? sibling;
        public Node? outside;
        public List<Node> parts = new();
        public int speed;
        /// <summary>
        /// Private on purpose of the test: a copy that took only public fields would leave it at
        /// zero.
        /// </summary>
        private float _secret;
        public float Secret { get => _secret; set => _secret = value; }
        /// <summary>
        /// Records whether wheel was already set when Awake ran, which tells copying before Awake
        /// from copying after it.
        /// </summary>
        public bool awoken;
        protected internal override void Awake() => awoken = wheel is not null;
    }

    [Fact]
    public void ANodeTreeTemplateIsClonedWithInternalReferencesRemapped()
    {
        var outside = new Node("outside");
        var proto = new Node("car");
        // Switched off before any component is added, so Awake is held back and the prototype's
        // awoken stays false. The copy must be active all the same.
        proto.SetActive(false);
        var body = new Node("body", proto) { localPosition = new System.Numerics.Vector3(0, 1, 0), tag = "Body", layer = 9 };
        var wheel = new Node("wheel", body);
        var a = proto.AddComponent<Wiring>();
        var b = body.AddComponent<Wiring>();
        // The list mixes a node of the tree with one outside it, so the copy must remap the first
        // entry and keep the second.
        a.wheel = wheel; a.sibling = b; a.outside = outside; a.parts.Add(body); a.parts.Add(outside); a.speed = 42; a.Secret = 1.5f;
        b.enabled = false;
        var template = _host.Templates.Register(NodeTemplate.FromNode(proto));

        var copy = _host.Instantiate(_host.Templates.Get("car")!);
        var ca = copy.GetComponent<Wiring>()!;
        var cbody = copy.Find("body")!;
        Assert.NotSame(proto, copy);
        Assert.True(copy.activeInHierarchy);
        Assert.Same(cbody.Find("wheel"), ca.wheel);
        Assert.Same(cbody.GetComponent<Wiring>(), ca.sibling);
        Assert.Same(outside, ca.outside);                    // outside the tree: shared
        Assert.Equal(new[] { cbody, outside }, ca.parts);
        // The list object must be new as well, or adding a part to the copy would change the
        // prototype.
        Assert.NotSame(a.parts, ca.parts);
        Assert.Equal(42, ca.speed);
        Assert.Equal(1.5f, ca.Secret);
        Assert.False(ca.sibling!.enabled);
        Assert.Equal("Body", cbody.tag);
        Assert.Equal(9, cbody.layer);
        Assert.Equal(1f, cbody.localPosition.Y);
        Assert.True(ca.awoken);                              // awake saw the copied fields
        Assert.False(a.awoken);                              // the prototype never played
        Assert.Null(_host.Templates.Get("missing"));
        Assert.Same(template, _host.Templates.Get("car"));
    }
}
