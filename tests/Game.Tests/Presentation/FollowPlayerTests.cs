/*
 * Steps the follow camera by hand behind a bare car node and checks its offsets, view switching,
 * shake and nitro pull-back. Follow runs a host frame and then OnFollowCharaExec with the
 * manager's total time, so eases and shakes advance only through it. Tests choose a mode with
 * cameraIndex and ChangeCamera, fire an event, follow for a while and compare lastSourceOffset or
 * the node's position with camModes. How long they follow matters: short spans catch an ease
 * midway, long ones its end.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Presentation;

public sealed class FollowPlayerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly Node _car;
    private readonly FollowPlayer _cam;

    public FollowPlayerTests()
    {
        // Makes sure a time manager exists, because Follow uses TimeManager.Master without a null
        // check.
        _ = TimeManager.Instance;
        _car = new Node("car");
        _cam = new Node("camera").AddComponent<FollowPlayer>();
        // The camera asks this delegate for its target, so no real player is needed.
        _cam.playerSource = () => _car;
        _host.RunFrame(1 / 60.0);
    }

    public void Dispose() => _host.Dispose();

    private void Follow(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            _host.RunFrame(1 / 60.0);
            _cam.OnFollowCharaExec(TimeManager.Master!.TotalTime);
        }
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 8f)]
    [InlineData(2, 8f)]
    public void LateralFollowDependsOnMode(int mode, float expectedShift)
    {
        _cam.cameraIndex = mode;
        _cam.ChangeCamera();
        _car.position = new Vector3(0, 0, 50);
        Follow(1.5);
        float atZero = _cam.node.position.X;
        _car.position = new Vector3(10, 0, 50);
        Follow(0.1);
        // The car moves 10 m sideways: mode 0 stays put, the others go 8 m, or 0.8 of the way.
        // Only six frames pass, so the sideways follow must be complete within 0.1 s.
        Assert.Equal(expectedShift, _cam.node.position.X - atZero, 3);
        Assert.Equal(50f + _cam.camModes[mode].source.Z, _cam.node.position.Z, 3);
        Assert.Equal(_cam.camModes[mode].source.Y, _cam.node.position.Y, 3);   // height of the car is ignored
    }

    [Fact]
    public void ModeButtonWrapsAfterThreePresses()
    {
        for (int i = 0; i < 3; i++) _cam.ChangeCameraMode();
        Assert.Equal(0, _cam.cameraIndex);
        // An index beyond the last mode reads back as 0 instead of being kept or throwing.
        _cam.cameraIndex = 5;
        Assert.Equal(0, _cam.cameraIndex);
    }

    [Fact]
    public void SmallerShakeIsIgnoredAndLargerOneRestarts()
    {
        _cam.StartShakeCamera(new ShakeData(2f, 0.4f, 0f));
        float firstStart = _cam.shakeStartTime;
        Follow(0.5);
        // Longer but weaker than the running shake: noise decides, not duration, so neither the
        // data nor the start time may change.
        _cam.StartShakeCamera(new ShakeData(5f, 0.1f, 0f));
        Assert.Equal(0.4f, _cam.currentShakeData.noise);
        Assert.Equal(firstStart, _cam.shakeStartTime);
        // Equal noise is enough to take over, even with a shorter duration; only a weaker shake is
        // turned away.
        _cam.StartShakeCamera(new ShakeData(1f, 0.4f, 0f));
        Assert.Equal(1f, _cam.currentShakeData.duration);
        Assert.True(_cam.shakeStartTime > firstStart);
        // Longer than the new shake's one second, so it has to end by itself and leave no offset
        // behind.
        Follow(1.2);
        Assert.False(_cam.shakeCameraActive);
        Assert.Equal(Vector3.Zero, _cam.noise);
    }

    [Fact]
    public void ShakeWithoutSmoothingReachesFullAmplitudeAtOnce()
    {
        _cam.StartShakeCamera(new ShakeData(1f, 0.15f, 0f));
        Follow(1 / 60.0);
        Assert.Equal(0.15f, _cam.noiseStrength);
        _cam.StartShakeCamera(new ShakeData(3f, 0.3f, 0.3f));
        Follow(1 / 60.0);
        // One frame into a smoothed shake the strength lies between the old 0.15 and the new 0.3,
        // so it rises from the strength in use and does not drop to zero first.
        Assert.InRange(_cam.noiseStrength, 0.15f, 0.3f);
        _cam.StopShakeCamera();
        Assert.Equal(0f, _cam.noiseStrength);
    }

    [Fact]
    public void NitroEasesFromTheOffsetsInUse()
    {
        _cam.cameraIndex = 1;
        _cam.ChangeCamera();
        Follow(0.3);                       // mid-ease
        // Taken before the ease to mode 1 is over, so it can differ from that mode's own offset;
        // the nitro goal must build on this value.
        var inUse = _cam.lastSourceOffset;
        _cam.OnNitroCameraEvent(true);
        Assert.Equal(inUse + _cam.testNitroSourceOffset, _cam.goalSourceOffset);
        Follow(2);
        Assert.False(_cam.interpolating);
        Assert.Equal(inUse + _cam.testNitroSourceOffset, _cam.lastSourceOffset);
        _cam.OnNitroCameraEvent(false);
        Follow(1);
        // The end of the nitro leads to the mode's own offset, not to the halfway one the nitro
        // started from.
        Assert.Equal(_cam.camModes[1].source, _cam.lastSourceOffset);
    }

    [Fact]
    public void SpecialVehicleForcesModeZeroAndRestoresIt()
    {
        _cam.cameraIndex = 2;
        // Starts as null so that a callback that never comes fails the check: Assert.False does
        // not accept null.
        bool? switchable = null;
        _cam.cameraSwitchBtnInteractable = v => switchable = v;
        _cam.TriggerSpecialCamera(true);
        Assert.Equal(0, _cam.cameraIndex);
        Assert.False(switchable);
        _cam.TriggerSpecialCamera(false);
        Assert.Equal(2, _cam.cameraIndex);
        Assert.True(switchable);
    }

    [Fact]
    public void ASpecialVehicleHasItsOwnViewThroughANitroAndBack()
    {
        _cam.cameraIndex = 2;
        _cam.ChangeCamera();
        Follow(2);
        _cam.TriggerSpecialCamera(true);
        Follow(0.05);                      // the new vehicle's nitro starts at once
        // Begins three frames into the move to the special view. The result must still be
        // camSpecial.source plus the nitro offset, not a sum built on the halfway position.
        _cam.OnNitroCameraEvent(true);
        Follow(2);
        Assert.Equal(_cam.camSpecial.source + _cam.testNitroSourceOffset, _cam.lastSourceOffset);
        _cam.OnNitroCameraEvent(false);
        Follow(2);
        Assert.Equal(_cam.camSpecial.source, _cam.lastSourceOffset);
        Assert.Equal(_cam.camSpecial.target, _cam.lastTargetOffset);
        _cam.TriggerSpecialCamera(false);
        Follow(2);
        Assert.Equal(_cam.camModes[2].source, _cam.lastSourceOffset);
    }
    [Fact]
    public void ASecondNitroDuringTheFirstDoesNotPullBackAgain()
    {
        _cam.cameraIndex = 1;
        _cam.ChangeCamera();
        Follow(1.5);
        _cam.OnNitroCameraEvent(true);
        Follow(2);
        var pulled = _cam.lastSourceOffset;
        // Started again without an end in between; adding the offset to the one in use would
        // double the pull-back.
        _cam.OnNitroCameraEvent(true);
        Follow(2);
        Assert.Equal(pulled, _cam.lastSourceOffset);
        Assert.Equal(_cam.camModes[1].source + _cam.testNitroSourceOffset, _cam.lastSourceOffset);
        // A single end undoes both starts, so the starts are not counted.
        _cam.OnNitroCameraEvent(false);
        Follow(1);
        Assert.Equal(_cam.camModes[1].source, _cam.lastSourceOffset);
    }

    [Fact]
    public void TheThreeViewsAreClearlyApart()
    {
        var m = _cam.camModes;
        for (int a = 0; a < 3; a++)
            for (int b = a + 1; b < 3; b++)
            {
                // height, distance behind or how far ahead it looks: at least one differs by two car heights or more
                float apart = MathF.Max(MathF.Abs(m[a].source.Y - m[b].source.Y),
                              MathF.Max(MathF.Abs(m[a].source.Z - m[b].source.Z), MathF.Abs(m[a].target.Z - m[b].target.Z)));
                // Compares the pairs 0-1, 0-2 and 1-2 by their largest single difference, so two
                // views may share a height if distance or look-ahead sets them apart.
                Assert.True(apart >= 3f, $"views {a} and {b} differ by only {apart} m");
            }
    }
}
