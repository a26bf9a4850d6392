using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

public static class MethodExtensions
{
    /// <summary>Sets the active flag of a node and of every node below it.</summary>
    public static void SetActiveRecursivelyL(this Node node, bool active)
    {
        node.SetActive(active);
        for (int i = 0; i < node.childCount; i++) node.GetChild(i).SetActiveRecursivelyL(active);
    }
}
