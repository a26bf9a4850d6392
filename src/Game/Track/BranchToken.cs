namespace Laneblaze.Game.Track;

/// <summary>A token of a branch with the branch length in front of it.</summary>
public sealed class BranchToken : IComparable<BranchToken>
{
    public Mark token;
    public float startLength;

    public BranchToken(Mark token, float startLength)
    {
        this.token = token;
        this.startLength = startLength;
    }

    public int CompareTo(BranchToken? other) => other is null ? 1 : startLength.CompareTo(other.startLength);
}
