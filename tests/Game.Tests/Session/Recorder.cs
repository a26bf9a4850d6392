/*
 * Turns the messages that reach a node into text, so that tests can check which ones arrived,
 * where and in what order. Each handler bears the name of its message and appends the label, a
 * colon, the name and any argument to the journal. Recorders given the same list share one order
 * across their nodes.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Tests.Session;

/// <summary>Writes every message it hears, with where it heard it, into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> journal = new();
    public string label = "";

    private void Add(string s) => journal.Add(label + ":" + s);

    private void OnGameover() => Add("OnGameover");
    private void OnStartGame() => Add("OnStartGame");
    private void RaceStarted() => Add("RaceStarted");
    private void OnTimeEnded() => Add("OnTimeEnded");
    /// <summary>
    /// The flag is joined as text, so an entry reads "OnNitroActive(True)" with a capital letter.
    /// </summary>
    private void OnNitroActive(bool on) => Add("OnNitroActive(" + on + ")");
    private void OnShieldActive(bool on) => Add("OnShieldActive(" + on + ")");
    // the car's own effects take these; the journal follows the session, not the car's looks
    private void ActivateNitroFx(bool on) { }
    private void ActivateShieldFx(bool on) { }
    private void ActivateMagnetFx(bool on) => Add("ActivateMagnetFx(" + on + ")");
    private void OnChangePlayerCar() => Add("OnChangePlayerCar");
    private void OnChangePlayerEffect() => Add("OnChangePlayerEffect");
    /// <summary>
    /// The height is formatted by the current culture; a whole value such as 10f gives
    /// "CompleteJump(10)".
    /// </summary>
    private void CompleteJump(float h) => Add("CompleteJump(" + h + ")");
    private void StartFlying() => Add("StartFlying");
    private void FastEndJump() => Add("FastEndJump");
    private void OnFlyingEnded() => Add("OnFlyingEnded");
    private void OnCollisionProtectionActivation(bool on) => Add("OnCollisionProtectionActivation(" + on + ")");
    private void OnStartRunning() => Add("OnStartRunning");
    private void OnCheckpointEnter() => Add("OnCheckpointEnter");
    private void PlayerIsResurrected() => Add("PlayerIsResurrected");
    private void ActivateEnemy(EnemyData d) => Add("ActivateEnemy(" + d.type + "," + d.enterStyle + "," + d.quantity + ")");
    private void OnTankActivated(bool on) => Add("OnTankActivated(" + on + ")");
    private void OnDestroyTankArea() => Add("OnDestroyTankArea");
    private void OnEquipBooster(BoosterType t) => Add("OnEquipBooster(" + t + ")");
    private void OnPause() => Add("OnPause");
    private void OnResume() => Add("OnResume");

    /// <summary>
    /// The whole entry must match, arguments included: "OnShieldActive(True)" does not count the
    /// False entries, and entries under other labels in a shared journal are left out.
    /// </summary>
    public int Count(string entry) => journal.Count(e => e == label + ":" + entry);
}
