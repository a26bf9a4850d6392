using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Track;

/// <summary>
/// A road block: on the root node of a block template and of each pooled instance. Link 0 is the
/// entry, links 1 … n − 1 the exits; the token chain starts at <see cref="firstToken"/>.
/// </summary>
public sealed class EndlessBlock : Behaviour, IOnMove
{
    public enum Frequency
    {
        Lowest = 0,
        Low = 1,
        Medium = 2,
        High = 3,
        Highest = 4,
    }

    public enum CacheSize
    {
        Small = 0,
        Medium = 1,
        Big = 2,
    }

    /// <summary>An alternative set of obstacles and scenery; a name containing "Relax" marks a relax layer.</summary>
    public sealed class Layer
    {
        public string name = "Layer";
        public float perc;
        public int diffMin = 1;
        public int diffMax = 100;

        public Layer() { }

        public Layer(string name, int diffMin, int diffMax)
        {
            this.name = name;
            this.diffMin = diffMin;
            this.diffMax = diffMax;
        }

        public bool IsRelax => name.Contains("Relax", StringComparison.Ordinal);
        public bool Fits(int difficulty) => diffMin <= difficulty && difficulty <= diffMax;
    }

    public EndlessBlockLink[] links = Array.Empty<EndlessBlockLink>();
    public Mark? firstToken;
    public Frequency frequency = Frequency.Medium;
    public CacheSize cacheSize = CacheSize.Small;
    public bool excludeFromRelax;
    public bool used;
    public int id = -1;
    public bool toDelete;
    public int activeLayer = -1;
    public float[] endTrackPositions = Array.Empty<float>();
    public Layer[] layers = Array.Empty<Layer>();

    /// <summary>The template this block is an instance of (instances are built from it).</summary>
    public NodeTemplate? source;

    /// <summary>Ambient display name, for logs.</summary>
    public string templateName = "";

    /// <summary>The block's <see cref="EndlessObject"/>s, collected once when the instance is made.</summary>
    public EndlessObject[] objects = Array.Empty<EndlessObject>();

    public Layer[] Layers => layers;

    protected override void Awake()
    {
        if (endTrackPositions.Length != Math.Max(0, links.Length - 1))
            endTrackPositions = new float[Math.Max(0, links.Length - 1)];
    }

    public List<TrackBranch>? AddToBranch(TrackBranch startBranch)
    {
        List<TrackBranch>? newBranches = null;
        FillBranch(firstToken, startBranch, ref newBranches);
        if (endTrackPositions.Length != Math.Max(0, links.Length - 1))
            endTrackPositions = new float[Math.Max(0, links.Length - 1)];
        float end = startBranch.startLength + startBranch.length;
        if (newBranches is null)
        {
            if (endTrackPositions.Length > 0) endTrackPositions[0] = end;
            return null;
        }
        for (int i = 0; i < newBranches.Count && i < endTrackPositions.Length; i++)
            endTrackPositions[i] = end + newBranches[i].length;
        return newBranches;
    }

    public void FillBranch(Mark? startToken, TrackBranch branch, ref List<TrackBranch>? newBranches)
    {
        var token = startToken;
        while (token is not null && token.nextLinks.Count > 0)
        {
            branch.AddToken(token);
            if (token.nextLinks.Count == 1)
            {
                token = token.nextLinks[0];
                continue;
            }
            for (int i = 0; i < token.nextLinks.Count; i++)
            {
                var nb = new TrackBranch { startLength = branch.startLength + branch.length };
                (newBranches ??= new List<TrackBranch>()).Add(nb);
                FillBranch(token.nextLinks[i], nb, ref newBranches);
            }
            return;
        }
        if (token is not null) branch.AddToken(token);
    }

    public float GetEndTrackPosition(int nextLinkIndex) =>
        nextLinkIndex >= 0 && nextLinkIndex < endTrackPositions.Length ? endTrackPositions[nextLinkIndex] : 0f;

    public float GetMaxEndTrackPosition()
    {
        float m = 0f;
        for (int i = 0; i < endTrackPositions.Length; i++)
            if (endTrackPositions[i] > m) m = endTrackPositions[i];
        return m;
    }

    public int GetDifficultyMin()
    {
        if (layers.Length == 0) return 0;
        int m = 100;
        foreach (var l in layers) if (l.diffMin < m) m = l.diffMin;
        return m;
    }

    public int GetDifficultyMax()
    {
        if (layers.Length == 0) return 100;
        int m = 0;
        foreach (var l in layers) if (l.diffMax > m) m = l.diffMax;
        return m;
    }

    public bool IsDifficultyInRange(int index, int difficulty) =>
        index >= 0 && index < layers.Length && layers[index].Fits(difficulty);

    /// <summary>
    /// True when some non-relax layer fits. A block without layers fits every difficulty, and the
    /// run's opening difficulty (below 1) counts as 1, so default layers (1 … 100) are eligible
    /// from the very first block.
    /// </summary>
    public bool IsDifficultyInRange(int difficulty)
    {
        if (layers.Length == 0) return true;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].IsRelax) continue;
            if (layers[i].Fits(difficulty) || (difficulty < 1 && layers[i].Fits(1))) return true;
        }
        return false;
    }

    public void OnMove() => toDelete = false;
}
