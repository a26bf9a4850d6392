using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.Session;

/// <summary>The run's displayed distance and the drafting combo, whose every step pays coins.</summary>
public sealed class PlayerDataUI : Behaviour, IRunScore, IOnChangePlayerCar
{
    public int maxBackwashMultiplier = 3;
    private int interfaceDistance;
    private int scoreDistanceMultiplier;
    public PlayerMovement? playerKinematics;

    public int MaxComboIndex => maxBackwashMultiplier;

    public int ScoreDistanceMultiplier => scoreDistanceMultiplier;

    /// <summary>The run's distance in metres; also the progress of a distance mission.</summary>
    public int InterfaceDistance
    {
        get
        {
            if (MissionManager.HasInstance)
            {
                var mm = MissionManager.Instance;
                if (mm?.currentMission is not null && mm.currentMission.type == MissionType.DriveForMeters)
                    mm.MissionProgress = interfaceDistance;
            }
            return interfaceDistance;
        }
    }

    /// <summary>The displayed distance, read without reporting mission progress.</summary>
    public int DisplayedDistance => interfaceDistance;

    protected override void Awake() => SetReferences();

    public void SetReferences()
    {
        if (playerKinematics is not null && EngineObject.Exists(playerKinematics) && playerKinematics.node.activeInHierarchy) return;
        playerKinematics = Host.FindWithTag(Initializer.PLAYER)?.GetComponent<PlayerMovement>();
    }

    public void OnChangePlayerCar() => SetReferences();

    public void OnRestartRace()
    {
        SetReferences();
        interfaceDistance = 0;
    }

    public void UpdateSharedData()
    {
        SetReferences();
        var master = TimeManager.Master;
        if (master is not null && master.IsPaused) return;
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        bool live = gp?.Gameplaystarted ?? false;
        if (playerKinematics is null) return;
        if (!live && !playerKinematics.PlayerIsStopping) return;
        float d = playerKinematics.distance;
        if (d <= 0f) return;
        interfaceDistance = (int)(d * GameUtils.ToCarMeters);
    }

    public void IncreaseScoreMultiplier()
    {
        scoreDistanceMultiplier = Math.Min(scoreDistanceMultiplier + 1, maxBackwashMultiplier);
        var gp = GamePlay.Instance;
        if (gp is null) return;
        gp.UpdateRunParameter(RunParameters.MaxCombo, scoreDistanceMultiplier);
        int coins = ComboCoins(scoreDistanceMultiplier, gp.coinsBase, gp.coinsStep, gp.coinsExponent);
        if (coins > 0) gp.AwardCollisionCoins(coins);
    }

    /// <summary>Coins for reaching combo step m: round((base + step × (m − 1)) ^ exponent), halves to even.</summary>
    public static int ComboCoins(int m, float coinsBase, float coinsStep, float coinsExponent) =>
        (int)MathF.Round(MathF.Pow(coinsBase + coinsStep * (m - 1), coinsExponent), MidpointRounding.ToEven);

    public void ResetScoreMultiplier() => scoreDistanceMultiplier = 0;

    // Driving against the traffic earns no extra score in this game; the player controller reports
    // entering and leaving the oncoming lanes all the same, so the score could react later.
    public void IncreaseWrongDirectionMultiplier() { }

    public void ResetWrongDirectionMultiplier() { }
}
