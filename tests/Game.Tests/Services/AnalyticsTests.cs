/*
 * Checks the analytics file at two levels. Most tests drive JsonLinesAnalyticsSink or
 * InstallUserId directly and parse what lands on disk; the last two run the FireBaseAnalytics
 * component in a host, from its start-up check through to its sink. Time comes from _now, so
 * stamps and session limits are exact. Storage failures are produced by putting a plain file where
 * a folder is needed, and the rule under test is that such a failure is logged and never thrown.
 */
using System.Text.Json;
using Laneblaze.Engine;
using Laneblaze.Game.Services;

namespace Laneblaze.Game.Tests.Services;

/// <summary>The local analytics file: its lines, its rotation, the off setting and the per-install user id.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-analytics-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public AnalyticsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, FireBaseAnalytics.FileName);

    /// <summary>
    /// A missing file gives an empty list, so a rotated file that does not exist yet can be read
    /// the same way. A line that is not valid JSON throws and fails the test. Clone detaches the
    /// element from its JsonDocument, which is not kept.
    /// </summary>
    private static List<JsonElement> Read(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();

    [Fact]
    public void EachEventIsOneJsonLineWithTimeNameParameterAndValue()
    {
        var sink = new JsonLinesAnalyticsSink(FilePath, utcNow: () => _now);
        sink.SetUserId("install-1");
        sink.LogEvent("Gameover", "", 1);
        _now = _now.AddSeconds(1.5);
        sink.LogEvent("GamePause_", "Event", 2);
        // The quotes and the newline have to be escaped; a raw newline would split the event over
        // two lines and break the count of three.
        sink.LogEvent("odd \"name\"\n", "Event", -7);

        var lines = Read(FilePath);
        Assert.Equal(3, lines.Count);
        Assert.Equal("2026-03-01T12:00:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("Gameover", lines[0].GetProperty("name").GetString());
        Assert.Equal("", lines[0].GetProperty("parameter").GetString());
        Assert.Equal(1, lines[0].GetProperty("value").GetInt32());
        Assert.Equal("install-1", lines[0].GetProperty("user").GetString());
        Assert.Equal("2026-03-01T12:00:01.500Z", lines[1].GetProperty("time").GetString());
        Assert.Equal(("GamePause_", "Event", 2), (lines[1].GetProperty("name").GetString(), lines[1].GetProperty("parameter").GetString(), lines[1].GetProperty("value").GetInt32()));
        Assert.Equal("odd \"name\"\n", lines[2].GetProperty("name").GetString());
        Assert.Equal(-7, lines[2].GetProperty("value").GetInt32());
    }

    /// <summary>
    /// The tests allow 130 bytes for an event. Three events need about 390 of 600 bytes, so all
    /// must be kept; 25 need about 3250, so at least 600 / 130 = 4 must survive; 40 under a 2000
    /// byte limit must leave at least 15.
    /// </summary>
    [Theory]
    [InlineData(600, 3)]
    [InlineData(600, 25)]
    [InlineData(2000, 40)]
    public void TheFileIsRotatedAtItsSizeLimitAndKeepsTheNewestEvents(int limit, int events)
    {
        var sink = new JsonLinesAnalyticsSink(FilePath, limit, () => _now);
        for (int i = 0; i < events; i++) sink.LogEvent("TrafficDirection_" + i, "", i);

        Assert.True(new FileInfo(FilePath).Length <= limit);
        // The limit holds for each file separately, so the two together may use twice as much.
        if (File.Exists(sink.RotatedPath)) Assert.True(new FileInfo(sink.RotatedPath).Length <= limit);
        // The rotated file holds the older events, so it is read first to keep the order.
        var kept = Read(sink.RotatedPath).Concat(Read(FilePath)).Select(e => e.GetProperty("value").GetInt32()).ToList();
        // a run of the newest events, in order, ending with the last one
        Assert.Equal(events - 1, kept[^1]);
        // Values rise by one, so a gap here means that rotation lost or repeated an event.
        for (int i = 1; i < kept.Count; i++) Assert.Equal(kept[i - 1] + 1, kept[i]);
        if (events * 130 < limit) Assert.Equal(events, kept.Count);
        else Assert.True(kept.Count >= limit / 130, $"only {kept.Count} events kept under a {limit} byte limit");
    }

    [Fact]
    public void ASessionEndsAfterThirtyQuietMinutes()
    {
        var sink = new JsonLinesAnalyticsSink(FilePath, utcNow: () => _now);
        sink.SetSessionTimeout(FireBaseAnalytics.SessionTimeout);
        sink.LogEvent("a", "", 0);
        // 29 minutes after a the session is still number 1; c comes 31 minutes after b, past the
        // limit, and opens number 2.
        _now = _now.AddMinutes(29);
        sink.LogEvent("b", "", 0);
        _now = _now.AddMinutes(31);
        sink.LogEvent("c", "", 0);
        Assert.Equal(new[] { 1, 1, 2 }, Read(FilePath).Select(e => e.GetProperty("session").GetInt32()));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLosesTheEventNotTheGame()
    {
        // A file cannot also be a folder, so creating anything beneath it fails without relying on
        // access rights.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var sink = new JsonLinesAnalyticsSink(Path.Combine(blocker, "analytics.jsonl"));
        Assert.Equal(AnalyticsDependencyStatus.UnavailableStorage, sink.CheckAndFixDependencies());
        using var log = new LogCapture();
        sink.LogEvent("Gameover", "", 1);
        sink.LogEvent("Gameover", "", 1);
        // Two events are lost but only one warning is logged, so a blocked disk does not flood the
        // log.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void TheUserIdIsMadeOncePerInstallAndKept()
    {
        var a = new PreferenceStore(Path.Combine(_dir, "a", "prefs.json"));
        string id = FireBaseAnalytics.InstallUserId(a);
        Assert.NotEqual(FireBaseAnalytics.FallbackUserId, id);
        Assert.Equal(32, id.Length);
        // A second store opened on the same file finds the id, so the first call must have written
        // it to disk and not just to memory.
        Assert.Equal(id, FireBaseAnalytics.InstallUserId(new PreferenceStore(Path.Combine(_dir, "a", "prefs.json"))));
        var other = FireBaseAnalytics.InstallUserId(new PreferenceStore(Path.Combine(_dir, "b", "prefs.json")));
        Assert.NotEqual(id, other);
    }

    [Fact]
    public void WhenTheIdCannotBeStoredTheFallbackIdIsUsedAndTheNextLaunchTriesAgain()
    {
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "x");
        using var log = new LogCapture();
        var prefs = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        Assert.Equal(FireBaseAnalytics.FallbackUserId, FireBaseAnalytics.InstallUserId(prefs));
        // The fallback is not kept under the key. If it were, a later launch would find it and
        // never make a real id.
        Assert.False(prefs.HasKey(FireBaseAnalytics.UserIdKey));
    }

    [Fact]
    public void TheComponentWritesToTheDataFolderUntilAnalyticsIsTurnedOff()
    {
        using var host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        var fa = new Node(host, "FireBaseAnalytics").AddComponent<FireBaseAnalytics>();
        // Report is static and finds the component that was just added, even though no frame has
        // run yet.
        FireBaseAnalytics.Report("SaveMe_", "Event", 2); // before the start-up check: still recorded
        host.RunFrames(2);
        Assert.True(fa.firebaseInitialized);
        Assert.Equal(AnalyticsDependencyStatus.Available, fa.dependencyStatus);
        FireBaseAnalytics.Report("ComputeProgress_", "Event", 2);
        // Takes effect immediately: the Gameover below must not reach the file.
        fa.AnalyticsOff = true;
        FireBaseAnalytics.Report("Gameover", "", 1);

        var lines = Read(FilePath);
        Assert.Equal(new[] { "SaveMe_", "ComputeProgress_" }, lines.Select(e => e.GetProperty("name").GetString()));
        // Uses the second line because that event was reported after start-up had finished.
        Assert.Equal(fa.userId, lines[1].GetProperty("user").GetString());
        Assert.Equal("Google", ((JsonLinesAnalyticsSink)fa.sink!).UserProperties[FireBaseAnalytics.SignUpMethodProperty]);
        Assert.Equal(1, host.Prefs.GetInt(FireBaseAnalytics.AnalyticsOffKey));
    }

    [Fact]
    public void ASinkThatIsNotAvailableIsReportedAndStillGetsTheEvents()
    {
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "x");
        using var host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        using var log = new LogCapture();
        var node = new Node(host, "FireBaseAnalytics");
        // The node is switched off before the component is added, so start-up cannot run until the
        // blocked sink is in place. Activating it first would let the component start without that
        // sink.
        node.SetActive(false);
        var fa = node.AddComponent<FireBaseAnalytics>();
        var sink = new JsonLinesAnalyticsSink(Path.Combine(blocker, "analytics.jsonl"));
        fa.sink = sink;
        node.SetActive(true);
        host.RunFrames(2);
        Assert.False(fa.firebaseInitialized);
        Assert.True(log.Contains("Could not resolve all Firebase dependencies: UnavailableStorage", LogLevel.Error));
        // The failed check does not silence events: this one is still logged at Message level,
        // although the sink cannot store it.
        fa.CustomLogEvents("Gameover", "", 1);
        Assert.True(log.Contains("Gameover", LogLevel.Message));
    }
}
