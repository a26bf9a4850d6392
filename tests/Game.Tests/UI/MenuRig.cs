using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>
/// The interface root alone (no world) on a host over a temp preference file. <see cref="Relaunch"/>
/// shuts the host down and builds the interface again over the same file: the next launch.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "lb-menus-" + Guid.NewGuid().ToString("N"));
    public GameHost Host { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    private readonly Action<PreferenceStore>? _beforeStart;

    /// <summary>Unless <paramref name="firstLaunch"/>, the privacy notice counts as already seen and today's daily bonus as collected.</summary>
    public MenuRig(Action<PreferenceStore>? beforeStart = null, LinkSettings? links = null, bool firstLaunch = false)
    {
        Directory.CreateDirectory(Folder);
        _beforeStart = prefs =>
        {
            if (!firstLaunch && !prefs.HasKey(UIManager.PrivacyPolicyKey)) prefs.SetInt(UIManager.PrivacyPolicyKey, 1);
            // likewise today's daily bonus counts as collected, so it does not open over the garage
            if (!firstLaunch && !prefs.HasKey(Laneblaze.Game.Progression.DailyBonus.LAST_CLAIM))
            {
                prefs.SetString(Laneblaze.Game.Progression.DailyBonus.LAST_CLAIM, DateTime.Now.Date.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
                prefs.SetInt(Laneblaze.Game.Progression.DailyBonus.DAY_INDEX, 0);
            }
            beforeStart?.Invoke(prefs);
        };
        Launch(links);
    }

    private void Launch(LinkSettings? links)
    {
        Host = new GameHost(Folder, new PreferenceStore(Path.Combine(Folder, "prefs.json")));
        _beforeStart?.Invoke(Host.Prefs);
        Ui = InterfaceRoot.Build(Host, links);
        Host.RunFrames(2, Frame);
    }

    public void Relaunch(LinkSettings? links = null)
    {
        Host.Shutdown();
        Host.Dispose();
        Launch(links);
    }

    /// <summary>A key pressed for two frames, then let go.</summary>
    public void Tap(Laneblaze.Engine.Key key)
    {
        Host.Input.InjectKey(key, true);
        Host.RunFrames(2, Frame);
        Host.Input.InjectKey(key, false);
        Host.RunFrames(1, Frame);
    }

    public bool On(Laneblaze.Engine.Node? n) => n is not null && n.activeSelf;

    public void Dispose()
    {
        Host.Dispose();
        Configurations.Unload();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }
}
