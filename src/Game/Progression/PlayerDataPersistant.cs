// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Game.Progression;

public sealed class PlayerDataPersistant
{
    private static PlayerDataPersistant? _instance;

    public bool altBackwashActive = true;
    public int playerRank = 1;
    public int playerXP;
    private int _coins = 100;

    public static PlayerDataPersistant Instance => _instance ??= new PlayerDataPersistant();

    public int Rank { get => playerRank; set => playerRank = value; }
    public int XP { get => playerXP; set => playerXP = value; }
    public int Coins { get => _coins; set => _coins = value; }

    public void Load() { }

    public void Save() { }

    public void SaveCarData() { }
}
