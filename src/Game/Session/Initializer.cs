// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

public sealed class Initializer : Singleton<Initializer>
{
    public const float LANE_MULT = 9.0f;
    public const int LANE_COUNT = 5;
    public static float[] lanes = CalculateLanesNonPlayer();

    public TrafficGameMode gameMode = TrafficGameMode.Single;
    public float CurrScaleValue = 1f;
    private readonly WorldInfo _world = new();

    public WorldInfo CurrentWorldInfo => _world;

    public static float[] CalculateLanesNonPlayer()
    {
        var l = new float[LANE_COUNT];
        for (int i = 0; i < LANE_COUNT; i++) l[i] = -0.75f + 0.375f * i;
        return l;
    }
}
