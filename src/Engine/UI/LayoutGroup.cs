namespace Laneblaze.Engine.UI;

/// <summary>
/// Arranges the active children of its node (those without <see cref="LayoutElement.ignoreLayout"/>).
/// Arranged children keep their own size unless the group controls it; with <see cref="fitWidth"/> /
/// <see cref="fitHeight"/> the group's own rect grows to its contents (a scroll view's content list).
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    public UiPadding padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool fitWidth;
    public bool fitHeight;

    internal override void Attach(RectTransform rt, bool on)
    {
        if (on) rt._layoutGroup = this;
        else if (ReferenceEquals(rt._layoutGroup, this)) rt._layoutGroup = null;
    }

    /// <summary>Preferred size of the contents plus padding.</summary>
    internal abstract System.Numerics.Vector2 ComputePreferred(RectTransform self);

    /// <summary>Sets the layout rects of the children inside <paramref name="inner"/> (this rect).</summary>
    internal abstract void Arrange(RectTransform self, UiRect rect);

    internal static bool Participates(RectTransform child) =>
        child.node.activeSelf && !(child._layoutElement is { ignoreLayout: true, isActiveAndEnabled: true });

    internal static float AlignFactorX(TextAnchor a) => (int)a % 3 * 0.5f;
    internal static float AlignFactorY(TextAnchor a) => (int)a / 3 * 0.5f;
}
