using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

/// <summary>Records every callback it gets into the journal of the test's thread.</summary>
public sealed class Probe : Behaviour
{
    // Per thread: test classes running side by side each keep their own journal.
    [ThreadStatic] private static List<string>? _journal;
    public static List<string> Journal => _journal ??= new();
    public string Id = "p";
    public int Updates, Fixed, Lates;
    public object? LastArg;

    protected internal override void Awake() => Journal.Add(Id + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Id + ".OnEnable");
    protected internal override void Start() => Journal.Add(Id + ".Start");
    protected internal override void Update() { Updates++; if (Updates == 1) Journal.Add(Id + ".Update"); }
    protected internal override void FixedUpdate() { Fixed++; if (Fixed == 1) Journal.Add(Id + ".FixedUpdate"); }
    protected internal override void LateUpdate() { Lates++; }
    protected internal override void OnDisable() => Journal.Add(Id + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Id + ".OnDestroy");

    private void OnPing() => Journal.Add(Id + ".OnPing");
    public void OnValue(int v) { LastArg = v; Journal.Add(Id + ".OnValue(" + v + ")"); }
}
