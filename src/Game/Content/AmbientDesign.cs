/*
 * Groups the block templates of one ambient under its theme; All yields the opening, then the
 * closing, then the ordinary ones in list order.
 */
namespace Laneblaze.Game.Content;

/// <summary>The block templates of one ambient, as data.</summary>
public sealed class AmbientDesign
{
    public AmbientTheme theme = null!;
    public RoadBlockSpec opening = null!;
    public RoadBlockSpec closing = null!;
    public List<RoadBlockSpec> ordinary = new();

    public IEnumerable<RoadBlockSpec> All()
    {
        yield return opening;
        yield return closing;
        foreach (var s in ordinary) yield return s;
    }
}
