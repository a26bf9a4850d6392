using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Progression;

/// <summary>
/// A preference file in a temp folder and a host over it. <see cref="Restart"/> opens a new store on
/// the same file under a new host without shutting the old one down: the process was killed.
/// <see cref="QuitAndRestart"/> shuts the old host down first.
/// </summary>
public sealed class ProfileTestBed : IDisposable
{
    private readonly List<GameHost> _hosts = new();

    public string Folder { get; }
    public string PrefsPath => Path.Combine(Folder, "prefs.json");
    public GameHost Host { get; private set; }
    public PreferenceStore Prefs => Host.Prefs;

    public static PlayerCustomizeData Template(CarID id, int acc, int speed, int res, int nitro, int grip) =>
        new(id, acc, speed, res, nitro, grip, false, 10, 10, 10, 10, 10,
            new bool[PlayerDataPersistant.CLR_COUNT], new bool[PlayerDataPersistant.STICKER_COUNT],
            new bool[PlayerDataPersistant.RIM_COUNT], 0, 0, 0);

    public static readonly ProfileCar[] Cars =
    [
        new(Template(CarID.Car1, 2, 3, 1, 0, 0), 0),
        new(Template(CarID.Car2, 1, 1, 1, 1, 2), 5000),
        new(Template(CarID.Car3, 3, 0, 2, 1, 4), 8000),
    ];

    // World 0 and 3 are free; 1 needs rank 5 or 1000 coins; 2 needs 500 coins.
    public static WorldInfo[] Worlds() =>
    [
        new() { worldName = "W0", xpNeededToUnlock = 0, coinsNeededToUnlock = 0 },
        new() { worldName = "W1", xpNeededToUnlock = 5, coinsNeededToUnlock = 1000 },
        new() { worldName = "W2", xpNeededToUnlock = 0, coinsNeededToUnlock = 500 },
        new() { worldName = "W3", xpNeededToUnlock = 0, coinsNeededToUnlock = 0 },
    ];

    public ProfileTestBed()
    {
        Folder = Path.Combine(Path.GetTempPath(), "laneblaze-progression-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = NewHost();
    }

    private GameHost NewHost()
    {
        // No timed background saves: what reaches the file does so because the game flushed it.
        var store = new PreferenceStore(PrefsPath) { AutoSaveInterval = 0 };
        var host = new GameHost(Folder, store);
        _hosts.Add(host);
        return host;
    }

    public PlayerDataPersistant Profile => PlayerDataPersistant.Instance;

    /// <summary>A profile loaded over the test catalogue.</summary>
    public PlayerDataPersistant LoadProfile()
    {
        var p = PlayerDataPersistant.Instance;
        p.Load(Cars, Worlds());
        return p;
    }

    public void Restart() => Host = NewHost();

    public void QuitAndRestart()
    {
        Host.Shutdown();
        Host = NewHost();
    }

    /// <summary>What a fresh launch would read from the file right now.</summary>
    public PreferenceStore ReadFile() => new(PrefsPath) { AutoSaveInterval = 0 };

    public void Dispose()
    {
        for (int i = _hosts.Count - 1; i >= 0; i--) _hosts[i].Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
