using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

/// <summary>
/// Hosts side by side, on threads of their own or on one thread: each sees its own current host, random
/// source and log lines, whatever the others do meanwhile.
/// </summary>
public sealed class HostScopeTests
{
    /// <summary>Notes, every frame, the host and frame count its statics give.</summary>
    private sealed class Witness : Behaviour
    {
        public GameHost? Expected;
        public int Frames, Mismatches;
        public readonly List<int> Draws = new();

        protected internal override void Update()
        {
            Frames++;
            if (!ReferenceEquals(GameHost.Current, Expected) || Time.frameCount != Expected!.FrameCount) Mismatches++;
            Draws.Add(Rand.Range(0, 1_000_000));
        }
    }

    // A thread of its own (the barriers need them all at once); a failed check comes back with the task.
    private static Task OnItsOwnThread(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    [Fact]
    public async Task HostsRunAtOnceOnSeveralThreadsEachSeeTheirOwnHostAndDraws()
    {
        const int threads = 6, frames = 300;
        using var start = new Barrier(threads);
        var witnesses = new Witness[threads];
        var workers = Enumerable.Range(0, threads).Select(i => OnItsOwnThread(() =>
        {
            using var host = new GameHost();
            host.Random.InitState(i % 2);   // two seeds, three hosts each
            var w = new Node(host, "witness").AddComponent<Witness>();
            w.Expected = host;
            witnesses[i] = w;
            start.SignalAndWait();
            // more frames on some hosts, so they do not run in step
            host.RunFrames(frames + 7 * i);
            Assert.Same(host, GameHost.Current);
        })).ToArray();
        await Task.WhenAll(workers);

        for (int i = 0; i < threads; i++)
        {
            Assert.Equal(frames + 7 * i, witnesses[i].Frames);
            Assert.Equal(0, witnesses[i].Mismatches);
            // one seed gives one sequence, however the other hosts drew meanwhile
            Assert.Equal(witnesses[i % 2].Draws.Take(frames), witnesses[i].Draws.Take(frames));
        }
        Assert.NotEqual(witnesses[0].Draws.Take(frames), witnesses[1].Draws.Take(frames));
    }

    // Pool threads are shared by work of many hosts: each piece of work sees the host it was started
    // under, across awaits that move it to another thread, and work started with no host sees none.
    [Fact]
    public async Task PooledWorkSeesTheHostItWasStartedUnderWhicheverThreadRunsIt()
    {
        const int hosts = 8, rounds = 40;
        var made = new GameHost[hosts];
        var starts = new List<Task<int>>();
        try
        {
            for (int i = 0; i < hosts; i++)
            {
                made[i] = new GameHost();
                var expected = made[i];
                starts.Add(Task.Run(async () =>
                {
                    int wrong = 0;
                    for (int r = 0; r < rounds; r++)
                    {
                        if (!GameHost.HasCurrent || !ReferenceEquals(GameHost.Current, expected)) wrong++;
                        await Task.Yield();
                    }
                    return wrong;
                }));
            }
            Task<bool> bare;
            using (ExecutionContext.SuppressFlow())
                bare = Task.Run(async () =>
                {
                    bool seen = false;
                    for (int r = 0; r < rounds; r++)
                    {
                        seen |= GameHost.HasCurrent;
                        await Task.Yield();
                    }
                    return seen;
                });

            Assert.All(await Task.WhenAll(starts), wrong => Assert.Equal(0, wrong));
            Assert.False(await bare);
            // the last host made is this thread's, whatever ran on the pool meanwhile
            Assert.Same(made[hosts - 1], GameHost.Current);
        }
        finally
        {
            foreach (var h in made) h?.Dispose();
        }
    }

    [Fact]
    public void DrawsOnOneHostDoNotMoveAnothersSequence()
    {
        using var a = new GameHost();
        using var b = new GameHost();
        a.Random.InitState(42);
        b.Random.InitState(42);
        var fromA = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            a.MakeCurrent();
            fromA.Add(Rand.Range(0f, 1f));
            // the other host draws in between, through the same static
            b.MakeCurrent();
            Rand.Range(0, 10);
            Rand.Range(0, 10);
        }
        var alone = new RandomSource();
        alone.InitState(42);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => alone.Range(0f, 1f)), fromA);
    }

    private sealed class QuitWitness : Behaviour
    {
        public GameHost? SeenAtQuit;
        protected internal override void OnApplicationQuit() => SeenAtQuit = GameHost.Current;
    }

    [Fact]
    public void DisposingAnotherHostRunsItsCallbacksWithItAndLeavesTheCurrentOneCurrent()
    {
        using var kept = new GameHost();
        var other = new GameHost();
        var witness = new Node(other, "w").AddComponent<QuitWitness>();
        kept.MakeCurrent();
        other.Dispose();
        Assert.Same(other, witness.SeenAtQuit);
        Assert.Same(kept, GameHost.Current);
        // disposing the current host leaves none current on this thread
        kept.Dispose();
        Assert.False(GameHost.HasCurrent);
    }

    [Fact]
    public async Task ALogCaptureHearsOnlyItsOwnThreadOfWork()
    {
        const int threads = 4;
        using var start = new Barrier(threads);
        var heard = new IReadOnlyList<LogEntry>[threads];
        var workers = Enumerable.Range(0, threads).Select(i => OnItsOwnThread(() =>
        {
            using var capture = new LogCapture();
            start.SignalAndWait();
            for (int n = 0; n < 200; n++) Log.Message($"thread {i} line {n}");
            start.SignalAndWait();   // every thread has written all its lines before any capture closes
            heard[i] = capture.Entries.ToArray();
        })).ToArray();
        await Task.WhenAll(workers);

        for (int i = 0; i < threads; i++)
        {
            Assert.Equal(200, heard[i].Count);
            Assert.All(heard[i], e => Assert.StartsWith($"thread {i} ", e.Text));
        }
    }
}
