/*
 * Checks how messages sent by name find their handlers, what they do with arguments, and what a
 * send costs in memory. SendMessage goes to the components of one node and BroadcastMessage walks
 * the subtree, while MessageDispatcher.Resolve gives the handlers of a type directly. Behaviour is
 * read from Probe.Journal, from fields of small sink components and from the captured log. The
 * allocation tests read the current thread's byte counter before and after the sends, so nothing
 * else that allocates may stand between the two readings.
 */
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LogCapture _log = new();

    public MessageTests() => Probe.Journal.Clear();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void BroadcastGoesParentFirstAndSkipsInactiveSubtrees()
    {
        var root = new Node("root");
        root.AddComponent(new Probe { Id = "root" });
        var a = new Node("a", root);
        a.AddComponent(new Probe { Id = "a" });
        var b = new Node("b", root);
        b.AddComponent(new Probe { Id = "b" });
        var off = new Node("off", root);
        off.AddComponent(new Probe { Id = "off" });
        off.SetActive(false);
        // Adding the probes has already journalled their own callbacks. They are cleared so that
        // only the broadcast is compared.
        Probe.Journal.Clear();

        root.BroadcastMessage("OnPing");
        Assert.Equal(new[] { "root.OnPing", "a.OnPing", "b.OnPing" }, Probe.Journal);
    }

    [Fact]
    public void MissingReceiverIsLoggedOnlyWhenRequired()
    {
        var n = new Node("lonely");
        n.SendMessage("Nope");
        Assert.True(_log.Contains("Nope", LogLevel.Error));
        // The first send left an error behind, and the count below must start from none.
        _log.Clear();
        n.SendMessage("Nope", SendMessageOptions.DontRequireReceiver);
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    // Names alternate, repeat, come as equal strings made at run time and name nothing: each send
    // reaches exactly the handler its name picks, on either of two components of one node.
    [Fact]
    public void EverySendReachesTheHandlerItsNameChoosesHoweverNamesRepeatOrAlternate()
    {
        var n = new Node("n");
        n.AddComponent(new Probe { Id = "a" });
        // The second probe sits on a node of its own but has the same type, so both share one set
        // of handlers while each send must still reach only its own target.
        var other = new Node("m");
        other.AddComponent(new Probe { Id = "b" });
        Probe.Journal.Clear();
        // Joined at run time, this is a different string object from the literal with the same
        // text. A lookup that compared references alone would miss it.
        string madePing = string.Concat("On", "Ping");
        (Node to, string name, int? arg, string? heard)[] sends =
        {
            (n, "OnPing", null, "a.OnPing"),
            (n, "OnPing", null, "a.OnPing"),
            (n, "OnValue", 4, "a.OnValue(4)"),
            (n, madePing, null, "a.OnPing"),
            (n, "Nothing", null, null),
            (other, "OnValue", 5, "b.OnValue(5)"),
            (n, "OnValue", 6, "a.OnValue(6)"),
            (other, madePing, null, "b.OnPing"),
            (n, "Nothing", null, null),
            (n, "OnPing", null, "a.OnPing"),
        };
        foreach (var (to, name, arg, heard) in sends)
        {
            // Entries from here on belong to this send alone, so the comparison also catches a
            // handler called twice or one called for a name that has none.
            int before = Probe.Journal.Count;
            if (arg is int v) to.SendMessage(name, v, SendMessageOptions.DontRequireReceiver);
            else to.SendMessage(name, SendMessageOptions.DontRequireReceiver);
            Assert.Equal(heard is null ? Array.Empty<string>() : new[] { heard }, Probe.Journal.Skip(before));
        }
    }

    [Fact]
    public void ArgumentsReachTypedHandlersAndWrongTypesAreErrors()
    {
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        n.SendMessage("OnValue", 7);
        Assert.Equal(7, p.LastArg);
        n.SendMessage("OnPing", 3);   // handler without parameter accepts a send with one
        Assert.Equal("p.OnPing", Probe.Journal[^1]);
        // A string cannot be passed to a handler that takes an int. The send reports this in the
        // log and does not throw.
        n.SendMessage("OnValue", "seven");
        Assert.True(_log.Contains("does not fit", LogLevel.Error));
    }

    [Fact]
    public void SendToInactiveNodeIsSkipped()
    {
        var n = new Node("n");
        n.AddComponent<Probe>();
        n.SetActive(false);
        Probe.Journal.Clear();
        // This send does require a receiver, yet no error is expected: an inactive node is
        // skipped, not treated as one without a handler.
        n.SendMessage("OnPing");
        Assert.Empty(Probe.Journal);
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void DelayedInvokeUsesScaledTimeAndIsCancelledByDeactivation()
    {
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        p.Invoke("OnPing", 0.5f);
        // The delay counts scaled time only. 0.4 seconds fall short of 0.5, the 2 seconds at scale
        // zero add nothing, and the last 0.2 bring the total to 0.6, past the delay.
        _host.RunFor(0.4);
        Assert.DoesNotContain("p.OnPing", Probe.Journal);
        _host.timeScale = 0f;
        _host.RunFor(2);
        Assert.DoesNotContain("p.OnPing", Probe.Journal);
        _host.timeScale = 1f;
        _host.RunFor(0.2);
        Assert.Contains("p.OnPing", Probe.Journal);

        // The call that has just fired is in the journal and would make the last check fail.
        Probe.Journal.Clear();
        p.Invoke("OnPing", 0.1f);
        // Switching the node off drops the pending call, and switching it on again does not bring
        // it back, though 0.5 seconds is well past the delay of 0.1.
        n.SetActive(false);
        n.SetActive(true);
        _host.RunFor(0.5);
        Assert.DoesNotContain("p.OnPing", Probe.Journal);
    }
}

/// <summary>Handler tables are learnt once per type and then read without a lock, from any thread.</summary>
public sealed class MessageHandlerCacheTests
{
    /// <summary>
    /// Each closed form is a type of its own with its own handler table, and the parameter type of
    /// OnValue tells which form a table belongs to.
    /// </summary>
    private sealed class Sink<T> : Behaviour
    {
        public void OnPing() { }
        public void OnValue(T value) { }
    }

    [Fact]
    public void TypesLearntFromManyThreadsAtOnceAllKeepTheirHandlers()
    {
        // Closed generic types the dispatcher has never seen, learnt while other threads read.
        var args = new[] { typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(uint), typeof(ulong),
                           typeof(decimal), typeof(char), typeof(DateTime), typeof(TimeSpan), typeof(Guid), typeof(Half) };
        var types = args.Select(a => typeof(Sink<>).MakeGenericType(a)).ToArray();
        var first = new MessageHandler[types.Length][];
        // 12 types times 40 gives 480 rounds on up to 8 threads. The remainder picks the type, so
        // rounds 0, 12 and 24 all ask for the first one, and learning a type can overlap with
        // reading it.
        Parallel.For(0, types.Length * 40, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            int t = i % types.Length;
            var ping = MessageDispatcher.Resolve(types[t], "OnPing");
            var value = MessageDispatcher.Resolve(types[t], "OnValue");
            Assert.Single(ping);
            Assert.Equal(args[t], Assert.Single(value).ParameterType);
            // Stores the array only if the slot is still null, so the slot keeps the first one
            // recorded, whichever thread brought it.
            Interlocked.CompareExchange(ref first[t], ping, null);
        });
        // Every type kept the table it was first given: none was lost to a concurrent learner.
        for (int t = 0; t < types.Length; t++) Assert.Same(first[t], MessageDispatcher.Resolve(types[t], "OnPing"));
        // An unknown name gives an empty array, not null.
        Assert.Empty(MessageDispatcher.Resolve(types[0], "NoSuchMessage"));
    }
}

