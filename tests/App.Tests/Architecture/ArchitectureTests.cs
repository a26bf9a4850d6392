/*
 * Guards the direction of dependencies between the engine, its raylib backend, the game and the
 * app. Two sources feed the checks: the reference list stored in each built assembly, and the
 * (User, Used) type pairs that TypeDependencies.Of reads from signatures and method bodies. Inside
 * the game, the namespace segment after the root picks a type's layer, and KnownWrongWay holds the
 * exceptions that are tolerated. The last test runs the same reader over this test assembly, with
 * Probe as a sample, since the other checks mean little if the reader misses uses.
 */
using System.Reflection;

namespace Laneblaze.App.Tests.Architecture;

/// <summary>
/// The engine knows no game and keeps its solver to itself; inside the game, imports flow one way:
/// Common → Progression → Track/Traffic/Player/SpecialVehicles → Session → Presentation/UI/Services,
/// with Content composing them at the top.
/// </summary>
public class ArchitectureTests
{
    /// <summary>
    /// Each assembly is found through one type that lives in it, so moving such a type to another
    /// assembly changes what the tests examine.
    /// </summary>
    private static readonly Assembly Engine = typeof(Laneblaze.Engine.GameHost).Assembly;
    private static readonly Assembly Backend = typeof(Laneblaze.Engine.Raylib.RaylibRenderer).Assembly;
    private static readonly Assembly Game = typeof(Laneblaze.Game.Common.Easing).Assembly;
    private static readonly Assembly AppAssembly = typeof(Laneblaze.App.DataFolder).Assembly;

    /// <summary>
    /// The closing dot keeps a longer name such as Laneblaze.GameTools from matching, and leaves
    /// the area name at the start of the rest.
    /// </summary>
    private const string GameRoot = "Laneblaze.Game.";

    /// <summary>Layer of each game namespace: a type may use its own layer and those below.</summary>
    private static readonly Dictionary<string, int> Layers = new()
    {
        ["Common"] = 0,
        ["Progression"] = 1,
        ["Track"] = 2, ["Traffic"] = 2, ["Player"] = 2, ["SpecialVehicles"] = 2,
        ["Session"] = 3,
        ["Presentation"] = 4, ["UI"] = 4, ["Services"] = 4,
        ["Content"] = 5,
    };

    /// <summary>
    /// The wrong-way uses the game still has, "User -> Used" below Laneblaze.Game. The list only
    /// shrinks: a new one fails the test, and so does one that is gone but still listed.
    /// </summary>
    private static readonly string[] KnownWrongWay =
    [
        "Progression.PlayerDataPersistant -> Track.Configurations",
        "Progression.PlayerDataPersistant -> Track.WorldInfo",
        "Services.HouseAdContent -> Content.CarCatalog",
        "Services.HouseAdContent -> Content.CarDesign",
        "Session.GamePlay -> Presentation.FollowPlayer",
        "Session.GamePlay -> UI.BoosterManager",
        "Session.GamePlay -> UI.UIManager",
        "Track.EndlessTrack -> Content.RoadBlockLibrary",
        "Track.TrackController -> Content.GameSounds",
        "Traffic.ObjectsPool -> Content.TrafficPoolConfig",
        "Traffic.ObjectsPool -> Content.TrafficSets",
        "UI.CarCustomizeManager -> Content.CarCatalog",
        "UI.UIGaragePage -> Content.CarCatalog",
        "UI.UIGaragePage -> Content.CarDesign",
        "UI.UIGaragePage -> Content.GarageStage",
    ];

    /// <summary>
    /// A row gives an assembly name, the references it must have and those it must not. The C#
    /// compiler records a reference only when code uses something from it, so a required entry also
    /// fails when the project names the library but no code touches it.
    /// </summary>
    public static TheoryData<string, string[], string[]> AssemblyReferences => new()
    {
        { "Laneblaze.Engine", ["Jitter2"], ["Laneblaze.Game", "Laneblaze.Engine.Raylib", "Raylib-cs", "laneblaze"] },
        { "Laneblaze.Engine.Raylib", ["Laneblaze.Engine", "Raylib-cs"], ["Laneblaze.Game", "Jitter2", "laneblaze"] },
        { "Laneblaze.Game", ["Laneblaze.Engine"], ["Laneblaze.Engine.Raylib", "Raylib-cs", "Jitter2", "laneblaze"] },
        { "laneblaze", ["Laneblaze.Engine", "Laneblaze.Engine.Raylib", "Laneblaze.Game"], ["Jitter2"] },
    };

    [Theory]
    [MemberData(nameof(AssemblyReferences))]
    public void EachAssemblyReferencesOnlyWhatItsPlaceAllows(string name, string[] required, string[] forbidden)
    {
        // Single throws when a row's name matches none of the four, so a renamed assembly fails
        // instead of being skipped.
        var assembly = new[] { Engine, Backend, Game, AppAssembly }.Single(a => a.GetName().Name == name);
        // Only direct references are listed: the game can reach Jitter2 by way of the engine
        // without it showing here.
        var references = assembly.GetReferencedAssemblies().Select(r => r.Name!).ToHashSet();
        foreach (var r in required) Assert.Contains(r, references);
        foreach (var f in forbidden) Assert.DoesNotContain(f, references);
    }

