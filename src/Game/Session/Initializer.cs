// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

public sealed class Initializer : Singleton<Initializer>
{
    private int _currWorld;

    public int CurrentWorld
    {
        get => _currWorld;
        set => _currWorld = value;
    }

    public WorldInfo CurrentWorldInfo => Configurations.Instance.GetWorld(_currWorld);

    public string TrackObjectName => "THISISWORLD" + _currWorld;
}
