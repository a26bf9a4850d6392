using System.Numerics;

namespace Laneblaze.Game.Track;

/// <summary>One token found under a world position.</summary>
public sealed class TokenHit
{
    public Mark token = null!;
    public Vector3 position;
    public Vector3 tangent;
    public float longitudinal;
    public float trasversal;
}
