/*
 * Records which messages reach a node, so a test can ask how often one came and with what
 * argument. Each private handler bears the name of the message it listens for and passes that name
 * to Add, and Count then searches the names.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Tests.Player;

/// <summary>Counts the messages it hears.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Runs parallel to args: entry i of both lists describes the same message.
    /// </summary>
    public readonly List<string> heard = new();
    public readonly List<object?> args = new();

    /// <summary>
    /// Appends to both lists on each call to keep their indexes aligned; a message without an
    /// argument stores null.
    /// </summary>
    private void Add(string s, object? a = null) { heard.Add(s); args.Add(a); }

    private void PlayerIsDead() => Add("PlayerIsDead");
    private void OnNitroEnd() => Add("OnNitroEnd");
    private void ActivateNitro() => Add("ActivateNitro");
    private void EndExtendGameplay() => Add("EndExtendGameplay");
    private void BackToDefaultCar() => Add("BackToDefaultCar");
    private void PlayPlayerSound(PlayerSoundsType t) => Add("PlayPlayerSound", t);
    private void OnPlayerLand() => Add("OnPlayerLand");
    private void OnPlayerEndJump(float angle) => Add("OnPlayerEndJump", angle);
    private void OnPlayerWithShieldCollison(object? c) => Add("OnPlayerWithShieldCollison", c);
    private void OnChangeLaneDipper() => Add("OnChangeLaneDipper");
    private void ActivateNitroFx(bool on) => Add("ActivateNitroFx", on);
    private void ActivateShieldFx(bool on) => Add("ActivateShieldFx", on);

    public int Count(string s) => heard.Count(h => h == s);
}
