/*
 * Builds a page with a clock icon and a label, and animates the label's dots in Update for as long
 * as the page is active. Build must set text, because Update uses it without a check.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>The short "loading" overlay shown between the mode choice and the world map.</summary>
public sealed class AdsLoadingOverlay : Behaviour
{
    /// <summary>
    /// The count must stay a power of two, since Update wraps the index with &amp; 3.
    /// </summary>
    private static readonly string[] Frames = { "Loading", "Loading.", "Loading..", "Loading..." };
    public Label text = null!;

    public static Node Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "LoadingAds", false);
        var o = page.node.AddComponent<AdsLoadingOverlay>();
        UiBuilder.Backdrop(page.node);
        o.text = UiBuilder.Label(page.node, "Text", Frames[3], UiTheme.TitleSize, UiTheme.Text, TextAnchor.MiddleLeft);
        o.text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(300f, 60f));
        var icon = UiBuilder.Icon(page.node, "Icon", UiIcon.Clock, UiTheme.Cyan, 56f);
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f), new Vector2(56f, 56f));
        return page.node;
    }

    /// <summary>
    /// Each frame lasts a third of a second: at 1.5 s the product 4.5 is cut to 4, and 4 &amp; 3
    /// gives 0, "Loading" again.
    /// </summary>
    protected override void Update()
    {
        // real time: the world behind may be standing still
        text.text = Frames[(int)(Time.unscaledTime * 3f) & 3];
    }
}
