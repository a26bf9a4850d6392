using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Progression;

/// <summary>
/// Everything remembered about the player between launches: coins, rank and experience, total
/// score, world locks and one record per garage car. Lives in the preference store under fixed keys
/// (a save format). Balance, rank and experience are written to the store whenever they change and
/// flushed at the end of that frame, so a purchase lands on disk together with what it bought.
/// </summary>
public class PlayerDataPersistant
{
    public const int RIM_COUNT = 1;
    public const int CLR_COUNT = 15;
    public const int STICKER_COUNT = 3;
    /// <summary>No car offers more items of one kind than this.</summary>
    public const int MAX_ITEMS = 64;

    public const string COINS_KEY = "_COINS_";
    public const string C_COINS = "_C_COINS";
    public const string RANK_KEY = "R_RANK";
    public const string XP_KEY = "P_XP";
    public const string BACKWASH_ACTIVE = "BK_ACTIVE_BACKWASH";
    public const string TOTAL_SCORE = "DAMN_BESTSCORE";
    public const string BEST_METERS = "BEST_METERS";
    public const string WORLD_LOCK_PREFIX = "LOT";
    public const string WORLD_LOCK_SUFFIX = "_LOCKED";
    public const string ACCELERATION = "_P_ACC";
    public const string MAX_SPEED = "_MAX_SPEED";
    public const string RESISTANCE = "_P_RESISTANCE";
    public const string NITRO_SPEED = "NITRO_SPEED";
    public const string GRIP = "DAGRIP";
    public const string OWNED = "P_OWNEDD";
    public const string CAR_COLOR = "CAR_COLOR";
    public const string STICKER = "STICKER";
    public const string CAR_RIM = "CAR_RIM_";
    public const string CURRENT_CLR = "CURRENT_CLR";
    public const string CURRENT_STICKER = "CURRENT_STICKER";
    public const string CURRENT_RIM = "CURRENT_RIM";

    private static readonly string[] UpgradeSuffixes = [ACCELERATION, MAX_SPEED, RESISTANCE, NITRO_SPEED, GRIP];

    private static HostSlot<PlayerDataPersistant> SlotOf(GameHost host) => host.Scoped<HostSlot<PlayerDataPersistant>>();

    public bool altBackwashActive = true;
    public Dictionary<CarID, PlayerCustomizeData> playerDataList = new();
    public int startPlayerLevel = 1;
    public int playerRank = 1;
    public int playerXP;
    public int nextLevelXpThreshold;
    private int _coins = 100;
    public int StartingCoins = 3000;
    public bool[] worldLockStatus = [];
    public int firstXPThreshold = 100;
    public int baseXPThreshold = 100;
    public int deltaXPThreshold = 100;
    private int _bestMeters;

    private readonly GameHost _host;
    private readonly ProfileSync _sync;
    // The catalogue seen by the last load, in garage order: the first car is the starting car.
    private readonly List<CarID> _carOrder = new();
    private bool _loaded;

    /// <summary>The one profile of the running game; a new host (a new launch) gets a fresh one.</summary>
    public static PlayerDataPersistant Instance
    {
        get
        {
            var slot = SlotOf(GameHost.Current);
            if (slot.Value is null) _ = new PlayerDataPersistant();
            return slot.Value!;
        }
    }

    /// <summary>True once the running game has made its profile (a model viewer never does).</summary>
    public static bool IsCreated => GameHost.HasCurrent && SlotOf(GameHost.Current).Value is not null;

    public PlayerDataPersistant()
    {
        _host = GameHost.Current;
        _sync = new ProfileSync(this, _host);
        _host.AddSystem(_sync);
        var slot = SlotOf(_host);
        if (slot.Value is not null && !ReferenceEquals(slot.Value, this)) slot.Value.Detach();
        slot.Value = this;
    }

    private PreferenceStore Store => _host.Prefs;

    // ---- balance, rank, experience ----

