using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

/// <summary>The world map: one button per world of the catalogue; choosing one opens the booster screen.</summary>
public sealed class MapPage : Behaviour
{
    public Button[] worldButtons = Array.Empty<Button>();

    public static MapPage Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "Map", false);
        var m = page.node.AddComponent<MapPage>();
        MenuLook.Background(page.node);
        MenuLook.Title(page.node, "Choose a world");
        MenuLook.BackButton(page.node);
        var grid = UiBuilder.Rect(page.node, "Worlds");
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1100f, 420f));
        var g = grid.node.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(260f, 120f);
        g.spacing = new Vector2(18f, 18f);
        int count = Configurations.Instance.WorldCount;
        m.worldButtons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            int id = i;
            var w = Configurations.Instance.GetWorld(i);
            string name = string.IsNullOrEmpty(w.worldName) ? "World " + (i + 1) : w.worldName;
            m.worldButtons[i] = UiBuilder.Button(grid.node, "World" + i, name, () => m.OnClickWorld(id), UiTheme.Button, new Vector2(260f, 120f));
        }
        return m;
    }

    public void OnClickWorld(int id)
    {
        var ui = UIManager.Instance;
        ui?.OnCLICkBtnSound();
        ui?.SetGameWorld(id);
    }

    public void SetActive(bool state) => node.SetActive(state);
}
