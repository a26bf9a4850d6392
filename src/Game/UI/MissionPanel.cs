using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.UI;

/// <summary>The current mission on a menu screen: what to do, its reward and its progress, filled by the mission manager.</summary>
public static class MissionPanel
{
    /// <summary>
    /// Builds the panel and hands its labels to the mission manager. The main panel (the booster shop's)
    /// is the one the manager shows, hides and marks "Completed".
    /// </summary>
    public static Image Build(Node parent, string name, Vector2 topLeft, Vector2 size, bool main)
    {
        var panel = UiBuilder.Panel(parent, name, UiTheme.Panel, UiTheme.Radius, false);
        panel.rectTransform.Place(Vector2.Zero, topLeft, size);
        var n = panel.node;
        UiBuilder.Icon(n, "Target", UiIcon.Target, UiTheme.Green, 30f).rectTransform.Place(Vector2.Zero, new Vector2(18f, 14f), new Vector2(30f, 30f));
        var title = UiBuilder.Label(n, "Title", "MISSION", UiTheme.SmallSize, UiTheme.TextDim);
        title.rectTransform.Place(Vector2.Zero, new Vector2(56f, 12f), new Vector2(size.X - 70f, 34f));
        var desc = UiBuilder.Label(n, "Description", "", 26f, UiTheme.Text);
        desc.rectTransform.Place(Vector2.Zero, new Vector2(18f, 50f), new Vector2(size.X - 36f, 40f));
        desc.shrinkToFit = true;
        var reward = UiBuilder.Label(n, "Reward", "", 22f, UiTheme.Gold);
        reward.rectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -12f), new Vector2(size.X * 0.6f, 36f));
        var progress = UiBuilder.Label(n, "Progress", "", 26f, UiTheme.Green, TextAnchor.MiddleRight);
        progress.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-18f, -12f), new Vector2(size.X * 0.4f, 36f));

        var labels = n.AddComponent<MissionLabels>();
        labels.title = title;
        labels.description = desc;
        labels.reward = reward;
        labels.progress = progress;
        labels.main = main;
        labels.Register();
        return panel;
    }

    /// <summary>
    /// A one-line mission strip at the top right of a popup panel, shown while <paramref name="showWhile"/>
    /// is (the pause popup's race buttons): what to do and how far the run has got.
    /// </summary>
    public static Node BuildStrip(Node panel, Node showWhile)
    {
        var holder = UiBuilder.Rect(panel, "Mission strip");
        holder.Place(new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(440f, 52f));
        var strip = UiBuilder.Panel(holder.node, "Mission", UiTheme.PanelLight, UiTheme.Radius, false);
        strip.rectTransform.Stretch();
        UiBuilder.Icon(strip.node, "Target", UiIcon.Target, UiTheme.Green, 26f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(26f, 26f));
        var desc = UiBuilder.Label(strip.node, "Description", "", 22f, UiTheme.Text);
        desc.rectTransform.Stretch(46f, 2f, 130f, 2f);
        desc.shrinkToFit = true;
        var progress = UiBuilder.Label(strip.node, "Progress", "", 22f, UiTheme.Green, TextAnchor.MiddleRight);
        progress.rectTransform.Stretch(310f, 2f, 14f, 2f);
        progress.shrinkToFit = true;
        var labels = strip.node.AddComponent<MissionLabels>();
        labels.description = desc;
        labels.progress = progress;
        labels.Register();
        var follow = holder.node.AddComponent<ShowWith>();
        follow.target = showWhile;
        follow.shown = strip.node;
        strip.node.SetActive(showWhile.activeSelf);
        return strip.node;
    }
}
