/*
 * Offers the traffic modes as a row of large buttons, one for each entry of a fixed table. Build
 * creates the page hidden and wires each button to hand its mode's number to the UI manager, which
 * takes over from there. The page itself stores no choice.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.UI;

/// <summary>The traffic-mode choice between the garage and the world map.</summary>
public sealed class GameModePage : Behaviour
{
    public Button[] modeButtons = Array.Empty<Button>();

    /// <summary>
    /// The order here is the order on screen, and the first entry also gets the green colour and
    /// the starting focus. Build sizes everything from this table, so a new mode needs a row here
    /// and, if the car does not suit it, an icon in IconOf.
    /// </summary>
    private static readonly (TrafficGameMode Mode, string Caption, string Hint)[] Modes =
    {
        (TrafficGameMode.Single, "One way", "All traffic drives your way"),
        (TrafficGameMode.Double, "Two way", "Oncoming traffic in two lanes"),
        (TrafficGameMode.OneOnOne, "Police chase", "A police car shadows you all run"),
        (TrafficGameMode.FreeRide, "Free ride", "No mission; head-on hits spare the car"),
    };

    public static GameModePage Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "ChooseMode", false);
        var gm = page.node.AddComponent<GameModePage>();
        MenuLook.Background(page.node);
        MenuLook.Title(page.node, "Choose the traffic");
        MenuLook.BackButton(page.node);

        var row = UiBuilder.Rect(page.node, "Modes");
        // The four buttons share this width: 1160 less three gaps of 20 leaves 1100, or 275 each,
        // just enough for the 260 wide captions.
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1160f, 300f));
        var h = row.node.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20f;
        h.childControlWidth = h.childForceExpandWidth = true;
        h.childControlHeight = h.childForceExpandHeight = true;
        gm.modeButtons = new Button[Modes.Length];
        for (int i = 0; i < Modes.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own mode; capturing
            // i would give them all its final value.
            int mode = (int)Modes[i].Mode;
            var b = UiBuilder.Button(row.node, Modes[i].Mode.ToString(), "", () => UIManager.Instance?.SetTrafficDirection(mode),
                i == 0 ? UiTheme.Green : UiTheme.Button, new Vector2(0f, 300f));
            var cap = UiBuilder.Label(b.node, "Caption", Modes[i].Caption, 32f, UiTheme.Text, TextAnchor.MiddleCenter);
            cap.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(260f, 48f));
            cap.shrinkToFit = true;
            var hint = UiBuilder.Label(b.node, "Hint", Modes[i].Hint, UiTheme.SmallSize, UiTheme.Text, TextAnchor.UpperCenter, UiFontStyle.Regular);
            hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 204f), new Vector2(240f, 80f));
            hint.wordWrap = true;
            var icon = UiBuilder.Icon(b.node, "Icon", IconOf(Modes[i].Mode), UiTheme.Text, 72f);
            icon.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(72f, 72f));
            gm.modeButtons[i] = b;
            if (i == 0) b.node.AddComponent<DefaultFocus>();
        }
        return gm;
    }

    /// <summary>
    /// Modes without an arm of their own, free ride among them, get the car.
    /// </summary>
    private static UiIcon IconOf(TrafficGameMode m) => m switch
    {
        TrafficGameMode.Single => UiIcon.ArrowUp,
        TrafficGameMode.Double => UiIcon.ArrowDown,
        TrafficGameMode.OneOnOne => UiIcon.Target,
        _ => UiIcon.Car,
    };

    public void SetActive(bool state) => node.SetActive(state);
}