    [Fact]
    public void NoTypeOutsideTheEngineUsesTheSolver()
    {
        // The engine is left out because it has to use the solver itself.
        var users = new[] { Backend, Game, AppAssembly }
            .SelectMany(TypeDependencies.Of)
            .Where(p => p.Used.Assembly.GetName().Name == "Jitter2")
            .Select(p => $"{p.User.FullName} -> {p.Used.FullName}")
            .ToList();
        Assert.Empty(users);
    }

    [Fact]
    public void TheEnginesPublicSurfaceShowsNoSolverType()
    {
        const BindingFlags Visible = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var leaks = new List<string>();
        void Check(Type? t, string where)
        {
            // An interface has no base type, so null arrives here in normal use.
            if (t is null) return;
            // Arrays, by-ref parameters and pointers are peeled one layer at a time, so a ref to
            // an array of a solver type still ends at that type.
            if (t.HasElementType) { Check(t.GetElementType(), where); return; }
            // A list of solver objects is itself a core library type; only its type argument gives
            // the solver away.
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Check(a, where);
            if (t.Assembly.GetName().Name == "Jitter2") leaks.Add($"{where}: {t.FullName}");
        }
        foreach (var type in Engine.GetExportedTypes())
        {
            Check(type.BaseType, type.FullName!);
            foreach (var i in type.GetInterfaces()) Check(i, type.FullName!);
            foreach (var f in type.GetFields(Visible)) Check(f.FieldType, $"{type.FullName}.{f.Name}");
            foreach (var p in type.GetProperties(Visible)) Check(p.PropertyType, $"{type.FullName}.{p.Name}");
            // Property accessors are methods too, so a leaking property is listed for itself and
            // again for its accessors.
            foreach (var m in type.GetMethods(Visible))
            {
                Check(m.ReturnType, $"{type.FullName}.{m.Name}");
                foreach (var p in m.GetParameters()) Check(p.ParameterType, $"{type.FullName}.{m.Name}");
            }
        }
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }

    [Fact]
    public void EveryGameNamespaceHasALayer()
    {
        // Only the first segment counts: Laneblaze.Game.UI.Pages would give UI.
        // GameImportsFlowOneWay indexes Layers directly and throws on an area without an entry;
        // this test names the area instead.
        var unplaced = Game.GetTypes()
            .Select(t => t.Namespace)
            .Where(n => n is not null && n.StartsWith(GameRoot, StringComparison.Ordinal))
            .Select(n => n![GameRoot.Length..].Split('.')[0])
            .Distinct()
            .Where(n => !Layers.ContainsKey(n))
            .ToList();
        Assert.Empty(unplaced);
    }

    [Fact]
    public void GameImportsFlowOneWay()
    {
        // Null for a type outside the game, which drops its pair from the layer comparison.
        static string? Area(Type t) =>
            t.Namespace is { } n && n.StartsWith(GameRoot, StringComparison.Ordinal) ? n[GameRoot.Length..].Split('.')[0] : null;
        static string Short(Type t) => t.FullName![GameRoot.Length..];

        // Equal layers pass, so Track may use Traffic (2 and 2), while Session.GamePlay ->
        // UI.UIManager is caught because 4 > 3.
        var wrongWay = TypeDependencies.Of(Game)
            .Where(p => Area(p.User) is { } from && Area(p.Used) is { } to && Layers[to] > Layers[from])
            .Select(p => $"{Short(p.User)} -> {Short(p.Used)}")
            .ToHashSet();
        var known = KnownWrongWay.ToHashSet();

        var added = wrongWay.Except(known).Order().ToList();
        var gone = known.Except(wrongWay).Order().ToList();
        Assert.True(added.Count == 0, "new wrong-way uses:\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0, "no longer used, take them off the list:\n" + string.Join("\n", gone));
    }

    /// <summary>
    /// The window type is looked up with throwOnError set, so renaming it fails the lookup instead
    /// of letting the absence check pass for nothing.
    /// </summary>
    [Fact]
    public void TheDependencyReaderSeesUsesInsideMethodBodiesAndLambdas()
    {
        // The checks above stand on TypeDependencies: it must see a use that only a body or a closure of a
        // nested type makes, charge it to the outer type, and see nothing that is not used.
        var pairs = TypeDependencies.Of(typeof(ArchitectureTests).Assembly);
        Assert.Contains((typeof(ArchitectureTests), typeof(Laneblaze.Engine.Mathf)), pairs);
        Assert.Contains((typeof(ArchitectureTests), typeof(Laneblaze.Game.Common.Easing)), pairs);
        // named by string: a typeof here would itself be a use
        Assert.DoesNotContain((typeof(ArchitectureTests), Backend.GetType("Laneblaze.Engine.Raylib.RaylibWindow", true)!), pairs);
        Assert.DoesNotContain(pairs, p => p.User.IsNested);
    }

    /// <summary>
    /// These methods are not run; the reader takes their IL as its sample.
    /// </summary>
    private static class Probe
    {
        public static float Body(float x) => Laneblaze.Engine.Mathf.Clamp01(x);
        /// <summary>
        /// The lambda captures n, so the compiler moves its body to a generated class nested in
        /// Probe, and Owner has to climb from there through Probe to ArchitectureTests.
        /// </summary>
        public static Func<string> Closure(int n) => () => Laneblaze.Game.Common.Easing.Linear(n, 0f, 1f, 2f).ToString();
    }
}
