/*
 * Steers a pursuing OpponentMovement by writing its CurrentLane, with the PoliceActivity state as
 * permission and a countdown as reaction time.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Traffic;

/// <summary>While a police car keeps its distance, it moves into the player's lane after a random delay.</summary>
public sealed class SeekPlayerActivity : Behaviour
{
    public float minChangeLaneTimer = 1.5f;
    public float maxChangeLaneTimer = 4f;
    public PlayerMovement? playerKin;
    public OpponentMovement? opponentK;
    public PoliceActivity? PoliceBehaviour;
    /// <summary>
    /// Starts negative, so a car that has not yet shared the player's lane moves over on its first
    /// eligible step.
    /// </summary>
    public float changeLaneTimer = -1f;
    /// <summary>
    /// Seconds for which lane seeking stays paused; it runs down in FixedUpdate whatever the police
    /// state, and a negative value means not paused.
    /// </summary>
    public float deactivateTimer = -1f;

    public float DeactivateTime { set => deactivateTimer = value; }

    protected override void Awake()
    {
        opponentK = GetComponent<OpponentMovement>();
        PoliceBehaviour = GetComponent<PoliceActivity>();
    }

    protected override void FixedUpdate()
    {
        if (playerKin is null || !Exists(playerKin) || !playerKin.node.activeInHierarchy)
            playerKin = GameHost.Current.FindWithTag("Player")?.GetComponent<PlayerMovement>();
        float dt = Time.fixedDeltaTime;
        if (deactivateTimer >= 0f) deactivateTimer -= dt;
        if (playerKin is null || opponentK is null || PoliceBehaviour is null) return;
        if (PoliceBehaviour.State != EnemyState.KeepDistance || deactivateTimer >= 0f) return;
        int playerLane = playerKin.CurrLaneTraffic;
        if (opponentK.CurrentLane == playerLane)
        {
            // Redrawn while the lanes match, so the wait of 1.5 to 4 seconds counts from the
            // moment they differ.
            changeLaneTimer = Rand.Range(minChangeLaneTimer, maxChangeLaneTimer);
            return;
        }
        changeLaneTimer -= dt;
        if (changeLaneTimer >= 0f) return;
        opponentK.PreviousLane = opponentK.CurrentLane;
        opponentK.CurrentLane = Math.Clamp(playerLane, 0, 4);
    }
}