/// <summary>
/// Sends a float many times and checks that it is not boxed on the way. Classes in one xUnit
/// collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class TypedMessageTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class FloatSink : Behaviour
    {
        public float Sum;
        public int Pings;
        public void OnTick(float t) => Sum += t;
        public void OnPing() => Pings++;
    }

    [Fact]
    public void ValueArgumentsReachHandlersWithoutAllocating()
    {
        var n = new Node("n");
        var sink = n.AddComponent<FloatSink>();
        n.SendMessage("OnTick", 1f);        // warm up: compiles the invoker
        n.SendMessage("OnPing", 2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) n.SendMessage("OnTick", 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The warm-up send adds 1 and the 1000 measured ones add 0.5 each, which makes 501. A lost
        // or doubled send would show here.
        Assert.Equal(501f, sink.Sum);
        Assert.Equal(1, sink.Pings);
        // The limit is less than one byte a send. Boxing each float would take about 24 bytes on a
        // 64-bit runtime, some 24,000 in all.
        Assert.True(allocated < 1000, $"allocated {allocated} bytes for 1000 sends");
    }
}

/// <summary>A component's declared receivers (methods of its interfaces) get their delegates when it is made, so a first message in play allocates nothing.</summary>
[Collection(AllocationMeasure.Name)]
public sealed class DeclaredReceiverTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    public interface IOnBeep { void OnBeep(); }
    public interface IOnLevel { void OnLevel(int level); }
    public interface IOnLabel { void OnLabel(string label); }
    public enum Shade { Dim, Bright }
    public interface IOnShade { void OnShade(Shade shade); }

    /// <summary>
    /// Covers four shapes of handler: no argument, an int, a string and an enum. The bodies only
    /// store or count, so they add no allocation of their own.
    /// </summary>
    private sealed class Receiver : Behaviour, IOnBeep, IOnLevel, IOnLabel, IOnShade
    {
        public int Beeps, Level;
        public string? Label;
        public Shade Shade;
        public void OnBeep() => Beeps++;
        public void OnLevel(int level) => Level = level;
        public void OnLabel(string label) => Label = label;
        public void OnShade(Shade shade) => Shade = shade;
    }

    [Fact]
    public void FirstMessagesToDeclaredReceiversAllocateNothing()
    {
        var n = new Node("n");
        var r = n.AddComponent<Receiver>();
        const string label = "lit";
        // There is no warm-up send here, unlike in the test with a float. Whatever the sends need
        // must have been made by AddComponent.
        long before = GC.GetAllocatedBytesForCurrentThread();
        n.SendMessage(nameof(IOnBeep.OnBeep));
        n.SendMessage(nameof(IOnLevel.OnLevel), 7);
        n.SendMessage(nameof(IOnLabel.OnLabel), label);
        n.SendMessage(nameof(IOnShade.OnShade), Shade.Bright);
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((1, 7, label, Shade.Bright), (r.Beeps, r.Level, r.Label, r.Shade));
        Assert.Equal(0, allocated);
    }
}

