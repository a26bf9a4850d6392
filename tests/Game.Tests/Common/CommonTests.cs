/*
 * Checks the shared building blocks: the linked list, number formatting, node singletons, scene
 * service look-ups and play state kept per host. Nearly all the host tests turn on which GameHost
 * is current. Making a host makes it current, MakeCurrent switches back to an earlier one, and the
 * same static look-up then answers for that host alone. Destroying a node is followed by one frame
 * before a look-up is expected to find nothing.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Common;

public sealed class CommonTests
{
    /// <summary>
    /// The links live in the item itself, so one item has room for only one place in one list. Id
    /// is there just so the assertions can tell items apart.
    /// </summary>
    private sealed class Item : ListNodeG<Item>
    {
        public int Id;
        public Item? prev { get; set; }
        public Item? next { get; set; }
    }

    [Fact]
    public void IntrusiveListAddsRemovesAndSurvivesRemovalDuringWalk()
    {
        var list = new ListG<Item>();
        var items = Enumerable.Range(0, 4).Select(i => new Item { Id = i }).ToArray();
        foreach (var i in items) list.Add(i);
        Assert.Equal(4, list.count);
        var walked = new List<int>();
        // Removing an item clears its next link, so the walk must not depend on that link once the
        // loop body has run. Items 0 and 2 go while they are being visited, yet all four are seen,
        // and 1 and 3 remain as head and tail.
        foreach (var i in list)
        {
            walked.Add(i.Id);
            if (i.Id % 2 == 0) list.Remove(i);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, walked);
        Assert.Equal(2, list.count);
        Assert.Same(items[1], list.head);
        Assert.Same(items[3], list.tail);
        Assert.False(list.Remove(items[0]));   // not linked any more
        Assert.Null(items[0].next);
        var copy = new Item[2];
        list.CopyTo(copy, 0);
        Assert.Equal(new[] { 1, 3 }, copy.Select(c => c.Id));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1,234")]
    [InlineData(-9876543, "-9,876,543")]
    public void ValuesAreFormattedWithThousandsSeparators(int v, string expected) =>
        Assert.Equal(expected, GameUtils.GetValueFormated(v));

    private sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void SingletonFindsOrCreatesAndStaysGoneAfterDestroy()
    {
        using var host = new GameHost();
        var existing = new Node("m").AddComponent<Manager>();
        Assert.Same(existing, Manager.Instance);
        Assert.Same(existing, Manager.Existing);
        EngineObject.Destroy(existing.node);
        // The frame lets the destroy take effect before the look-ups are checked.
        host.RunFrame(0.016);
        // Capture starts after the destroy, so a warning found here can come only from the
        // look-ups below. Existing is asked first because Instance is the one that logs.
        using var log = new LogCapture();
        Assert.Null(Manager.Existing);
        Assert.False(log.Contains("already destroyed", LogLevel.Warning)); // only asking for the instance warns
        Assert.Null(Manager.Instance);
        Assert.True(log.Contains("already destroyed", LogLevel.Warning));

        // A new host does not inherit the destroyed state: here Instance makes a Manager on a node
        // of its own instead of returning null.
        using var fresh = new GameHost();
        var created = Manager.Instance;
        Assert.NotNull(created);
        Assert.Equal("(singleton) Manager", created!.node.name);
    }

    // Each scene singleton that serves a lower layer, with the look-up that layer uses.
    public static TheoryData<string, Func<Node, Behaviour>, Func<object?>, Func<bool>> SceneServices => new()
    {
        { "sound", n => n.AddComponent<SoundManager>(), () => SceneService<IGameAudio>.Current, () => SoundManager.HasInstance },
        { "interface", n => n.AddComponent<UIManager>(), () => SceneService<IRunInterface>.Current, () => UIManager.HasInstance },
        { "level root", n => n.AddComponent<LevelManager>(), () => SceneService<ILevelRoot>.Current, () => LevelManager.HasInstance },
        { "world set-up", n => n.AddComponent<Initializer>(), () => SceneService<IWorldSetup>.Current, () => Initializer.HasInstance },
        { "session", n => n.AddComponent<GamePlay>(), () => SceneService<IGameSession>.Current, () => GamePlay.HasInstance },
        { "garage cars", n => n.AddComponent<GamePlay>(), () => SceneService<IGarageCars>.Current, () => GamePlay.HasInstance },
    };

    [Theory]
    [MemberData(nameof(SceneServices))]
    public void ASceneServiceIsFoundOnItsOwnHostOnlyWhileItsProviderLivesAndAskingMakesNone(
        string name, Func<Node, Behaviour> provide, Func<object?> lookUp, Func<bool> providerExists)
    {
        // the world set-up loads the profile as it wakes: give it a folder of its own
        string dir = Path.Combine(Path.GetTempPath(), "lb-scene-service-" + Guid.NewGuid().ToString("N"));
        using var a = new GameHost(dir, new PreferenceStore(Path.Combine(dir, "prefs.json")));
        // The second check follows the look-up on purpose: it shows that asking did not create a
        // provider.
        Assert.Null(lookUp());
        Assert.False(providerExists());
        var provider = provide(new Node(name));
        Assert.Same(provider, lookUp());

        // The provider is still alive in the first host, but the new host is now current, so the
        // same look-ups must come back empty.
        using var b = new GameHost();
        Assert.Null(lookUp());
        Assert.False(providerExists());

        a.MakeCurrent();
        Assert.Same(provider, lookUp());
        EngineObject.Destroy(provider.node);
        a.RunFrame(0.016);
        Assert.Null(lookUp());
        Assert.False(providerExists());
        // The host is closed before its folder is deleted. The using declaration disposes it again
        // at the end of the method, so Dispose has to bear a second call.
        a.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void SingletonsBelongToTheirHostAndAreKnownBeforeTheyWake()
    {
        using var a = new GameHost();
        var inA = new Node("m").AddComponent<Manager>();
        using var b = new GameHost();
        Assert.Null(Manager.Existing);
        Assert.False(Manager.HasInstance);           // b has none, and asking makes none
        var inB = Manager.Instance;
        Assert.NotSame(inA, inB);
        a.MakeCurrent();
        Assert.Same(inA, Manager.Instance);          // a kept its own while b was current
        Assert.Same(inA, Manager.Existing);
        b.MakeCurrent();
        Assert.Same(inB, Manager.Instance);

        // one on an inactive node is there once the node wakes, and asking before made no other
        using var c = new GameHost();
        var node = new Node("hud");
        // The node is switched off before the component is added, so the component has not woken
        // when the first look-ups run.
        node.SetActive(false);
        var waiting = node.AddComponent<Manager>();
        Assert.Null(Manager.Existing);
        Assert.False(Manager.HasInstance);
        node.SetActive(true);
        Assert.Same(waiting, Manager.Existing);
        Assert.Same(waiting, Manager.Instance);
    }

    // Hosts on threads of their own ask for the same singleton type at once, over and over: each
    // always gets its own, never another thread's.
    [Fact]
    public async Task SingletonLookUpsOnHostsRunningAtOnceEachFindTheirOwn()
    {
        const int threads = 4, asks = 20000;
        // Holds each worker until all four have a host and a Manager, so that the look-up loops
        // overlap in time.
        using var start = new Barrier(threads);
        // One slot per worker, written only by that worker and read after all have finished, so no
        // lock is needed.
        var wrong = new int[threads];
        // The host is made inside the worker because the current host belongs to the thread of
        // work. LongRunning asks for a dedicated thread, which keeps workers blocked at the
        // barrier from using up the thread pool.
        var workers = Enumerable.Range(0, threads).Select(t => Task.Factory.StartNew(() =>
        {
            using var host = new GameHost();
            var own = new Node("m").AddComponent<Manager>();
            start.SignalAndWait();
            for (int i = 0; i < asks; i++)
                if (!ReferenceEquals(Manager.Instance, own) || !Manager.HasInstance) wrong[t]++;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
        await Task.WhenAll(workers);
        Assert.All(wrong, w => Assert.Equal(0, w));
    }

    [Fact]
    public void PlayStateSharedByAllCarsBelongsToItsHost()
    {
        using var a = new GameHost();
        // These read like plain statics but are stored with the current host, so both writes land
        // in the first one.
        Laneblaze.Game.Traffic.OpponentMovement.lateralCollisionTime = 12f;
        Laneblaze.Game.Player.PlayerMovement.testMode = true;
        using var b = new GameHost();
        Assert.Equal(-1f, Laneblaze.Game.Traffic.OpponentMovement.lateralCollisionTime);
        Assert.False(Laneblaze.Game.Player.PlayerMovement.testMode);
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.8f, -0.8f), Laneblaze.Game.Player.PlayerMovement.rotCoeff);
        // Going back must bring 12 and true again. This tells values kept per host from statics
        // that a new host merely resets.
        a.MakeCurrent();
        Assert.Equal(12f, Laneblaze.Game.Traffic.OpponentMovement.lateralCollisionTime);
        Assert.True(Laneblaze.Game.Player.PlayerMovement.testMode);
    }
}
