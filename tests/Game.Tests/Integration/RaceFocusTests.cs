using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// While racing, the arrows and Enter belong to the car: the HUD's buttons take no keyboard focus and
/// are never pressed by keys, and a headless race with nobody pointing lays out no interface.
/// </summary>
public sealed class RaceFocusTests
{
    private static readonly Key[] DrivingKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.Enter };

    [Fact]
    public void ArrowsAndEnterDuringARaceMoveNoFocusAndPressNothing()
    {
        using var s = new AutoPilotSession();
        s.Start(3, TrafficGameMode.OneOnOne, 7);
        s.Drive(6);
        var gp = GamePlay.Instance!;
        Assert.True(gp.Gameplaystarted, "the race is under way");
        var hud = s.Host.FindObjectOfType<InGameUIPage>()!;
        var ui = UiSystem.For(s.Host);

        int clicks = 0;
        var buttons = new[] { hud.pauseButton, hud.nitroBtn, hud.hornBtn, hud.dipperBtn, hud.tankFireBtn };
        foreach (var b in buttons) b!.onClick.AddListener(() => clicks++);

        int pass = ui.LayoutPass;
        // pressed and held past the key repeat, then released, each in turn
        foreach (var k in DrivingKeys)
        {
            s.Host.Input.InjectKey(k, true);
            for (int f = 0; f < 40; f++) s.Host.RunFrame(AutoPilotSession.Frame);
            s.Host.Input.InjectKey(k, false);
            s.Host.RunFrame(AutoPilotSession.Frame);
            Assert.True(ui.Selected is null, $"{k} gave the focus to {ui.Selected?.node.name}");
            Assert.False(ui.ShowFocus, $"{k} showed a focus frame");
        }
        Assert.Equal(0, clicks);
        Assert.Equal(GameplayStates.Racing, gp.GameState);
        Assert.Equal(pass, ui.LayoutPass);
        foreach (var b in buttons) Assert.Equal(NavigationMode.None, b!.navigation);
    }
}
