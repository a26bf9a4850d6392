using Laneblaze.Engine;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Services;

/// <summary>
/// The real game scene with the house cards on, over a temp data folder. Unless it is a first launch, the
/// privacy notice counts as seen and today's daily bonus as collected, so only the cards come up.
/// </summary>
public sealed class HouseCardScene : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "lb-cards-" + Guid.NewGuid().ToString("N"));
    public GameHost Host { get; }

    public HouseCardScene(bool firstLaunch = false)
    {
        Directory.CreateDirectory(Folder);
        Host = new GameHost(Folder, new PreferenceStore(Path.Combine(Folder, "prefs.json")));
        if (firstLaunch) return;
        Host.Prefs.SetInt(UIManager.PrivacyPolicyKey, 1);
        Host.Prefs.SetString(Laneblaze.Game.Progression.DailyBonus.LAST_CLAIM, DateTime.Now.Date.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Loads the scene, runs until the interface has started up, then <paramref name="settleFrames"/> more frames.</summary>
    public UIManager Start(int settleFrames = 3)
    {
        GameScene.Register(Host, new GameSceneOptions { Seed = 4, HouseCards = true });
        Host.LoadSceneNow(GameScene.BuildIndex);
        UIManager? ui = null;
        for (int i = 0; i < 600 && ui is not { StartedUp: true }; i++)
        {
            Host.RunFrame(Frame);
            ui = Host.FindObjectOfType<UIManager>();
        }
        if (settleFrames > 0) Host.RunFrames(settleFrames, Frame);
        return ui!;
    }

    public void Dispose()
    {
        Host.Dispose();
        Configurations.Unload();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }
}