    public int Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            if (_loaded)
            {
                Store.SetInt(COINS_KEY, _coins);
                _sync.RequestFlush();
            }
            SceneService<IRunInterface>.Current?.UpdateCoinsCount();
        }
    }

    public int Rank
    {
        get => playerRank;
        set
        {
            playerRank = value;
            WriteProgress();
        }
    }

    public int XP
    {
        get => playerXP;
        set
        {
            playerXP = value;
            WriteProgress();
        }
    }

    public int NextXPLevelThreshold => nextLevelXpThreshold;

    /// <summary>Share of the current rank's threshold gathered, for the progress bar.</summary>
    public float CurrentXPPerc => nextLevelXpThreshold > 0 ? (float)playerXP / nextLevelXpThreshold : 0f;

    public bool CanAfford(float cost) => cost <= _coins;

    /// <summary>Charges the price; callers ask <see cref="CanAfford"/> first.</summary>
    public void BuyItem(int cost) => Coins = _coins - cost;

    public int GetExperienceThresholdByLevel(int level) =>
        level == startPlayerLevel ? firstXPThreshold : baseXPThreshold + deltaXPThreshold * (level - startPlayerLevel - 1);

    public void SetNextLevelExperienceThreshold() => nextLevelXpThreshold = GetExperienceThresholdByLevel(playerRank);

    /// <summary>Adds experience; at most one rank per call, the surplus is kept.</summary>
    public void UpdateExperiencePoints(int points)
    {
        playerXP += points;
        if (playerXP >= nextLevelXpThreshold)
        {
            playerRank += 1;
            playerXP -= nextLevelXpThreshold;
            nextLevelXpThreshold = GetExperienceThresholdByLevel(playerRank);
        }
        WriteProgress();
    }

    /// <summary>Accumulated score of completed-mission runs; stored and flushed at once.</summary>
    public int TotalScore
    {
        get => Store.GetInt(TOTAL_SCORE, 0);
        set
        {
            Store.SetInt(TOTAL_SCORE, value);
            Store.Save();
        }
    }

    /// <summary>Best run distance in car metres; a shorter run never lowers it.</summary>
    public int BestMeters
    {
        get => _bestMeters;
        set
        {
            if (value <= _bestMeters) return;
            _bestMeters = value;
            Store.SetInt(BEST_METERS, _bestMeters);
            _sync.RequestFlush();
        }
    }

    // ---- worlds ----

    public bool IsWorldLocked(int index)
    {
        if ((uint)index < (uint)worldLockStatus.Length) return worldLockStatus[index];
        Log.Error("IsWorldLocked: no world " + index + " (" + worldLockStatus.Length + " worlds)");
        return true;
    }

    /// <summary>Unlocks a world and stores it, so a world bought with coins stays bought.</summary>
    public void UnlockWorld(int index)
    {
        if ((uint)index >= (uint)worldLockStatus.Length)
        {
            Log.Error("UnlockWorld: no world " + index + " (" + worldLockStatus.Length + " worlds)");
            return;
        }
        worldLockStatus[index] = false;
        Store.SetInt(WorldLockKey(index), 0);
        _sync.RequestFlush();
    }

    /// <summary>Charges the price and unlocks the world in one flush. False when the player cannot afford it.</summary>
    public bool BuyWorld(int index, int cost)
    {
        if (!CanAfford(cost) || (uint)index >= (uint)worldLockStatus.Length) return false;
        BuyItem(cost);
        UnlockWorld(index);
        Store.Save();
        return true;
    }

    // ---- cars ----

    public Dictionary<CarID, PlayerCustomizeData> CarList => playerDataList;

    public bool TryGetPlayerData(CarID id, out PlayerCustomizeData data) => playerDataList.TryGetValue(id, out data!);

    /// <summary>The car's record. An id without one is reported and answered with a detached blank record.</summary>
    public PlayerCustomizeData GetPlayerData(CarID id)
    {
        if (playerDataList.TryGetValue(id, out var data)) return data;
        Log.Error("No player data for car " + id);
        return new PlayerCustomizeData { carId = id };
    }

    /// <summary>Lifts the four driving levels to at least 1 before the car reads them; grip may stay 0.</summary>
    public void InitPlayerData(CarID id)
    {
        if (!TryGet(id, out var r)) return;
        if (r.acceleration < 1) r.acceleration = 1;
        if (r.speed < 1) r.speed = 1;
        if (r.resistance < 1) r.resistance = 1;
        if (r.nitroSpeed < 1) r.nitroSpeed = 1;
    }

    /// <summary>A car bought (the garage has charged it): template levels except grip, owned, everything stored.</summary>
    public void UpdateValues(PlayerCustomizeData template)
    {
        if (template is null || !TryGet(template.carId, out var r)) return;
        r.acceleration = template.acceleration;
        r.speed = template.speed;
        r.resistance = template.resistance;
        r.nitroSpeed = template.nitroSpeed;
        r.BuyCar();
        Save();
    }

    /// <summary>Charges the price and buys the car in one flush. False when the player cannot afford it.</summary>
    public bool BuyCar(PlayerCustomizeData template, int cost)
    {
        if (template is null || !playerDataList.ContainsKey(template.carId) || !CanAfford(cost)) return false;
        BuyItem(cost);
        UpdateValues(template);
        return true;
    }

    public int GetCarUpgradeValue(CarID id, int upgradeID) => TryGet(id, out var r) ? r.GetStatAmountByIndex(upgradeID) : 0;

    public int GetMaxValue(CarID id, int upgradeID) => TryGet(id, out var r) ? r.GetMaxAmountByIndex(upgradeID) : 0;

    /// <summary>Sets and stores one level (0 acceleration .. 4 grip); flushes either way.</summary>
    public void SetCarUpgradeValue(CarID id, int upgradeID, int value)
    {
        if (TryGet(id, out var r) && upgradeID >= 0 && upgradeID <= 4)
        {
            switch (upgradeID)
            {
                case 0: r.acceleration = value; break;
                case 1: r.speed = value; break;
                case 2: r.resistance = value; break;
                case 3: r.nitroSpeed = value; break;
                default: r.grip = value; break;
            }
            Store.SetInt(id + UpgradeSuffixes[upgradeID], value);
        }
        Store.Save();
    }

    /// <summary>Charges the price and raises the stat one level in one flush. False when not affordable or already at its maximum.</summary>
    public bool BuyUpgrade(CarID id, int upgradeID, int cost)
    {
        if (!TryGet(id, out var r) || upgradeID < 0 || upgradeID > 4 || !CanAfford(cost)) return false;
        int level = r.GetStatAmountByIndex(upgradeID);
        if (level >= r.GetMaxAmountByIndex(upgradeID)) return false;
        BuyItem(cost);
        SetCarUpgradeValue(id, upgradeID, level + 1);
        return true;
    }

    public bool GetCustomizationStatus(CarID id, CustomiztionType type, int index) =>
        TryGet(id, out var r) && r.GetCustomizationValueByIndex(type, index);

    public void SetCarCustomizationValue(CarID id, ICustomizeChoice item) =>
        SetCarCustomizationValue(id, item.customiztionType, item.id, item.Owned);

    /// <summary>Records an item's owned flag and stores the car's whole array of that kind.</summary>
    public void SetCarCustomizationValue(CarID id, CustomiztionType type, int itemId, bool owned)
    {
        if (!TryGet(id, out var r)) return;
        if ((uint)itemId >= MAX_ITEMS)
        {
            Log.Error("Car " + id + " has no " + type + " item " + itemId);
            return;
        }
        var items = r.ItemsOf(type);
        if (itemId >= items.Length)
        {
            // the garage offers more items than the stored array holds: the array grows to fit
            if (!owned) return;
            Array.Resize(ref items, itemId + 1);
            r.SetItems(type, items);
        }
        items[itemId] = owned;
        PlayerPrefz.SetBoolArray(Store, id + ItemsKeySuffix(type), items);
        Store.Save();
    }

    public void SetCarCurrentCustomizationValue(CarID id, ICustomizeChoice item) =>
        SetCarCurrentCustomizationValue(id, item.customiztionType, item.id);

    /// <summary>Equips an item and stores it.</summary>
    public void SetCarCurrentCustomizationValue(CarID id, CustomiztionType type, int itemId)
    {
        if (!TryGet(id, out var r)) return;
        switch (type)
        {
            case CustomiztionType.Sticker: r.currSticker = itemId; break;
            case CustomiztionType.Rim: r.currRim = itemId; break;
            default: r.currClr = itemId; break;
        }
        Store.SetInt(id + CurrentKeySuffix(type), itemId);
        Store.Save();
    }

    /// <summary>Charges the price, marks the item owned and equips it, in one flush.</summary>
    public bool BuyCustomization(CarID id, CustomiztionType type, int itemId, int cost)
    {
        if (!TryGet(id, out var r) || (uint)itemId >= MAX_ITEMS || !CanAfford(cost)) return false;
        BuyItem(cost);
        SetCarCustomizationValue(id, type, itemId, true);
        SetCarCurrentCustomizationValue(id, type, itemId);
        return true;
    }

    /// <summary>Charges a booster's price; boosters last one run and are not stored, the balance is.</summary>
    public bool BuyBooster(int cost)
    {
        if (!CanAfford(cost)) return false;
        BuyItem(cost);
        Store.Save();
        return true;
    }

    // ---- load and save ----

    /// <summary>Reads the profile for the garage cars of the gameplay session and the worlds of the catalogue.</summary>
    public void Load()
    {
        var cars = new List<ProfileCar>();
        SceneService<IGarageCars>.Current?.AddProfileCars(cars);
        var configs = Configurations.Instance;
        int worldCount = configs.WorldCount;
        var worlds = new List<WorldInfo>(worldCount);
        for (int i = 0; i < worldCount; i++) worlds.Add(configs.worldInfo[i]);
        Load(cars, worlds);
    }

    /// <summary>Reads the profile for the given catalogue, then saves the global keys.</summary>
    public void Load(IReadOnlyList<ProfileCar> cars, IReadOnlyList<WorldInfo> worlds)
    {
        var store = Store;
        altBackwashActive = store.GetInt(BACKWASH_ACTIVE, 0) == 1;
        playerRank = Math.Max(startPlayerLevel, store.GetInt(RANK_KEY, playerRank));
        playerXP = store.GetInt(XP_KEY, playerXP);
        _bestMeters = Math.Max(_bestMeters, store.GetInt(BEST_METERS, 0));

        _carOrder.Clear();
        foreach (var car in cars)
        {
            var t = car.template;
            if (t is null) continue;
            string n = t.carId.ToString();
            if (!_carOrder.Contains(t.carId)) _carOrder.Add(t.carId);
            if (playerDataList.ContainsKey(t.carId)) continue;   // a reload never overwrites what is in memory

            int acc = LoadLevel(n + ACCELERATION, t.acceleration, t.maxAcceleration);
            int spd = LoadLevel(n + MAX_SPEED, t.speed, t.maxSpeed);
            int res = LoadLevel(n + RESISTANCE, t.resistance, t.maxResistance);
            int nit = LoadLevel(n + NITRO_SPEED, t.nitroSpeed, t.maxNitroSpeed);
            int grp = LoadLevel(n + GRIP, t.grip, t.maxGrip);
            bool owned = car.cost == 0 || store.GetInt(n + OWNED, 0) == 1;
            var clrs = LoadItems(n + CAR_COLOR, CLR_COUNT);
            var stickers = LoadItems(n + STICKER, STICKER_COUNT);
            var rims = LoadItems(n + CAR_RIM, RIM_COUNT);
            int currRim = LoadEquipped(n + CURRENT_RIM, rims.Length);
            int currClr = LoadEquipped(n + CURRENT_CLR, clrs.Length);
            int currSticker = LoadEquipped(n + CURRENT_STICKER, stickers.Length);
            playerDataList[t.carId] = new PlayerCustomizeData(t.carId, acc, spd, res, nit, grp, owned,
                t.maxAcceleration, t.maxSpeed, t.maxResistance, t.maxNitroSpeed, t.maxGrip,
                clrs, stickers, rims, currClr, currSticker, currRim);
        }

        worldLockStatus = new bool[worlds.Count];
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            int lockedByDefault = w is not null && (w.coinsNeededToUnlock >= 1 || w.xpNeededToUnlock >= 1) ? 1 : 0;
            worldLockStatus[i] = store.GetInt(WorldLockKey(i), lockedByDefault) != 0;
        }

        _loaded = true;
        Coins = store.GetInt(COINS_KEY, StartingCoins);
        SetNextLevelExperienceThreshold();
        Save();
    }

    /// <summary>Writes the backwash flag, balance, rank and experience, and flushes the store.</summary>
    public void Save()
    {
        var store = Store;
        store.SetInt(BACKWASH_ACTIVE, altBackwashActive ? 1 : 0);
        store.SetInt(COINS_KEY, _coins);
        store.SetInt(RANK_KEY, playerRank);
        store.SetInt(XP_KEY, playerXP);
        store.Save();
    }

    /// <summary>Writes every car record but the starting car's (its setters store it) and the world locks; no flush.</summary>
    public void SaveCarData()
    {
        var store = Store;
        for (int c = 1; c < _carOrder.Count; c++)
        {
            var id = _carOrder[c];
            if (!playerDataList.TryGetValue(id, out var r)) continue;
            string n = id.ToString();
            store.SetInt(n + ACCELERATION, r.acceleration);
            store.SetInt(n + MAX_SPEED, r.speed);
            store.SetInt(n + RESISTANCE, r.resistance);
            store.SetInt(n + NITRO_SPEED, r.nitroSpeed);
            store.SetInt(n + GRIP, r.grip);
            store.SetInt(n + OWNED, r.owned ? 1 : 0);
            PlayerPrefz.SetBoolArray(store, n + CAR_COLOR, r.clrs);
            PlayerPrefz.SetBoolArray(store, n + STICKER, r.sticker);
            PlayerPrefz.SetBoolArray(store, n + CAR_RIM, r.rims);
        }
        for (int i = 0; i < worldLockStatus.Length; i++)
            store.SetInt(WorldLockKey(i), worldLockStatus[i] ? 1 : 0);
    }

    internal void SaveOnQuit()
    {
        if (!_loaded) return;
        SaveCarData();
        Save();
    }

    // ---- helpers ----

    public static string WorldLockKey(int index) => WORLD_LOCK_PREFIX + index + WORLD_LOCK_SUFFIX;

    private static string ItemsKeySuffix(CustomiztionType type) => type switch
    {
        CustomiztionType.Sticker => STICKER,
        CustomiztionType.Rim => CAR_RIM,
        _ => CAR_COLOR,
    };

    private static string CurrentKeySuffix(CustomiztionType type) => type switch
    {
        CustomiztionType.Sticker => CURRENT_STICKER,
        CustomiztionType.Rim => CURRENT_RIM,
        _ => CURRENT_CLR,
    };

    private bool TryGet(CarID id, out PlayerCustomizeData data)
    {
        if (playerDataList.TryGetValue(id, out data!)) return true;
        Log.Error("No player data for car " + id);
        return false;
    }

    /// <summary>
    /// An ownership array. An unreadable one becomes the default array (the reader has logged why);
    /// a short one keeps what it holds and is padded, so callers can index the full default length.
    /// </summary>
    private bool[] LoadItems(string key, int size)
    {
        bool present = Store.HasKey(key);
        var items = PlayerPrefz.GetBoolArray(Store, key, false, size);
        if (items.Length >= size) return items;
        if (present && items.Length == 0)
        {
            Log.Warning(key + " could not be read; using " + size + " default entries");
            return new bool[size];
        }
        Log.Warning(key + " holds " + items.Length + " entries instead of " + size + "; the rest read as not owned");
        var padded = new bool[size];
        Array.Copy(items, padded, items.Length);
        return padded;
    }

    /// <summary>
    /// An upgrade level, held to what the garage can sell: a level past the car's maximum (a hand-edited
    /// or damaged file) would drive the car, and the pools sized by it, far beyond anything designed.
    /// </summary>
    private int LoadLevel(string key, int templateLevel, int max)
    {
        int top = Math.Max(max, templateLevel);
        int value = Store.GetInt(key, templateLevel);
        if (value > top)
        {
            Log.Warning(key + " = " + value + " is above the car's maximum; using " + top);
            return top;
        }
        if (value < 0)
        {
            Log.Warning(key + " = " + value + " is below 0; using 0");
            return 0;
        }
        return value;
    }

    private int LoadEquipped(string key, int itemCount)
    {
        int value = Store.GetInt(key, 0);
        if (value >= 0 && value < itemCount) return value;
        Log.Warning(key + " = " + value + " is not an item of the car; equipping item 0");
        return 0;
    }

    private void WriteProgress()
    {
        if (!_loaded) return;
        Store.SetInt(RANK_KEY, playerRank);
        Store.SetInt(XP_KEY, playerXP);
        _sync.RequestFlush();
    }

    private void Detach() => _host.RemoveSystem(_sync);
}