/// <summary>A handler that returns something is called like any other; what it returns is dropped.</summary>
[Collection(AllocationMeasure.Name)]
public sealed class ReturningHandlerTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    public enum Shade { Dim, Bright }
    public interface ICounted { int Count(); bool Take(int amount); Shade Tint(Shade shade); string Named(string name); int Level { get; set; } }

    /// <summary>
    /// Writes down each call with its argument, so a test can see both that a handler ran and what
    /// it was given. The handlers differ in what they return: an int, a bool, an enum, a string, a
    /// double and a node.
    /// </summary>
    private sealed class Counter : Behaviour, ICounted
    {
        public readonly List<string> Heard = new();
        public int Count() { Heard.Add("Count"); return Heard.Count; }
        public bool Take(int amount) { Heard.Add("Take " + amount); return amount > 0; }
        public Shade Tint(Shade shade) { Heard.Add("Tint " + shade); return shade; }
        public string Named(string name) { Heard.Add("Named " + name); return name; }
        // accessors are not made ready ahead, but still answer a send by their name
        public int Level { get { Heard.Add("get_Level"); return 1; } set => Heard.Add("set_Level " + value); }
        // not declared by an interface: its delegates are made on its first send
        public double Undeclared(float x) { Heard.Add("Undeclared " + x); return x; }
        /// <summary>
        /// Private and not part of the interface, yet a send by name must still find it.
        /// </summary>
        private Node Explicit() { Heard.Add("Explicit"); return node; }
    }

    [Fact]
    public void EachReturningHandlerIsReachedOnceBySendAndBroadcastWithItsArgumentIntact()
    {
        var root = new Node("root");
        var c = root.AddComponent<Counter>();
        (string name, object? arg, string heard)[] sends =
        {
            ("Count", null, "Count"), ("Take", 3, "Take 3"), ("Tint", Shade.Bright, "Tint Bright"),
            ("Named", "ahead", "Named ahead"), ("Undeclared", 1.5f, "Undeclared 1.5"), ("Explicit", null, "Explicit"),
            ("Take", -2, "Take -2"), ("Count", 9, "Count"), ("get_Level", null, "get_Level"), ("set_Level", 4, "set_Level 4"),
        };
        // The whole table runs twice, first through sends and then through broadcasts. The root
        // has no children, so a broadcast reaches the same single component.
        foreach (bool broadcast in new[] { false, true })
            foreach (var (name, arg, heard) in sends)
            {
                // Emptied before each call, so the list must end with exactly one entry. Count
                // with the argument 9 must still be heard as plain Count.
                c.Heard.Clear();
                // The table holds its arguments as objects. The patterns unbox them, so int, enum
                // and float values are sent with their own static type, and null picks the
                // overload without an argument. The string falls through to the default and is
                // sent as an object.
                switch (arg, broadcast)
                {
                    case (null, false): root.SendMessage(name); break;
                    case (null, true): root.BroadcastMessage(name); break;
                    case (int i, false): root.SendMessage(name, i); break;
                    case (int i, true): root.BroadcastMessage(name, i); break;
                    case (Shade s, false): root.SendMessage(name, s); break;
                    case (Shade s, true): root.BroadcastMessage(name, s); break;
                    case (float f, false): root.SendMessage(name, f); break;
                    case (float f, true): root.BroadcastMessage(name, f); break;
                    default: if (broadcast) root.BroadcastMessage(name, arg); else root.SendMessage(name, arg); break;
                }
                Assert.Equal(new[] { heard }, c.Heard);
            }
    }

    /// <summary>
    /// Answers the same interface as Counter but keeps plain values in fields. Building strings and
    /// growing a list, as Counter does, would spoil a measurement that expects zero bytes.
    /// </summary>
    private sealed class Quiet : Behaviour, ICounted
    {
        public int Counts, Taken;
        public Shade Last;
        public int Count() => ++Counts;
        public bool Take(int amount) { Taken += amount; return amount > 0; }
        public Shade Tint(Shade shade) => Last = shade;
        public string Named(string name) => name;
        public int Level { get; set; }
    }

    [Fact]
    public void FirstSendsToDeclaredReturningHandlersAllocateNothing()
    {
        var n = new Node("n");
        var q = n.AddComponent<Quiet>();
        // Measuring starts after AddComponent, so only the three sends count, and each is the
        // first of its name to this component.
        long before = GC.GetAllocatedBytesForCurrentThread();
        n.SendMessage(nameof(ICounted.Count));
        n.SendMessage(nameof(ICounted.Take), 4);
        n.SendMessage(nameof(ICounted.Tint), Shade.Bright);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((1, 4, Shade.Bright), (q.Counts, q.Taken, q.Last));
        Assert.Equal(0, allocated);
    }
}
