using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>Keeps a node shown exactly while another one is (a part of a popup that belongs to one of its modes).</summary>
public sealed class ShowWith : Behaviour
{
    public Node? target;
    public Node? shown;

    protected override void LateUpdate()
    {
        if (target is null || shown is null) return;
        bool on = target.activeSelf;
        if (shown.activeSelf != on) shown.SetActive(on);
    }
}
