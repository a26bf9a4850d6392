/*
 * Checks how a body's velocity answers forces, drag, gravity, direct writes, bad values, time
 * settings and sleep. Forces are queued by AddForce and its relatives and used up by the next
 * step, while a written velocity can be read back at once. The tests therefore follow one pattern:
 * make a box, usually without gravity so that nothing else moves it, apply the input, step the
 * host and compare. Fifty steps of 0.02 s make one second in the longer runs.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

public sealed class RigidbodyMotionTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N × 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityInTheNextStep(ForceMode mode, float expected)
    {
        var rb = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, mass: 2f, gravity: false).Body();
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(Vector3.Zero, rb.velocity); // not before the step
        _host.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 4);
        _host.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 3); // applied once, not every step
    }

    [Fact]
    public void ForcesOfOneStepAccumulate()
    {
        var rb = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, mass: 4f, gravity: false).Body();
        rb.AddForce(new Vector3(0f, 0f, 8f), ForceMode.Impulse);
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        _host.Steps(1);
        // The impulse gives 8 / 4 = 2 and the velocity change adds 1 whatever the mass is, so both
        // modes have to be summed in velocity, not in raw force.
        Assert.Equal(3f, rb.velocity.Z, 3);
    }

    [Fact]
    public void SettingVelocityTakesEffectAtOnceAndMovesTheNode()
    {
        var n = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, gravity: false);
        var rb = n.Body();
        rb.velocity = new Vector3(0f, 0f, 60f);
        Assert.Equal(60f, rb.velocity.Z, 4);
        _host.Steps(50);
        Assert.Equal(60f, rb.velocity.Z, 2); // no hidden damping with drag 0
        // Fifty steps are one second, so the distance covered equals the speed.
        Assert.Equal(60f, n.position.Z, 1);
    }

    [Fact]
    public void DragSlowsAndGravityPulls()
    {
        var dragged = PhysicsScene.Box("d", new Vector3(0, 0, 0), Vector3.One, gravity: false).Body();
        dragged.drag = 1f;
        dragged.velocity = new Vector3(10f, 0f, 0f);
        var falling = PhysicsScene.Box("f", new Vector3(10, 0, 0), Vector3.One).Body();
        _host.Steps(50);
        Assert.InRange(dragged.velocity.X, 3f, 4.5f); // about e^-1 of 10 after 1 s
        Assert.InRange(falling.velocity.Y, -10.0f, -9.5f); // g × 1 s (the solver applies it from the body's first step)
    }

    [Fact]
    public void ForceAtPositionAndTorqueTurnTheBody()
    {
        var a = PhysicsScene.Box("a", new Vector3(0, 0, 0), Vector3.One, gravity: false).Body();
        var b = PhysicsScene.Box("b", new Vector3(5, 0, 0), Vector3.One, gravity: false).Body();
        // Pushing +z at the +x side turns the body about -y... in a left-handed view: r × F = (1,0,0) × (0,0,1) = (0,-1,0).
        a.AddForceAtPosition(new Vector3(0, 0, 1), a.position + new Vector3(1, 0, 0), ForceMode.Impulse);
        b.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        _host.Steps(1);
        // A push away from the centre does two things: it moves the body along z and turns it.
        Assert.True(a.velocity.Z > 0.5f);
        Assert.True(a.angularVelocity.Y < -0.1f, $"angular {a.angularVelocity}");
        // VelocityChange sets the turning speed directly, so the inertia of the box plays no part
        // in the result.
        Assert.Equal(2f, b.angularVelocity.Y, 2);
    }

    [Fact]
    public void KinematicBodiesIgnoreForces()
    {
        var rb = PhysicsScene.Box("k", Vector3.Zero, Vector3.One, kinematic: true).Body();
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        _host.Steps(5);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // Gravity was left on for this box, so the unchanged position shows that it does not act
        // on a kinematic body either.
        Assert.Equal(Vector3.Zero, rb.position);
    }

    [Fact]
    public void InfiniteMassTakesVelocityChangesButNotImpulses()
    {
        var rb = PhysicsScene.Box("inf", Vector3.Zero, Vector3.One, gravity: false).Body();
        // Force and Impulse are divided by the mass, which gives zero here. VelocityChange is not,
        // so it is the one mode that still moves the body.
        rb.mass = float.PositiveInfinity;
        rb.AddForce(new Vector3(0, 0, 1000), ForceMode.Impulse);
        rb.AddForce(new Vector3(0, 0, 1000), ForceMode.Force);
        _host.Steps(1);
        Assert.Equal(0f, rb.velocity.Z, 4);
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        _host.Steps(1);
        Assert.Equal(3f, rb.velocity.Z, 4);
    }

    [Fact]
    public void NonFiniteInputIsRejectedWithAWarning()
    {
        var rb = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, gravity: false).Body();
        // The capture has to be open before the three bad values are given, since each is expected
        // to leave a log entry.
        using var log = new LogCapture();
        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.VelocityChange);
        rb.velocity = new Vector3(float.PositiveInfinity, 0, 0);
        rb.mass = -1f;
        _host.Steps(1);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // A refused value leaves the earlier one in place: the mass stays at 1 and the velocity at
        // zero.
        Assert.Equal(1f, rb.mass);
        Assert.True(log.Entries.Count >= 3);
    }

    [Fact]
    public void TimeScaleZeroPausesAndFixedStepLengthIsUsed()
    {
        var n = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, gravity: false);
        n.Body().velocity = new Vector3(1, 0, 0);
        _host.timeScale = 0f;
        _host.RunFrames(30, 0.02);
        // Compared without a tolerance: with the time scale at zero, 30 frames may not move the
        // body at all.
        Assert.Equal(0f, n.position.X);
        _host.timeScale = 1f;
        _host.fixedDeltaTime = 0.01f;
        _host.RunFrame(0.02); // two steps of 0.01
        // One step of 0.02 would move the box just as far as two of 0.01, so only the step count
        // shows that the new length is used. The position shows that the paused 0.6 s are not
        // caught up afterwards.
        Assert.Equal(2, _host.FixedStepsLastFrame);
        Assert.Equal(0.02f, n.position.X, 4);
    }

    [Fact]
    public void SleepAndWake()
    {
        PhysicsScene.Ground();
        // At y = 0.5 the box already rests on the ground, so no fall gets in the way of the sleep
        // checks.
        var rb = PhysicsScene.Box("b", new Vector3(0, 0.5f, 0), Vector3.One).Body();
        rb.Sleep();
        _host.Steps(1);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        _host.Steps(1);
        Assert.False(rb.IsSleeping());
        rb.Sleep();
        _host.Steps(1);
        rb.velocity = new Vector3(0, 0, 5); // setting a velocity wakes the body
        _host.Steps(1);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.position.Z > 0f);
    }
}
