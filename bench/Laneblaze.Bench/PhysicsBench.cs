/*
 * Times the engine's physics layer against the bare Jitter2 solver on matching scenes and prints
 * the ratio. Run pairs a solver method with one of ours for each case; each call builds a fresh
 * world, steps it through Time or TimeOurs, and returns milliseconds per step. TimeOurs also
 * leaves its highest allocation in _maxAllocated, which Run prints last. The two methods of a pair
 * must keep the same shapes, positions and speeds, or the ratio compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Laneblaze.Engine;

namespace Laneblaze.Bench;

/// <summary>
/// Our physics layer against the bare solver, side by side: the same bodies and shapes stepped at
/// 50 Hz on one thread. Cases: dynamic boxes resting on a ground, kinematic boxes, and driving cars
/// with their height frozen (no ground). Prints the best of several runs and what our steps allocated.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// At 0.02 s a step, the untimed warm-up covers 2 simulated seconds and the timed part 20.
    /// </summary>
    private const int Bodies = 300, Warm = 100, Steps = 1000, Runs = 7;
    private const float Dt = 0.02f;

    public static void Run(TextWriter output)
    {
        var results = new (string name, Func<double> solver, Func<double> ours)[]
        {
            ("dynamic boxes on a ground", () => SolverBoxes(false), () => OurBoxes(false)),
            ("kinematic boxes", () => SolverBoxes(true), () => OurBoxes(true)),
            ("driving cars, height frozen", SolverCars, OurCars),
        };
        output.WriteLine($"physics: {Bodies} bodies, {Steps} steps at 50 Hz, best of {Runs}, one thread");
        foreach (var (name, solver, ours) in results)
        {
            double bestSolver = double.MaxValue, bestOurs = double.MaxValue;
            for (int r = 0; r < Runs; r++)
            {
                // The two sides take turns, so a slow spell of the machine is likely to touch
                // both, and the minimum drops the disturbed runs.
                bestSolver = Math.Min(bestSolver, solver());
                bestOurs = Math.Min(bestOurs, ours());
            }
            output.WriteLine($"  {name,-30} solver {bestSolver:F3} ms/step, ours {bestOurs:F3} ms/step ({bestOurs / bestSolver:F2}x)");
        }
        output.WriteLine($"  allocated by our steps (most in one run): {_maxAllocated} B");
    }

    private static long _maxAllocated;

    /// <summary>
    /// Rows of 20, two units apart, so the unit boxes do not touch each other. Their centres at 0.5
    /// put the undersides at height 0, level with the top of the ground; box 299 lands at (18, 0.5,
    /// 13).
    /// </summary>
    private static Vector3 GridPosition(int i) => new((i % 20) * 2f - 20f, 0.5f, (i / 20) * 2f - 15f);
    /// <summary>
    /// Five lanes from x = -6.75 to 6.75, with rows 12 apart; car 7 starts in the middle lane, at
    /// (0, 0.7, 12).
    /// </summary>
    private static Vector3 LanePosition(int i) => new((i % 5) * 3.375f - 6.75f, 0.7f, (i / 5) * 12f);

    private static double Time(Action step)
    {
        for (int i = 0; i < Warm; i++) step();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) step();
        return sw.Elapsed.TotalMilliseconds / Steps;
    }

    /// <summary>
    /// Reads raw timestamps because a Stopwatch object created inside the measured span would count
    /// as an allocation. Only the calling thread's bytes are seen.
    /// </summary>
    private static double TimeOurs(Action step)
    {
        for (int i = 0; i < Warm; i++) step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Steps; i++) step();
        long t1 = Stopwatch.GetTimestamp();
        _maxAllocated = Math.Max(_maxAllocated, GC.GetAllocatedBytesForCurrentThread() - before);
        return (t1 - t0) * 1000.0 / Stopwatch.Frequency / Steps;
    }

    private static double SolverBoxes(bool kinematic)
    {
        // Resting bodies would otherwise go to sleep and drop out of the work being timed.
        var w = new World { AllowDeactivation = false };
        var g = w.CreateRigidBody();
        g.AddShape(new BoxShape(200, 1, 200));
        g.Position = new JVector(0, -0.5f, 0);
        g.MotionType = MotionType.Static;
        for (int i = 0; i < Bodies; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            var p = GridPosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, 0.001f);
            if (kinematic) { b.MotionType = MotionType.Kinematic; b.Velocity = new JVector(0, 0, 1); }
        }
        // The false keeps the step on one thread, as the printed heading says.
        double ms = Time(() => w.Step(Dt, false));
        w.Dispose();
        return ms;
    }

    private static double OurBoxes(bool kinematic)
    {
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-bench"));
        var world = PhysicsWorld.Of(host);
        world.AllowSleeping = false;
        var ground = new Node(host, "Ground") { position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        for (int i = 0; i < Bodies; i++)
        {
            var n = new Node(host, "box") { position = GridPosition(i) };
            n.AddComponent<BoxCollider>();
            var rb = n.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            if (kinematic) rb.velocity = new Vector3(0, 0, 1);
        }
        // Steps the physics world directly, so the host's frame loop and other systems stay out of
        // the figure.
        return TimeOurs(() => world.FixedStep(Dt));
    }

    private static double SolverCars()
    {
        var w = new World { AllowDeactivation = false };
        var bodies = new RigidBody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(2, 1.4f, 4.5f));
            var p = LanePosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, 0.001f);
            b.AffectedByGravity = false;
            b.SetMassInertia(1000f);
            // Same freedom as the frozen height and rotation in OurCars.
            b.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearZ;
            b.Velocity = new JVector(0, 0, 20 + i % 7);
            bodies[i] = b;
        }
        double ms = Time(() =>
        {
            foreach (var b in bodies)
            {
                var v = b.Velocity;
                // Sideways speed loses 32% a step (16 × 0.02), and a car below 30 gains 0.1
                // forward, the same change OurCars makes through forces.
                b.Velocity = new JVector(v.X - 16f * v.X * Dt, 0, v.Z + (v.Z < 30 ? 0.1f : 0f));
            }
            w.Step(Dt, false);
        });
        w.Dispose();
        return ms;
    }

    private static double OurCars()
    {
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-bench"));
        var world = PhysicsWorld.Of(host);
        world.AllowSleeping = false;
        var bodies = new Rigidbody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var n = new Node(host, "car") { position = LanePosition(i) };
            n.AddComponent<BoxCollider>().size = new Vector3(2, 1.4f, 4.5f);
            var rb = n.AddComponent<Rigidbody>();
            rb.mass = 1000f;
            rb.useGravity = false;
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            rb.velocity = new Vector3(0, 0, 20 + i % 7);
            bodies[i] = rb;
        }
        return TimeOurs(() =>
        {
            foreach (var rb in bodies)
            {
                var v = rb.velocity;
                // VelocityChange ignores mass, so the car of mass 1000 gets this as a plain change
                // of speed, as in SolverCars.
                rb.AddForce(new Vector3(-16f * v.X * Dt, 0, v.Z < 30 ? 0.1f : 0f), ForceMode.VelocityChange);
            }
            world.FixedStep(Dt);
        });
    }
}
