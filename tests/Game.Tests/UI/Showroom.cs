using Laneblaze.Engine;
using Laneblaze.Game.Content;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>
/// The menus over a temp preference file with the profile loaded for the real garage catalogue and
/// the given worlds. <see cref="Relaunch"/> quits and starts again over the same file.
/// </summary>
public sealed class Showroom : IDisposable
{
    public MenuRig Rig { get; }
    public CarData[] Cars { get; } = CarCatalog.CreateCarData();
    public PlayerDataPersistant Profile { get; private set; } = null!;
    private readonly Configurations _worlds;

    public Showroom(Action<PreferenceStore>? seed = null, Configurations? worlds = null)
    {
        _worlds = worlds ?? Configurations.LoadFromFile(Configurations.ShippedPath);
        // every launch's host is given the worlds before its interface is built
        Rig = new MenuRig(prefs =>
        {
            Configurations.SetInstance(_worlds);
            seed?.Invoke(prefs);
        });
        Load();
    }

    public UIManager Ui => Rig.Ui;
    public UIGaragePage Garage => Rig.Ui.garagePage!;
    public CarCustomizeManager Custom => Garage.carCustomize;
    public MapPage Map => Rig.Ui.mapPage!;
    public string PrefsPath => Path.Combine(Rig.Folder, "prefs.json");

    private void Load()
    {
        Configurations.SetInstance(_worlds);
        Profile = PlayerDataPersistant.Instance;
        var cars = Cars.Select(c => new ProfileCar(c.car!.customizationData, c.cost)).ToList();
        var worlds = Enumerable.Range(0, _worlds.WorldCount).Select(i => _worlds.worldInfo[i]).ToList();
        Profile.Load(cars, worlds);
        Garage.cars = Cars;
    }

    public void Frames(int n = 1) => Rig.Host.RunFrames(n, MenuRig.Frame);

    /// <summary>Shows the garage afresh (its on-enable steps run) and lets a frame pass.</summary>
    public void OpenGarage()
    {
        Ui.ShowPage(UIScreens.FirstLand);
        Ui.ShowPage(UIScreens.GarageScreen);
        Frames();
    }

    public void Relaunch()
    {
        Rig.Relaunch();
        Load();
    }

    /// <summary>What a new process would read from the file now (nothing more is flushed first).</summary>
    public PreferenceStore ReadFile() => new(PrefsPath) { AutoSaveInterval = 0 };

    public bool PurchasePopupOpen => Ui.popupsMan is { } pm && pm.node.activeSelf && ReferenceEquals(pm.OpenPanel, pm.popups[1]);

    public void ClosePopups()
    {
        Ui.popupsMan?.node.SetActive(false);
        Ui.ShowPage(UIScreens.GarageScreen);
    }

    public void Dispose() => Rig.Dispose();
}
