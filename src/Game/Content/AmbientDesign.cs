namespace Laneblaze.Game.Content;

/// <summary>The block templates of one ambient, as data.</summary>
public sealed class AmbientDesign
{
    public AmbientTheme theme = null!;
    public RoadBlockPlan opening = null!;
    public RoadBlockPlan closing = null!;
    public List<RoadBlockPlan> ordinary = new();

    public IEnumerable<RoadBlockPlan> All()
    {
        yield return opening;
        yield return closing;
        foreach (var s in ordinary) yield return s;
    }
}
