namespace Laneblaze.Engine.UI;

/// <summary>Fades and gates a whole subtree: alpha multiplies, interactable and blocks-raycasts combine with the groups above.</summary>
public sealed class CanvasGroup : UiBehaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Start fresh instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;

    internal override void Attach(RectTransform rt, bool on)
    {
        if (on) rt._group = this;
        else if (ReferenceEquals(rt._group, this)) rt._group = null;
    }
}
