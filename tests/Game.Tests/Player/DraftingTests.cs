/*
 * Checks the slipstream combo: when it starts, how it counts cars, and what ends it. Three tests
 * feed DraftStep a chosen collider through Step, which leaves out the ray and makes the timing
 * exact; the last lets the rig's own steps find the vehicle by ray. A draft takes two steps to
 * begin, one to arm and one to start, which is why the tests so often step twice.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Tests.Player;

public sealed class DraftingTests : IDisposable
{
    private readonly PlayerRig rig = new();
    private readonly PlayerBackwash draft;

    public DraftingTests()
    {
        draft = rig.car.GetComponent<PlayerBackwash>()!;
        rig.gp.GamePlayTime = 500f;
        rig.gp.Gameplaystarted = true;
    }

    public void Dispose() => rig.Dispose();

    private Collider Vehicle(string name) => new Node(rig.host, name).AddComponent<BoxCollider>();

    /// <summary>
    /// A null collider means nothing is ahead in that step.
    /// </summary>
    private void Step(Collider? ahead, int times = 1)
    {
        for (int i = 0; i < times; i++) draft.DraftStep(rig.pm, PlayerRig.Dt, ahead);
    }

    [Fact]
    public void EachNewCarIsOneComboStepAndTheComboEndsOnePointSevenSecondsAfterTheLast()
    {
        var a = Vehicle("a");
        var b = Vehicle("b");
        var c = Vehicle("c");
        Step(a);
        // the first step only arms the wait
        Assert.False(draft.isInDraft);
        Step(a);
        Assert.True(draft.isInDraft);
        Assert.True(rig.pm.DraftOn);
        Assert.Equal(1, rig.dataUI.ScoreDistanceMultiplier);
        // 20 steps are 0.4 s, well inside the 1.7 s limit, so b and c extend the combo instead of
        // starting a new one.
        Step(null, 20);
        Step(b, 2);
        Step(null, 20);
        Step(c, 2);
        Assert.Equal(3, rig.dataUI.ScoreDistanceMultiplier);
        Assert.Equal(3, rig.gp.backwashRunCount);
        // 1.7 s without a new car: 85 steps of 0.02 s end it
        Step(null, 84);
        Assert.True(draft.isInDraft);
        Step(null, 2);
        Assert.False(draft.isInDraft);
        Assert.False(rig.pm.DraftOn);
        Assert.Equal(0, rig.dataUI.ScoreDistanceMultiplier);
        Assert.Equal(-1f, draft.endDraftTimer);
    }

    [Fact]
    public void StayingBehindTheSameCarRestartsTheDraftOnItAfterItEnds()
    {
        var a = Vehicle("a");
        Step(a, 2);
        Assert.Equal(1, rig.gp.backwashRunCount);
        // The same car stays ahead for 1.72 s and the draft still ends, so only a new car renews
        // the time. Two steps later the same car counts again, as a second draft.
        Step(a, 86);
        Assert.False(draft.isInDraft);
        Step(a, 2);
        Assert.True(draft.isInDraft);
        Assert.Equal(2, rig.gp.backwashRunCount);
    }

    [Fact]
    public void AHitEndsTheDraftAndNitroDropsItSilently()
    {
        var a = Vehicle("a");
        Step(a, 2);
        draft.PalyerHasCollided();
        Assert.False(draft.isInDraft);
        Assert.Equal(0, rig.dataUI.ScoreDistanceMultiplier);

        Step(Vehicle("b"), 2);
        // The multiplier is 1 and not 2: the hit cleared the combo, so b opens a new one.
        Assert.Equal(1, rig.dataUI.ScoreDistanceMultiplier);
        rig.SendNitro(true);   // nitro resets the combo itself, then the detector's gate drops the draft
        rig.Steps(1);
        Assert.False(draft.isInDraft);
        Assert.False(rig.pm.DraftOn);
        Assert.Null(draft.lastHitCollider);
    }

    [Fact]
    public void TheRayFindsTheCarAheadAndLooksFurtherInTheWrongDirection()
    {
        rig.Place(7, 30f);
        var p = rig.car.position;
        // The box is 4 m long and centred 9 m ahead, so its rear face is 7 m from the car's
        // position. Raised by 1 m, it spans heights from 0.3 to 1.7 m.
        var near = new Node(rig.host, "near") { position = p + new Vector3(0f, 1f, 9f) };
        near.layer = PhysicsLayers.Traffic;
        var nearCol = near.AddComponent<BoxCollider>();
        nearCol.size = new Vector3(1.8f, 1.4f, 4f);
        rig.host.RunFrame(0.0);
        rig.Steps(2);
        Assert.True(draft.isInDraft);
        Assert.Same(nearCol, draft.lastHitCollider);
    }
}
