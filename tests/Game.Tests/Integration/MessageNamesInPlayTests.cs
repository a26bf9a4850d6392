/*
 * Checks the GameMessages constants against the game from two sides. One test plays two short runs
 * with an observer on the dispatcher and compares each name and option it saw with Catalogue and
 * Rules. The other two read the source text under src/Game, found by GameSources: one looks for
 * sends that spell the name as a string, the other for constants that no code names and no
 * component method handles. The source tests need the repository on disk around the test binaries.
 */
using System.Text.RegularExpressions;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>The messages the game sends while it plays: catalogued names, sent with their receiver rule.</summary>
public sealed class MessageNamesInPlayTests
{
    /// <summary>
    /// Read by reflection, so a new public string constant joins the checks by itself. IsLiteral
    /// keeps const fields and drops static readonly ones.
    /// </summary>
    private static readonly HashSet<string> Catalogue = typeof(GameMessages).GetFields()
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetValue(null)!).ToHashSet();

    /// <summary>Messages with one receiver rule wherever they are sent from.</summary>
    private static readonly Dictionary<string, SendMessageOptions> Rules = new()
    {
        [GameMessages.OnStartGame] = SendMessageOptions.RequireReceiver,
        [GameMessages.OnGameover] = SendMessageOptions.RequireReceiver,
        [GameMessages.OnBonusCollected] = SendMessageOptions.RequireReceiver,
        [GameMessages.OnTimeEnded] = SendMessageOptions.RequireReceiver,
        [GameMessages.OnNitroEnd] = SendMessageOptions.RequireReceiver,
        [GameMessages.PlayerIsDead] = SendMessageOptions.RequireReceiver,
        [GameMessages.EndExtendGameplay] = SendMessageOptions.RequireReceiver,
        [GameMessages.ActivateNitro] = SendMessageOptions.RequireReceiver,
        [GameMessages.BackToDefaultCar] = SendMessageOptions.RequireReceiver,
        [GameMessages.ActivateEnemy] = SendMessageOptions.RequireReceiver,
        [GameMessages.ActivateNitroFx] = SendMessageOptions.RequireReceiver,
        [GameMessages.ActivateShieldFx] = SendMessageOptions.RequireReceiver,
        [GameMessages.OnDead] = SendMessageOptions.RequireReceiver,
        [GameMessages.OnPlayerLand] = SendMessageOptions.RequireReceiver,
        [GameMessages.ActivateHorn] = SendMessageOptions.RequireReceiver,
        [GameMessages.ActivateDipper] = SendMessageOptions.RequireReceiver,
        [GameMessages.OnReset] = SendMessageOptions.RequireReceiver,
        [GameMessages.ResetBonus] = SendMessageOptions.RequireReceiver,
        [GameMessages.Spawn] = SendMessageOptions.RequireReceiver,
        [GameMessages.ChangeAmbient] = SendMessageOptions.RequireReceiver,
        [GameMessages.RaceStarted] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.OnNitroActive] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.OnNitroUpdate] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.PlayPlayerSound] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.ActivateShadow] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.OnMove] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.OnPopFromTrack] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.OnBlockChanged] = SendMessageOptions.DontRequireReceiver,
        [GameMessages.OnInit] = SendMessageOptions.DontRequireReceiver,
    };

    [Fact]
    public void EveryNameSentInPlayIsCataloguedAndSentWithItsRule()
    {
        // Collects the options per name as a set, so a name sent both ways in play shows up with
        // two entries.
        var seen = new Dictionary<string, HashSet<SendMessageOptions>>();
        var stateNames = new HashSet<string>();
        // Set before the sessions start, so messages sent while a scene loads are recorded too.
        MessageDispatcher.Observer = (name, options) =>
        {
            if (!seen.TryGetValue(name, out var set)) seen[name] = set = new HashSet<SendMessageOptions>();
            set.Add(options);
        };
        try
        {
            // Both runs add to the same two collections, and the checks below judge them together.
            foreach (var (world, mode) in new[] { (1, TrafficGameMode.OneOnOne), (0, TrafficGameMode.FreeRide) })
            {
                // Disposed at the end of each pass, so the state names have to be read from the
                // scene inside the loop.
                using var s = new AutoPilotSession();
                s.Start(world, mode, seed: 9);
                s.Drive(35, recordUnfinished: false);
                // Ends the run by hand and drives on for 6 s, so that what is sent after a finish
                // is observed as well.
                GamePlay.Instance!.FinishGame();
                s.Drive(6, recordUnfinished: false);
                Assert.Empty(s.Errors);
                // the camera's state machine sends the handler names its scene gives it
                foreach (var fsm in s.Host.FindObjectsOfType<FiniteStateMachine>(true))
                    foreach (var st in fsm.states)
                        stateNames.UnionWith(new[] { st.onEnterMessage, st.onExecMessage, st.onExitMessage });
            }
        }
        finally
        {
            // The observer is static and would go on recording into this test's collections during
            // later tests, even after a failed assert.
            MessageDispatcher.Observer = null;
        }

        // A name passes if it is a constant or if a state machine in either scene names it as a
        // handler.
        var unknown = seen.Keys.Where(n => !Catalogue.Contains(n) && !stateNames.Contains(n)).ToList();
        Assert.Empty(unknown);
        // Names without an entry in Rules are skipped here. For the others the set must hold the
        // rule and nothing else: a name seen with both RequireReceiver and DontRequireReceiver
        // fails, even though one of them is right.
        foreach (var (name, options) in seen)
            if (Rules.TryGetValue(name, out var rule)) Assert.True(options.SetEquals(new[] { rule }), $"\"{name}\" sent with {string.Join(", ", options)}; its rule is {rule}");
        // the run did what these checks rely on
        Assert.Superset(new HashSet<string> { GameMessages.OnStartGame, GameMessages.OnBonusCollected, GameMessages.OnTimeEnded, GameMessages.OnMove }, seen.Keys.ToHashSet());
    }

    /// <summary>
    /// Matches a send whose first argument opens with a quote, with or without a type argument:
    /// SendMessage("X") is caught, SendMessage(GameMessages.X) is not.
    /// </summary>
    private static readonly Regex LiteralSend = new(@"\b(SendMessage|BroadcastMessage|SendMessageUpwards)\s*(<[^>()]*>)?\(\s*""", RegexOptions.Compiled);

    private static (string Root, List<string> Files) GameSources()
    {
        // Climbs from the test binaries to the folder that holds the solution file; dir ends as
        // null if no parent has it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Laneblaze.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var game = Path.Combine(dir.FullName, "src", "Game");
        // Build output under obj is left out, so generated files are not judged as game code.
        var files = Directory.GetFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)).ToList();
        Assert.NotEmpty(files);
        return (game, files);
    }

    [Fact]
    public void NoGameCodeSpellsAMessageNameOutInASend()
    {
        var (game, files) = GameSources();
        var offenders = new List<string>();
        foreach (var f in files)
        {
            var lines = File.ReadAllLines(f);
            for (int i = 0; i < lines.Length; i++)
                if (LiteralSend.IsMatch(lines[i])) offenders.Add($"{Path.GetRelativePath(game, f)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Entries that neither a send nor a handler uses yet: the scene-event hooks whose receivers are not
    /// built, and the garage's delayed call that nothing schedules. The list only shrinks.
    /// </summary>
    private static readonly HashSet<string> KnownIdle =
    [
        GameMessages.GivePlayerInitialPaints, GameMessages.OnBackwashActive, GameMessages.OnBallRespawn,
        GameMessages.OnExitFromUfo, GameMessages.OnExitGame, GameMessages.OnInitSession,
        GameMessages.OnPausePlayerEngine, GameMessages.OnResetGameplayTime, GameMessages.OnSlideShow,
        GameMessages.OnStartGameplay, GameMessages.OnTimeout,
    ];

    /// <summary>
    /// Captures the field name after the dot, not the constant's value.
    /// </summary>
    private static readonly Regex CatalogueUse = new(@"\bGameMessages\.(\w+)\b", RegexOptions.Compiled);

    [Fact]
    public void EveryCatalogueEntryHasASenderOrAReceiver()
    {
        // a sender: code that names the entry; a receiver: a component type with a method of that name
        var (_, files) = GameSources();
        // The catalogue's own file is skipped, so a mention there does not count as a use.
        var named = files.Where(f => Path.GetFileName(f) != "GameMessages.cs")
            .SelectMany(f => CatalogueUse.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet();
        const System.Reflection.BindingFlags All = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                   System.Reflection.BindingFlags.NonPublic;
        // Methods with more than one parameter are left out, as a message carries at most one
        // argument. Private methods count, but reflection lists them only on the type that
        // declares them, so a private handler in a base class is found through that base.
        var handled = typeof(GamePlay).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods(All))
            .Where(m => m.GetParameters().Length <= 1)
            .Select(m => m.Name)
            .ToHashSet();
        // Catalogue holds values while named holds field names, so a mention counts only where a
        // constant's value equals its field name.
        var idle = Catalogue.Where(n => !named.Contains(n) && !handled.Contains(n)).ToHashSet();
        // Compared in both directions, so KnownIdle has to match exactly: a new unused constant
        // lands in added, and a listed one that gains a sender or handler lands in gone until its
        // entry is removed.
        var added = idle.Except(KnownIdle).Order().ToList();
        var gone = KnownIdle.Except(idle).Order().ToList();
        Assert.True(added.Count == 0, "catalogued but neither sent nor received: " + string.Join(", ", added));
        Assert.True(gone.Count == 0, "now sent or received, take them off the idle list: " + string.Join(", ", gone));
        // the two halves each see something, so neither check is empty by accident
        Assert.Contains(nameof(GameMessages.OnStartGame), named);
        // This one is looked up among the handlers, the line before among the names found in
        // source, so an empty scan on either side fails.
        Assert.Contains(GameMessages.OnBonusCollected, handled);
    }
}
