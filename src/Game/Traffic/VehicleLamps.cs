using Laneblaze.Engine;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// A vehicle's lamp halos and headlight pool: shown while the world is dark or dusky, hidden by day.
/// The world's look sets <see cref="Lit"/>; pooled vehicles pick it up when they come back on the road.
/// </summary>
public sealed class VehicleLamps : Behaviour
{
    private sealed class HostLamps
    {
        public bool Lit;
    }

    /// <summary>Whether the current host's loaded world wants lamps on.</summary>
    public static bool Lit
    {
        get => GameHost.Current.Scoped<HostLamps>().Lit;
        set => GameHost.Current.Scoped<HostLamps>().Lit = value;
    }

    public Node? lamps;
    private bool _shown;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (_shown != Lit) Apply();
    }

    private void Apply()
    {
        _shown = Lit;
        if (lamps is not null && lamps.activeSelf != Lit) lamps.SetActive(Lit);
    }
}
