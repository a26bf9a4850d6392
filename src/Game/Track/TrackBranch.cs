using System.Numerics;

namespace Laneblaze.Game.Track;

/// <summary>
/// An ordered chain of tokens with the cumulative length in front of each one; defines track
/// position along it. Entries of retired road blocks can be dropped from the front
/// (<see cref="DropTokensBefore"/>) so a long run does not grow the list: token indices stay
/// absolute, and positions before the first kept token resolve to that token.
/// </summary>
public sealed class TrackBranch : IComparable<TrackBranch>
{
    public float startLength;
    public int mask = -1;
    public float lenScale = 1f;
    public float invLenScale = 1f;
    public float length;
    public List<BranchToken> branchTokens = new(TokensAhead);

    /// <summary>Absolute index of <c>branchTokens[0]</c>; grows as retired entries are dropped.</summary>
    public int firstIndex;

    // Dropped entries are reused, so a streamed road appends tokens without allocating. A branch
    // is made when its fork is laid, and filled a block at a time over the next seconds: room and
    // entries for its first blocks are made with it, not in play.
    private const int TokensAhead = 16;
    private readonly Stack<BranchToken> _free = SpareTokens();

    private static Stack<BranchToken> SpareTokens()
    {
        var free = new Stack<BranchToken>(TokensAhead);
        for (int i = 0; i < TokensAhead; i++) free.Push(new BranchToken(null!, 0f));
        return free;
    }

    public float Length => length;

    public float LengthScale
    {
        get => lenScale;
        set
        {
            lenScale = value;
            invLenScale = 1f / value;
        }
    }

    /// <summary>Absolute token count: dropped entries still count, so indices never shift.</summary>
    public int Count => firstIndex + branchTokens.Count;

    /// <summary>Number of entries still held.</summary>
    public int RetainedCount => branchTokens.Count;

    public Mark this[int i] => branchTokens[i - firstIndex].token;

    /// <summary>True when index i is held (not dropped and not past the end).</summary>
    public bool HasIndex(int i) => i >= firstIndex && i < Count;

    public void Clear()
    {
        length = 0f;
        branchTokens.Clear();
        firstIndex = 0;
    }

    public void AddToken(Mark token)
    {
        token.LinkToTrack(this, Count);
        BranchToken bt;
        if (_free.Count > 0)
        {
            bt = _free.Pop();
            bt.token = token;
            bt.startLength = length;
        }
        else bt = new BranchToken(token, length);
        branchTokens.Add(bt);
        length += token.Length;
    }

    /// <summary>Forgets entries below absolute index <paramref name="index"/> (kept: at least the last entry).</summary>
    public void DropTokensBefore(int index)
    {
        int n = index - firstIndex;
        if (n <= 0) return;
        if (n >= branchTokens.Count) n = branchTokens.Count - 1;
        if (n <= 0) return;
        for (int i = 0; i < n; i++) _free.Push(branchTokens[i]);
        branchTokens.RemoveRange(0, n);
        firstIndex += n;
    }

    public float GetTrackPosition(Mark token, float longitudinal) =>
        startLength + lenScale * (branchTokens[token.trackBranchIndex - firstIndex].startLength + token.Length * longitudinal);

    public Mark? EvaluateAt(float offset, float trasversal, out Vector3 pos, out Vector3 tang)
    {
        if (branchTokens.Count == 0)
        {
            pos = Vector3.Zero;
            tang = Vector3.Zero;
            return null;
        }
        float local = (offset - startLength) * invLenScale;
        int k = BinarySearch(local);
        if (k < 0) k = ~k;
        int idx = k - 1;
        if (idx < 0) idx = 0;
        if (idx > branchTokens.Count - 1) idx = branchTokens.Count - 1;
        var bt = branchTokens[idx];
        float f = (local - bt.startLength) / bt.token.Length;
        if (f < 0f) f = 0f;
        else if (f > 1f) f = 1f;
        bt.token.TokenToWorld(f, trasversal, out pos, out tang);
        return bt.token;
    }

    // List.BinarySearch semantics (index of a match, else the complement of the insertion point) without a comparer object.
    private int BinarySearch(float value)
    {
        int lo = 0, hi = branchTokens.Count - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            int c = branchTokens[mid].startLength.CompareTo(value);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    public int CompareTo(TrackBranch? other) => other is null ? 1 : startLength.CompareTo(other.startLength);
}
