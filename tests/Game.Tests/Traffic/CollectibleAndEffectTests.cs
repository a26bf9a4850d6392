/*
 * Checks how collectibles move, react to the magnet and pay out, and how pooled effects are handed
 * out and returned. Each test gets a fresh TrafficScene with a player, a spawner, pools and a
 * recorder of collected bonuses. Time advances only when a test steps the scene or runs its host,
 * so each expectation belongs to a known moment. Used counts of the pools show whether an effect
 * is out or back.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

public sealed class CollectibleAndEffectTests : IDisposable
{
    private readonly TrafficScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Reads the spawned object back as the last active opponent, so it must be called with nothing
    /// else spawned in between.
    /// </summary>
    private BonusActivity Place(ObjectType kind, int lane, float aheadOfPlayer)
    {
        var entry = new SpawnableObjectClass(kind, 0, 0, 0, 0, 0);
        _s.Spawner.SpawnObject(entry, 1, 0f, lane, new Vector3(0f, 0f, aheadOfPlayer - 205f));
        return _s.Spawner.ActiveOpponents[^1].GetComponent<BonusActivity>()!;
    }

    [Fact]
    public void ACoinKeepsItsDistanceFromAPlayerAtItsOwnSpeedAndAFasterPlayerCatchesUp()
    {
        _s.PlacePlayer(0f);
        // 125 km/h is the coin's own speed, as the next test confirms, so the gap stays constant
        // to the metre.
        _s.Driver.speedKmh = 125f;
        var coin = Place(ObjectType.BonusCoin, 0, 50f);
        float gap0 = coin.node.position.Z - _s.PlayerZ;
        _s.Step(100);
        Assert.Equal(gap0, coin.node.position.Z - _s.PlayerZ, 0);
        // The player now gains 75 km/h, about 20.8 m/s, on the coin.
        _s.Driver.speedKmh = 200f;
        _s.Step(100);
        Assert.True(coin.node.position.Z - _s.PlayerZ < gap0 - 30f);
    }

    [Fact]
    public void WhenThePlayerStopsCoinsSlowDownAndPickUpAgainAfterwards()
    {
        _s.PlacePlayer(0f);
        _s.Driver.speedKmh = 100f;
        var coin = Place(ObjectType.BonusCoin, 0, 60f);
        _s.Player.isStopping = true;
        _s.Step(60);
        Assert.True(coin.activateSlowingDown);
        // The coin slows to the player's speed less 80 km/h: 100 - 80 = 20 km/h, about 5.6 m/s.
        // The Max keeps slower players from giving a negative target.
        float target = MathF.Max(100f / 3.6f - 80f / 3.6f, 0f);
        Assert.InRange(coin.rb!.velocity.Z, target - 0.5f, target + 0.5f);
        _s.Player.isStopping = false;
        _s.Driver.speedKmh = 140f;
        _s.Step(5);
        Assert.False(coin.activateSlowingDown);
        // Once the player drives on, the coin returns to its own 125 km/h, not to the player's
        // 140.
        Assert.Equal(125f / 3.6f, coin.rb.velocity.Z, 2);
    }

    /// <summary>
    /// The two distances lie just either side of the 25 limit.
    /// </summary>
    [Theory]
    [InlineData(24f, true)]
    [InlineData(26f, false)]
    public void TheMagnetPullsCoinsWithin25InThreeTenthsOfASecond(float distance, bool pulled)
    {
        _s.PlacePlayer(0f);
        var coin = Place(ObjectType.BonusCoin, 0, 0f);
        float x0 = SpawnManager.LaneX(0);
        // put the coin at the given distance from the player (beside and ahead)
        var offset = new Vector3(x0, 0f, MathF.Sqrt(distance * distance - x0 * x0));
        SpawnManager.PlaceBody(coin.node, offset, Quaternion.Identity);
        // With no speed of its own the coin stays put, so any movement comes from the magnet.
        coin.bonusSpeed = 0f;
        _s.Gp.MagnetActive = true;
        _s.Step(1);
        if (!pulled)
        {
            _s.Step(20);
            Assert.Equal(x0, coin.node.position.X, 3);
            Assert.False(coin.magnetActivated);
            return;
        }
        Assert.True(coin.magnetActivated);
        _s.Gp.MagnetActive = false; // once caught, a coin keeps coming after the magnet ran out
        _s.Step(14);
        // Either outcome counts as arrival: the coin is next to the player, or it has already been
        // collected and switched off.
        Assert.True(Vector3.Distance(coin.node.position, _s.PlayerNode.position) < 0.5f || !coin.node.activeSelf);
    }

    [Fact]
    public void ACollectibleTouchedByTwoPlayerCollidersInOneStepPaysOnce()
    {
        _s.PlacePlayer(0f);
        // This second trigger hangs on the player, so a coin placed at the player's position
        // touches both it and the player's own collider in the same step.
        var pickupTrigger = new Node("PickupTrigger", _s.PlayerNode) { tag = "BonusSpecialTrigger" };
        var wide = pickupTrigger.AddComponent<SphereCollider>();
        wide.isTrigger = true;
        wide.radius = 3f;
        var coin = Place(ObjectType.BonusCoin, 2, 0f);
        SpawnManager.PlaceBody(coin.node, _s.PlayerNode.position, Quaternion.Identity);
        coin.bonusSpeed = 0f;
        _s.Step(2);
        Assert.Single(_s.Bonuses.Collected);
        Assert.Equal((ObjectType.BonusCoin, 1), _s.Bonuses.Collected[0]);
        Assert.False(coin.node.activeSelf);
        // One pickup effect in use confirms a single payout, since a second collection could have
        // requested another.
        Assert.Equal(1, _s.Pools.UsedCount(ObjectType.PickupCoins));
        var flash = _s.Pools.PoolOf(ObjectType.PickupCoins)!.pool.Single(p => !p.isFree).Object;
        Assert.Same(_s.PlayerNode, flash.parent);

        // a collectible that is not pooled stays, but still pays only once
        var stay = Place(ObjectType.BonusShield, 1, 0f);
        stay.nonPoolObject = true;
        // Collect is called directly for two different colliders. The total of 2 is the earlier
        // coin plus one shield.
        stay.Collect(_s.PlayerNode);
        stay.Collect(pickupTrigger);
        Assert.Equal(2, _s.Bonuses.Collected.Count);
        Assert.True(stay.node.activeSelf);
    }

    [Theory]
    [InlineData(ObjectType.PickupCoins)]
    [InlineData(ObjectType.Explosion)]
    [InlineData(ObjectType.Smoke)]
    public void ACarrierShowsOneEffectOfAKindAtATimeAndASecondRequestStartsItAgain(ObjectType kind)
    {
        var car = new Node(_s.Host, "carrier");
        var other = new Node(_s.Host, "other carrier");
        _s.Pools.RequestEffect(car, Vector3.Zero, kind, true);
        var first = _s.Pools.PoolOf(kind)!.pool.Single(p => !p.isFree).Object;
        var ps = first.GetComponent<ParticleSystem>()!;
        // An effect is held for its particle duration plus the release grace, and the waits below
        // are fractions of that sum.
        float life = ps.duration + EffectActivity.ReleaseGrace;
        _s.Host.RunFor(life * 0.6f, 0.02);
        // The offsets differ but carrier and kind are the same, so the running effect is reused
        // and the used count stays at 1.
        for (int i = 0; i < 5; i++) _s.Pools.RequestEffect(car, new Vector3(0f, 0f, i), kind, true);   // a magnet sweeping up a row
        Assert.Equal(1, _s.Pools.UsedCount(kind));
        Assert.Same(car, first.parent);
        _s.Pools.RequestEffect(other, Vector3.Zero, kind, true);
        Assert.Equal(2, _s.Pools.UsedCount(kind));
        // started again: it plays its whole life from the last request, not from the first
        _s.Host.RunFor(life * 0.6f, 0.02);
        // By now 1.2 lives have passed since the first request but only 0.6 since the last, so the
        // effect is still out. A further 0.6 brings both carriers' effects past their end.
        Assert.True(first.activeSelf);
        _s.Host.RunFor(life * 0.6f, 0.02);
        Assert.Equal(0, _s.Pools.UsedCount(kind));
        // an effect placed at a point has no carrier: each request is its own
        _s.Pools.RequestEffectInPoint(Vector3.Zero, Vector3.Zero, kind);
        _s.Pools.RequestEffectInPoint(Vector3.UnitZ, Vector3.Zero, kind);
        Assert.Equal(2, _s.Pools.UsedCount(kind));
    }

    [Fact]
    public void AnEffectIsReturnedHalfASecondAfterItsDuration()
    {
        var pool = _s.Pools.PoolOf(ObjectType.Explosion)!;
        _s.Pools.RequestEffectInPoint(new Vector3(1f, 0f, 5f), Vector3.Zero, ObjectType.Explosion);
        var fx = pool.pool.Single(p => !p.isFree).Object;
        var ps = fx.GetComponent<ParticleSystem>()!;
        Assert.Equal(new Vector3(1f, 0f, 5f), fx.position);
        Assert.True(ps.isPlaying);
        float life = ps.duration + EffectActivity.ReleaseGrace;
        // The checks at 0.1 s before and 0.1 s after the end of life pin the return to that
        // window.
        _s.Host.RunFor(life - 0.1f, 0.02);
        Assert.True(fx.activeSelf);
        _s.Host.RunFor(0.2f, 0.02);
        Assert.False(fx.activeSelf);
        Assert.Equal(0, _s.Pools.UsedCount(ObjectType.Explosion));
    }

    [Fact]
    public void AnEffectWithoutParticlesIsReturnedAfterTwoSeconds()
    {
        // A pool of one whose node has an EffectActivity but no ParticleSystem, so there is no
        // duration to take a lifetime from.
        var data = new PoolData(ObjectType.FrontCollision, 1, new NodeTemplate("Bare", h =>
        {
            var n = new Node(h, "Bare");
            n.AddComponent<EffectActivity>().effectType = ObjectType.FrontCollision;
            return n;
        }));
        // The existing entry for this kind must go first, so that PoolOf finds the new one;
        // FillPools then creates its instance.
        _s.Pools.poolList.RemoveAll(p => p.objType == ObjectType.FrontCollision);
        _s.Pools.poolList.Add(data);
        _s.Pools.FillPools();
        var at = new Node("At");
        _s.Pools.RequestEffect(at, Vector3.Zero, ObjectType.FrontCollision, false);
        var fx = _s.Pools.PoolOf(ObjectType.FrontCollision)!.pool[0].Object;
        // 1.9 s and then 2.1 s in total lie either side of the two seconds.
        _s.Host.RunFor(1.9, 0.02);
        Assert.True(fx.activeSelf);
        _s.Host.RunFor(0.2, 0.02);
        Assert.False(fx.activeSelf);
    }

    [Fact]
    public void AnEffectRequestedFromADryPoolStillPlays()
    {
        int before = _s.Pools.InstanceCount(ObjectType.Sparks);
        // One request more than the pool holds makes it grow by one instance, so the last request
        // is served as well.
        for (int i = 0; i < before + 1; i++) _s.Pools.RequestEffectInPoint(Vector3.Zero, Vector3.Zero, ObjectType.Sparks);
        Assert.Equal(before + 1, _s.Pools.InstanceCount(ObjectType.Sparks));
        Assert.Equal(before + 1, _s.Pools.UsedCount(ObjectType.Sparks));
        _s.Host.RunFor(1.2, 0.02);
        Assert.Equal(0, _s.Pools.UsedCount(ObjectType.Sparks));
    }

    [Fact]
    public void GameOverReturnsRunningEffectsAtOnce()
    {
        var car = new Node("Car") { position = new Vector3(0f, 0f, 30f) };
        _s.Pools.RequestEffect(car, Vector3.UnitY, ObjectType.CarExplosion, true);
        var fx = _s.Pools.PoolOf(ObjectType.CarExplosion)!.pool.Single(p => !p.isFree).Object;
        // No time passes after the message: the effect is switched off, detached from its carrier
        // and returned to the pool within the call.
        fx.SendMessage("OnGameover");
        Assert.False(fx.activeSelf);
        Assert.Null(fx.parent);
        Assert.Equal(0, _s.Pools.UsedCount(ObjectType.CarExplosion));
    }
}
