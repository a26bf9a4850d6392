/*
 * Compares the message names with the game's types by reflection. The static tables Catalogue,
 * Interfaces and DirectCalls are built once, and UntypedHandlers uses them to list the faults of
 * one component type. One test applies it to the components of the game assembly, another to small
 * receivers nested here, which prove that it reports a fault and stays silent without one. A
 * further test compares names and interfaces in both directions, and the last sends real messages
 * to show that delivery goes by name and needs no interface.
 */
using System.Reflection;
using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Session;

/// <summary>
/// Every catalogued message has one interface, and every component method that the dispatcher would
/// call by a catalogued name implements it, so that a reader can follow a send to its receivers.
/// </summary>
public sealed class MessageInterfaceTests
{
    private static readonly Assembly Game = typeof(GamePlay).Assembly;

    /// <summary>
    /// IsLiteral keeps the constants, whose value can be read without an instance.
    /// </summary>
    private static readonly HashSet<string> Catalogue = typeof(GameMessages).GetFields()
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetValue(null)!).ToHashSet();

    /// <summary>
    /// Keyed by the bare type name, so two message interfaces of the same name in different
    /// namespaces make ToDictionary throw and the tests of this class fail.
    /// </summary>
    private static readonly Dictionary<string, Type> Interfaces = Game.GetTypes()
        .Where(t => t.IsInterface && t.Namespace is { } n && n.EndsWith(".Messages", StringComparison.Ordinal))
        .ToDictionary(t => t.Name);

    /// <summary>
    /// Methods that share a message's name but are called directly and are never sent the message:
    /// "Type.Method(parameter)". The list only shrinks.
    /// </summary>
    private static readonly HashSet<string> DirectCalls =
    [
        "LevelObject.Initialize()", "MovingLevelObject.Initialize()", "BranchNode.Initialize()", "LevelManager.Initialize()",
        "Booster.Initialize(Int32)",
        "EndlessTrack.ChangeAmbient(Int32)",
        "InGameUIPage.ActivateNitro()", "InGameUIPage.OnTimeEnded()", "InGameUIPage.OnNitroActive(Boolean)",
        "UIManager.OnCheckpointEnter()",
        "FollowPlayer.OnReset()",
    ];

    /// <summary>
    /// Private methods count, because the dispatcher calls them too. DeclaredOnly lists a method at
    /// the type that declares it, so an inherited handler is not reported again for a subclass.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Gives the form used in DirectCalls, with runtime type names: an int parameter reads Int32,
    /// as in "Booster.Initialize(Int32)".
    /// </summary>
    private static string Key(MethodInfo m) =>
        $"{m.DeclaringType!.Name}.{m.Name}({string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name))})";

    /// <summary>The methods of a component type that a catalogued message reaches by name without its interface.</summary>
    private static List<string> UntypedHandlers(Type component)
    {
        var faults = new List<string>();
        foreach (var m in component.GetMethods(Declared))
        {
            // what the dispatcher takes for a handler: at most one parameter, not generic
            if (!Catalogue.Contains(m.Name) || m.GetParameters().Length > 1 || m.IsGenericMethodDefinition) continue;
            if (DirectCalls.Contains(Key(m))) continue;
            // Catches both a name that has no interface and a component that does not implement
            // it. In the first case contract is null, so the lookup has to come before
            // IsAssignableFrom.
            if (!Interfaces.TryGetValue("I" + m.Name, out var contract) || !contract.IsAssignableFrom(component))
            {
                faults.Add($"{Key(m)} does not implement I{m.Name}");
                continue;
            }
            // Having the interface is not enough: an overload such as OnNitroActive(int) beside
            // OnNitroActive(bool) shares the message's name but does not fulfil the contract.
            if (!component.GetInterfaceMap(contract).TargetMethods.Contains(m))
                faults.Add($"{Key(m)} is not I{m.Name}'s method (another signature)");
        }
        return faults;
    }

    [Fact]
    public void EveryHandlerOfACataloguedNameImplementsThatMessagesInterface()
    {
        var components = Game.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToList();
        var faults = components.SelectMany(UntypedHandlers).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Built with the same Key as the list, so an exception whose method was renamed, removed
        // or given other parameters shows up as stale.
        var present = components.SelectMany(t => t.GetMethods(Declared)).Select(Key).ToHashSet();
        var stale = DirectCalls.Where(k => !present.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "gone, take them off the direct-call list: " + string.Join(", ", stale));
        // the check sees real receivers, so an empty fault list means something
        Assert.Contains(components, t => typeof(IOnGameover).IsAssignableFrom(t) && t.Name == nameof(GamePlay));
    }

    [Fact]
    public void EachCatalogueEntryHasOneInterfaceAndEachInterfaceAnEntry()
    {
        var faults = new List<string>();
        foreach (var name in Catalogue)
            if (!Interfaces.ContainsKey("I" + name)) faults.Add($"\"{name}\" has no interface I{name}");
        foreach (var (typeName, contract) in Interfaces)
        {
            var methods = contract.GetMethods();
            // The checks below read methods[0], so an interface without exactly one method is
            // reported and left.
            if (methods.Length != 1) { faults.Add($"{typeName} has {methods.Length} methods"); continue; }
            var m = methods[0];
            if (typeName != "I" + m.Name) faults.Add($"{typeName} declares {m.Name}");
            if (!Catalogue.Contains(m.Name)) faults.Add($"{typeName}: \"{m.Name}\" is not in the catalogue");
            if (m.ReturnType != typeof(void) || m.GetParameters().Length > 1) faults.Add($"{typeName}.{m.Name} is no handler: {m}");
            // it sits in the lowest layer that may use its argument, so every receiver may import it
            var arg = m.GetParameters().FirstOrDefault()?.ParameterType;
            // The area is the third part of the namespace: an argument from Laneblaze.Game.Traffic
            // gives Traffic. A bool, or no argument, gives Common.
            var argArea = arg?.Namespace is { } an && an.StartsWith("Laneblaze.Game.", StringComparison.Ordinal) ? an.Split('.')[2] : "Common";
            if (contract.Namespace != $"Laneblaze.Game.{argArea}.Messages") faults.Add($"{typeName} is in {contract.Namespace}, not in {argArea}'s messages");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(Catalogue.Count, Interfaces.Count);
    }

    /// <summary>
    /// Holds the expected faults word for word; an empty list means that the type must pass.
    /// </summary>
    public static TheoryData<Type, string[]> Fixtures => new()
    {
        { typeof(TypedReceiver), [] },
        { typeof(UntypedReceiver), ["UntypedReceiver.OnGameover() does not implement IOnGameover"] },
        { typeof(OverloadedReceiver), ["OverloadedReceiver.OnNitroActive(Int32) is not IOnNitroActive's method (another signature)"] },
        { typeof(HelperOnly), [] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void TheCheckFindsAHandlerWithoutItsInterface(Type component, string[] expected)
    {
        Assert.Equal(expected, UntypedHandlers(component));
    }

    [Fact]
    public void DeliveryStaysByNameThroughTheInterface()
    {
        using var host = new GameHost();
        var n = new Node(host, "receiver");
        var typed = n.AddComponent<TypedReceiver>();
        var untyped = n.AddComponent<UntypedReceiver>();
        // The untyped receiver has no such method; the typed one on the same node satisfies the
        // requirement.
        n.SendMessage(GameMessages.OnNitroActive, true, SendMessageOptions.RequireReceiver);
        n.SendMessage(GameMessages.OnGameover, SendMessageOptions.RequireReceiver);
        Assert.Equal([true], typed.nitro);
        Assert.Equal(1, typed.gameovers);
        // This handler is private and has no interface, yet it has to be called.
        Assert.Equal(1, untyped.gameovers);
    }

    private sealed class TypedReceiver : Behaviour, IOnNitroActive, IOnGameover
    {
        public readonly List<bool> nitro = new();
        public int gameovers;
        public void OnNitroActive(bool active) => nitro.Add(active);
        public void OnGameover() => gameovers++;
    }

    private sealed class UntypedReceiver : Behaviour
    {
        public int gameovers;
        private void OnGameover() => gameovers++;
    }

    private sealed class OverloadedReceiver : Behaviour, IOnNitroActive
    {
        public void OnNitroActive(bool active) { }
        public void OnNitroActive(int level) { }
    }

    private sealed class HelperOnly : Behaviour
    {
        // three parameters: no handler, whatever its name
        public void Spawn(Node parent, System.Numerics.Vector3 at, bool attach) { }
    }
}
