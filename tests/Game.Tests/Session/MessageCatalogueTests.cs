/*
 * Checks the message names against the code that receives them, on a bare GameHost with no full
 * session. GamePlay must have a fitting handler for each listed message, each name must equal the
 * name of its constant, and a send that finds no required receiver must log an error and let the
 * sender go on.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Session;

public sealed class MessageCatalogueTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Pairs each message with an argument of the type its handler takes, or null for a handler
    /// without one.
    /// </summary>
    public static TheoryData<string, object?> SessionMessages => new()
    {
        { GameMessages.RaceStarted, null },
        { GameMessages.OnUpdateGameplayTime, false },
        { GameMessages.OnBonusCollected, new BonusData(ObjectType.BonusCoin, 1) },
        { GameMessages.OnEquipBooster, BoosterType.DoubleCoins },
        { GameMessages.OnGameover, null },
        { GameMessages.OnNitroEnd, null },
        { GameMessages.ReactivatePlayer, null },
        { GameMessages.ActivateNitro, null },
        { GameMessages.EndExtendGameplay, null },
        { GameMessages.BackToDefaultCar, null },
    };

    [Theory]
    [MemberData(nameof(SessionMessages))]
    public void TheSessionHandlesEveryMessageItIsSent(string message, object? arg)
    {
        var n = new Node(host, "gameplay");
        n.AddComponent<GamePlay>();
        using var log = new LogCapture();
        // RequireReceiver turns a missing handler into a log entry, which the checks below look
        // for.
        n.SendMessage(message, arg, SendMessageOptions.RequireReceiver);
        Assert.False(log.Contains("has no receiver"), message);
        Assert.False(log.Contains("does not fit"), message);
    }

    [Fact]
    public void NamesAreTheirHandlersNames()
    {
        foreach (var f in typeof(GameMessages).GetFields())
            if (f.FieldType == typeof(string)) Assert.Equal(f.Name, (string)f.GetValue(null)!);
    }

    [Fact]
    public void AMissingRequiredReceiverIsReportedAndTheSenderGoesOn()
    {
        var gp = new Node(host, "gameplay").AddComponent<GamePlay>();
        var car = new Node(host, "Player") { tag = "Player" };
        // nothing on this car handles "OnTimeEnded"
        gp.watchAdBtn = new Node(host, "watch ad").AddComponent<Laneblaze.Engine.UI.Button>();
        // Switched off first, so that finding it on at the end proves FinishGame went on after the
        // failed send.
        gp.watchAdBtn.interactable = false;
        using var log = new LogCapture();
        gp.FinishGame();
        Assert.True(log.Contains("OnTimeEnded", LogLevel.Error));
        Assert.False(gp.Gameplaystarted);
        Assert.True(gp.watchAdBtn.interactable);   // the work after the send still ran
    }
}
