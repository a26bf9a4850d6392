namespace Laneblaze.Game.Common;

/// <summary>Numeric constants shared by the track and camera maths.</summary>
public static class MathUtils
{
    public const float ToDegrees = 57.2957763671875f;
    public const float ToRadians = 0.01745329238f;
    public const float Epsilon = 1e-5f;
    public const float SqrEpsilon = 1e-10f;
}
